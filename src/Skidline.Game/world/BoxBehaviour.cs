using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Physics;
using Skidline.Engine.Tweens;

namespace Skidline.Game.World;

/// <summary>
/// A loose box resting as a kinematic body until the bike's hit volume kicks it away; every kick adds an impulse,
/// and the box is hidden <see cref="Lifetime"/> seconds after the first.
/// </summary>
public class BoxBehaviour : Component
{
    public const float Lifetime = 7f;

    private Rigidbody? _rb;

    static BoxBehaviour() => StaticState.Register(() => AnyKicked = null);

    /// <summary>Raised with the box whenever the bike kicks any box.</summary>
    public static event Action<BoxBehaviour>? AnyKicked;

    public Rigidbody? Rigidbody => _rb;

    protected override void Start() => _rb = GetComponent<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != LayerMask.NameToLayer(HitLayers.Collision))
        {
            return;
        }

        if (_rb != null)
        {
            _rb.IsKinematic = false;
            _rb.AddImpulse(Vector3.UnitZ + (Vector3.UnitY * 2f) + (Vector3.UnitX * RandomSource.Shared.Range(-1, 1)));
        }

        AnyKicked?.Invoke(this);
        var box = GameObject;
        TweenEngine.DelayedCall(Lifetime, () => Hide(box));
    }

    private static void Hide(GameObject box)
    {
        if (!box.IsDestroyed)
        {
            box.SetActive(false);
        }
    }
}
