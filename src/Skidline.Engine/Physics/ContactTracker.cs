using System.Numerics;
using Jitter2.Dynamics;

namespace Skidline.Engine.Physics;

/// <summary>
/// Follows the solver's contact pairs (one per pair of shapes) during a step and keeps, per pair of colliders,
/// how many are open, so a collider pair starts touching once however many triangles or parts are involved.
/// A pair whose last contact closed stays touching for <see cref="GraceSteps"/> more steps: rolling over the
/// triangles of a mesh closes and reopens solver contacts all the time, and that is still one contact.
/// The solver calls in on the stepping thread; nothing here reaches game code.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>0.2 s at the default fixed step.</summary>
    public const int GraceSteps = 10;

    private readonly Dictionary<ulong, Collider> _shapeOwners;
    /// <summary>Room for the contacts of a busy level from the start, so the sets do not grow during play.</summary>
    private const int Capacity = 512;

    private readonly Dictionary<ArbiterKey, ColliderPair> _open = new(Capacity);
    private readonly Dictionary<ColliderPair, int> _touching = new(Capacity);
    private readonly Dictionary<ColliderPair, long> _closedAt = new(Capacity);
    private readonly List<ContactStart> _started = new(Capacity / 4);
    private readonly List<ArbiterKey> _scratch = new(Capacity / 4);
    private readonly List<ColliderPair> _expired = new(Capacity / 4);
    private long _step;

    public ContactTracker(Dictionary<ulong, Collider> shapeOwners)
    {
        _shapeOwners = shapeOwners;
        OnBegin = Begin;
        OnEnd = End;
    }

    public Action<Arbiter> OnBegin { get; }

    public Action<Arbiter> OnEnd { get; }

    /// <summary>Collider pairs that started touching since the last <see cref="ClearStarted"/>, unsorted.</summary>
    public List<ContactStart> Started => _started;

    public void ClearStarted() => _started.Clear();

    public void SortStarted() => SmallSort.Sort(_started, StartOrder.Instance);

    /// <summary>Ends the step: pairs closed for longer than the grace stop touching.</summary>
    public void EndStep()
    {
        _step++;
        if (_closedAt.Count == 0)
        {
            return;
        }

        _expired.Clear();
        foreach (var (pair, closedAt) in _closedAt)
        {
            if (_step - closedAt > GraceSteps)
            {
                _expired.Add(pair);
            }
        }

        foreach (var pair in _expired)
        {
            _closedAt.Remove(pair);
            _touching.Remove(pair);
        }
    }

    /// <summary>Forgets every contact of a collider whose shapes are gone (the solver reports no end for those).</summary>
    public void Forget(Collider collider)
    {
        _scratch.Clear();
        foreach (var (key, pair) in _open)
        {
            if (pair.Contains(collider))
            {
                _scratch.Add(key);
            }
        }

        foreach (var key in _scratch)
        {
            _open.Remove(key, out var pair);
            _touching.Remove(pair);
        }

        _expired.Clear();
        foreach (var pair in _closedAt.Keys)
        {
            if (pair.Contains(collider))
            {
                _expired.Add(pair);
            }
        }

        foreach (var pair in _expired)
        {
            _closedAt.Remove(pair);
            _touching.Remove(pair);
        }
    }

    public void Clear()
    {
        _open.Clear();
        _touching.Clear();
        _closedAt.Clear();
        _started.Clear();
    }

    private void Begin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;

        // Both bodies of a pair raise the event; the first call counts.
        if (_open.ContainsKey(key)
            || !_shapeOwners.TryGetValue(key.Key1, out var a)
            || !_shapeOwners.TryGetValue(key.Key2, out var b))
        {
            return;
        }

        var pair = ColliderPair.Of(a, b);
        _open.Add(key, pair);
        var known = _touching.TryGetValue(pair, out var count);
        _touching[pair] = count + 1;
        if (known)
        {
            // Open already, or closed within the grace: the same contact goes on.
            _closedAt.Remove(pair);
            return;
        }

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var first = BodyOf(a) == body1 ? a : b;
        var second = first == a ? b : a;
        Vector3 point = body1.Position;
        Vector3 normal = Vector3.Zero;
        if (FirstContact(ref data, out var contact))
        {
            point = body1.Position + contact.RelativePosition1;
            normal = contact.Normal;
        }

        _started.Add(new ContactStart(pair, first, second, body1.Velocity, body2.Velocity, point, normal));
    }

    private void End(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!_open.Remove(key, out var pair))
        {
            return;
        }

        if (_touching.TryGetValue(pair, out var count))
        {
            _touching[pair] = count - 1;
            if (count == 1)
            {
                _closedAt[pair] = _step;
            }
        }
    }

    private static Jitter2.Dynamics.RigidBody? BodyOf(Collider collider) => collider.Owner?.Body ?? collider.StaticBody;

    private static bool FirstContact(ref ContactData data, out ContactData.Contact contact)
    {
        var mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0)
        {
            contact = data.Contact0;
        }
        else if ((mask & ContactData.MaskContact1) != 0)
        {
            contact = data.Contact1;
        }
        else if ((mask & ContactData.MaskContact2) != 0)
        {
            contact = data.Contact2;
        }
        else if ((mask & ContactData.MaskContact3) != 0)
        {
            contact = data.Contact3;
        }
        else
        {
            contact = default;
            return false;
        }

        return true;
    }

    private sealed class StartOrder : IComparer<ContactStart>
    {
        public static readonly StartOrder Instance = new();

        public int Compare(ContactStart x, ContactStart y) => ColliderPair.Order.Instance.Compare(x.Pair, y.Pair);
    }
}
