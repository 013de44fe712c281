namespace Skidline.Engine.Animation;

/// <summary>
/// The bone set of one kind of rig: names and parents, by index. Bone 0 is the root (its parent is −1) and
/// every other bone comes after its parent. Clips are written for a skeleton and play only on rigs of it.
/// </summary>
public sealed class Skeleton
{
    private readonly string[] _names;
    private readonly int[] _parents;

    public Skeleton(string name, IReadOnlyList<(string Name, int Parent)> bones)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(bones);
        if (bones.Count == 0)
        {
            throw new ArgumentException("A skeleton needs at least one bone.", nameof(bones));
        }

        _names = new string[bones.Count];
        _parents = new int[bones.Count];
        for (var i = 0; i < bones.Count; i++)
        {
            var (boneName, parent) = bones[i];
            ArgumentException.ThrowIfNullOrWhiteSpace(boneName, nameof(bones));
            var valid = i == 0 ? parent == -1 : parent >= 0 && parent < i;
            if (!valid)
            {
                throw new ArgumentException($"Bone '{boneName}' of skeleton '{name}' has the parent {parent}: the first bone is the root, every other bone follows its parent.", nameof(bones));
            }

            if (Array.IndexOf(_names, boneName, 0, i) >= 0)
            {
                throw new ArgumentException($"Skeleton '{name}' names the bone '{boneName}' twice.", nameof(bones));
            }

            _names[i] = boneName;
            _parents[i] = parent;
        }

        Name = name;
    }

    public string Name { get; }

    public int BoneCount => _names.Length;

    public string BoneName(int index) => _names[index];

    /// <summary>The parent bone's index, or −1 for the root.</summary>
    public int ParentOf(int index) => _parents[index];

    /// <summary>The index of the bone with this name, or −1.</summary>
    public int IndexOf(string boneName) => Array.IndexOf(_names, boneName);

    public override string ToString() => Name;
}
