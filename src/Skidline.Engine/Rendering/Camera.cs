using System.Numerics;

namespace Skidline.Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform (looking along its forward, up along its up), drawn over a
/// vertical sky gradient from <see cref="SkyTopColor"/> to <see cref="SkyBottomColor"/>, with an optional
/// distance <see cref="Fog"/> into the sky's horizon colour.
/// </summary>
public sealed class Camera : Component
{
    private static readonly EnabledRegistry<Camera> Registry = new();

    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;

    /// <summary>The first enabled camera on an active object, in the order they were enabled.</summary>
    public static Camera? Main => Registry.First;

    /// <summary>Vertical field of view in degrees, in (0, 180).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must be between 0 and 180 degrees.");
            }

            _fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clipping plane; positive. The renderer keeps the far plane beyond it.</summary>
    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = PositiveDistance(value);
    }

    public float FarClip
    {
        get => _farClip;
        set => _farClip = PositiveDistance(value);
    }

    /// <summary>Null draws everything in its own colours however far away it is.</summary>
    public Fog? Fog { get; set; }

    public Color SkyTopColor { get; set; } = new(0.33f, 0.58f, 0.93f);

    public Color SkyBottomColor { get; set; } = new(0.80f, 0.90f, 1f);

    /// <summary>
    /// Where <paramref name="world"/> appears in this camera's view, from (0, 0) at the bottom left to (1, 1) at the
    /// top right of a screen of <see cref="Screen.Size"/>; false when the point lies behind the near plane.
    /// </summary>
    public bool WorldToViewportPoint(Vector3 world, out Vector2 viewport)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z < _nearClip)
        {
            viewport = default;
            return false;
        }

        var halfHeight = MathF.Tan(_fieldOfView * MathF.PI / 360f) * local.Z;
        var aspect = Screen.Height > 0f ? Screen.Width / Screen.Height : 1f;
        viewport = new Vector2(
            0.5f + (local.X / (halfHeight * aspect) * 0.5f),
            0.5f + (local.Y / halfHeight * 0.5f));
        return true;
    }

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void OnDisable() => Registry.Remove(this);

    private static float PositiveDistance(float value)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A clipping distance must be a positive number.");
        }

        return value;
    }
}
