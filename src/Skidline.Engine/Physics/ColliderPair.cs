namespace Skidline.Engine.Physics;

/// <summary>Two colliders in a fixed order (lower registration number first), usable as a set key.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    private ColliderPair(Collider first, Collider second)
    {
        First = first;
        Second = second;
    }

    public Collider First { get; }

    public Collider Second { get; }

    public static ColliderPair Of(Collider a, Collider b) => a.Id <= b.Id ? new ColliderPair(a, b) : new ColliderPair(b, a);

    public bool Contains(Collider collider) => First == collider || Second == collider;

    public bool Equals(ColliderPair other) => First == other.First && Second == other.Second;

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(First.Id, Second.Id);

    /// <summary>Orders pairs by their first, then their second collider.</summary>
    public sealed class Order : IComparer<ColliderPair>
    {
        public static readonly Order Instance = new();

        public int Compare(ColliderPair x, ColliderPair y)
        {
            var first = x.First.Id.CompareTo(y.First.Id);
            return first != 0 ? first : x.Second.Id.CompareTo(y.Second.Id);
        }
    }
}
