using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Physics;
using Skidline.Engine.Tweens;

namespace Skidline.Game.World;

/// <summary>
/// A breakable object of the level. The bike's hit volume breaks it once: the intact object is hidden and its
/// pieces, kept hidden until then, fly off and vanish <see cref="PiecesLifetime"/> seconds later. Every object that
/// breaks announces it through one shared event. Keep the pieces outside this object, or they hide with it.
/// </summary>
public class ObjectBehaviour : Component
{
    public const float PiecesLifetime = 7f;

    private readonly List<Rigidbody> _objectPiecesRigidbody = [];
    private bool _objectChanged;

    static ObjectBehaviour() => StaticState.Register(() =>
    {
        OnObjectHit = null;
        AnyBroke = null;
    });

    /// <summary>Some object was hit and broke.</summary>
    public static event Action? OnObjectHit;

    /// <summary>Raised with the object whenever any object breaks, after <see cref="OnObjectHit"/>.</summary>
    public static event Action<ObjectBehaviour>? AnyBroke;

    /// <summary>This object broke.</summary>
    public event Action? OnObjectChanged;

    /// <summary>The object holding the broken pieces, hidden until the object breaks.</summary>
    public GameObject? ObjectPieces { get; set; }

    /// <summary>What the object is made of; it decides how its breaking sounds.</summary>
    public BreakMaterial Material { get; set; }

    public bool ObjectChanged => _objectChanged;

    public IReadOnlyList<Rigidbody> ObjectPiecesRigidbody => _objectPiecesRigidbody;

    internal static void RaiseObjectHit() => OnObjectHit?.Invoke();

    /// <summary>Breaks the object, once.</summary>
    public void ChangeObject()
    {
        if (_objectChanged)
        {
            return;
        }

        RaiseObjectHit();
        _objectChanged = true;
        AnyBroke?.Invoke(this);
        OnObjectChanged?.Invoke();

        var pieces = ObjectPieces;
        pieces?.SetActive(true);
        var random = RandomSource.Shared;
        foreach (var body in _objectPiecesRigidbody)
        {
            body.IsKinematic = false;
            var impulse = (Vector3.UnitZ * random.Range(5, 8)) + (Vector3.UnitY * random.Range(2, 4)) + (Vector3.UnitX * random.Range(-1, 1));
            body.AddImpulse(impulse);
        }

        GameObject.SetActive(false);
        if (pieces != null)
        {
            TweenEngine.DelayedCall(PiecesLifetime, () => Hide(pieces));
        }
    }

    protected override void Start()
    {
        if (ObjectPieces != null)
        {
            ObjectPieces.GetComponentsInChildren(_objectPiecesRigidbody, includeInactive: true);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == LayerMask.NameToLayer(HitLayers.Collision))
        {
            ChangeObject();
        }
    }

    private static void Hide(GameObject pieces)
    {
        if (!pieces.IsDestroyed)
        {
            pieces.SetActive(false);
        }
    }
}
