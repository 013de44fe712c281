namespace Skidline.Engine.Animation;

/// <summary>
/// The bone transforms of one character, in the order of its <see cref="Skeleton"/>, with their rest pose and
/// the volume each limb fills. <see cref="Root"/> is the character's own object (the animator goes there); the
/// root bone hangs under it. Sizes and positions are built at <see cref="Scale"/>, so no transform is scaled.
/// </summary>
public abstract class Rig
{
    private readonly Transform[] _bones;
    private readonly BoneRest[] _rest;
    private readonly BoneVolume[] _volumes;

    protected Rig(Skeleton skeleton, Transform root, Transform[] bones, BoneVolume[] volumes, float scale)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bones);
        ArgumentNullException.ThrowIfNull(volumes);
        if (bones.Length != skeleton.BoneCount || volumes.Length != skeleton.BoneCount)
        {
            throw new ArgumentException($"Skeleton '{skeleton.Name}' has {skeleton.BoneCount} bones; {bones.Length} transforms and {volumes.Length} volumes were given.", nameof(bones));
        }

        for (var i = 0; i < bones.Length; i++)
        {
            var parent = skeleton.ParentOf(i);
            var expected = parent < 0 ? root : bones[parent];
            if (bones[i]?.Parent != expected)
            {
                throw new ArgumentException($"Bone '{skeleton.BoneName(i)}' must be a child of '{expected.Name}'.", nameof(bones));
            }
        }

        Skeleton = skeleton;
        Root = root;
        Scale = scale;
        _bones = bones;
        _volumes = volumes;
        _rest = new BoneRest[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            _rest[i] = new BoneRest(bones[i].LocalPosition, bones[i].LocalRotation);
        }
    }

    public Skeleton Skeleton { get; }

    public Transform Root { get; }

    /// <summary>The size the rig was built at; the root bone's animated offsets are multiplied by it.</summary>
    public float Scale { get; }

    public int BoneCount => _bones.Length;

    public Transform GetBone(int index) => _bones[index];

    public Transform? FindBone(string name)
    {
        var index = Skeleton.IndexOf(name);
        return index < 0 ? null : _bones[index];
    }

    public BoneRest GetRest(int index) => _rest[index];

    public BoneVolume GetVolume(int index) => _volumes[index];

    /// <summary>Writes a pose: each bone's rotation relative to its rest rotation, and the root bone's scaled offset.</summary>
    public void ApplyPose(Pose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        if (pose.BoneCount != _bones.Length)
        {
            throw new ArgumentException($"A pose of {pose.BoneCount} bones does not fit rig '{Skeleton.Name}' of {_bones.Length}.", nameof(pose));
        }

        var rotations = pose.Rotations;
        for (var i = 0; i < _bones.Length; i++)
        {
            _bones[i].LocalRotation = _rest[i].LocalRotation * rotations[i];
        }

        _bones[0].LocalPosition = _rest[0].LocalPosition + (pose.RootOffset * Scale);
    }

    public void ResetToRest()
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            _bones[i].LocalRotation = _rest[i].LocalRotation;
        }

        _bones[0].LocalPosition = _rest[0].LocalPosition;
    }
}
