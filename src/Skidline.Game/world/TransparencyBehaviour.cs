using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Engine.Timing;

namespace Skidline.Game.World;

/// <summary>
/// Tall scenery that could hide the rider: the first time the camera comes nearer than <see cref="Distance"/> on
/// the ground, the renderer takes the transparent material, and the opaque one again <see cref="OpaqueDelay"/>
/// seconds of real time later. It happens once for each copy of the object.
/// </summary>
public sealed class TransparencyBehaviour : Component
{
    public const float DefaultDistance = 10f;
    public const float DefaultOpaqueDelay = 5f;

    private TransparencyController? _controller;
    private Vector2 _position;
    private bool _isTransparent;
    private bool _opaquePending;
    private double _opaqueAt;

    public MeshRenderer? Renderer { get; set; }

    public Material? OpaqueMaterial { get; set; }

    public Material? TransparentMaterial { get; set; }

    /// <summary>Ground distance to the camera, in metres, below which the object turns transparent.</summary>
    public float Distance { get; set; } = DefaultDistance;

    /// <summary>Seconds of real time until the opaque material returns.</summary>
    public float OpaqueDelay { get; set; } = DefaultOpaqueDelay;

    /// <summary>The object's ground position (x, z), taken when it wakes.</summary>
    public Vector2 Position => _position;

    /// <summary>Whether the swap has happened; it stays set after the opaque material returns.</summary>
    public bool IsTransparent => _isTransparent;

    protected override Component CreateCopy() => new TransparencyBehaviour
    {
        Renderer = Renderer,
        OpaqueMaterial = OpaqueMaterial,
        TransparentMaterial = TransparentMaterial,
        Distance = Distance,
        OpaqueDelay = OpaqueDelay,
    };

    protected override void Awake()
    {
        var position = Transform.Position;
        _position = new Vector2(position.X, position.Z);
    }

    protected override void Start() => _controller = TransparencyController.Instance;

    protected override void Update()
    {
        if (_isTransparent)
        {
            // The return is timed here rather than by a delayed call, so that a frame in which it happens allocates nothing.
            if (_opaquePending && Time.UnscaledElapsedPrecise >= _opaqueAt)
            {
                _opaquePending = false;
                SetMaterial(OpaqueMaterial);
            }

            return;
        }

        if (_controller == null || Vector2.Distance(_position, _controller.CamPosition) >= Distance)
        {
            return;
        }

        SetMaterial(TransparentMaterial);
        _isTransparent = true;
        _opaquePending = true;
        _opaqueAt = Time.UnscaledElapsedPrecise + OpaqueDelay;
    }

    private void SetMaterial(Material? material)
    {
        if (Renderer != null)
        {
            Renderer.Material = material;
        }
    }
}
