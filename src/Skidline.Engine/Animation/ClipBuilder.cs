using System.Numerics;

namespace Skidline.Engine.Animation;

/// <summary>Collects the curves and events of a clip for one skeleton.</summary>
public sealed class ClipBuilder
{
    private readonly Skeleton _skeleton;
    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    private readonly BoneTrack?[] _tracks;
    private readonly Curve?[] _offset = new Curve?[3];
    private readonly List<AnimationEvent> _events = [];

    public ClipBuilder(Skeleton skeleton, string name, float lengthSeconds, bool loop)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(lengthSeconds > 0f) || float.IsInfinity(lengthSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "A clip lasts a positive number of seconds.");
        }

        _skeleton = skeleton;
        _name = name;
        _length = lengthSeconds;
        _loop = loop;
        _tracks = new BoneTrack?[skeleton.BoneCount];
    }

    /// <summary>Sets the Euler curves of the given axes of a bone (degrees); axes left out keep the curves they had.</summary>
    public ClipBuilder Rotate(int bone, Curve? x = null, Curve? y = null, Curve? z = null)
    {
        CheckBone(bone);
        var old = _tracks[bone] as EulerTrack;
        _tracks[bone] = new EulerTrack(x ?? old?.X, y ?? old?.Y, z ?? old?.Z);
        return this;
    }

    public ClipBuilder Rotate<TBone>(TBone bone, Curve? x = null, Curve? y = null, Curve? z = null)
        where TBone : struct, Enum => Rotate(Index(bone), x, y, z);

    /// <summary>Sets a bone's rotation by keys turned between linearly (for computed poses, where Euler curves could flip past ±90° of pitch).</summary>
    public ClipBuilder RotateKeys(int bone, IReadOnlyList<(float Time, Quaternion Rotation)> keys)
    {
        CheckBone(bone);
        ArgumentNullException.ThrowIfNull(keys);
        _tracks[bone] = new RotationKeysTrack(keys);
        return this;
    }

    /// <summary>Sets curves of the root bone's offset from its rest position (metres at rig scale 1).</summary>
    public ClipBuilder Offset(Curve? x = null, Curve? y = null, Curve? z = null)
    {
        Set(_offset, 0, x, y, z);
        return this;
    }

    public ClipBuilder Event(float normalizedTime, string name)
    {
        _events.Add(new AnimationEvent(normalizedTime, name));
        return this;
    }

    public AnimationClip Build()
    {
        var events = _events.OrderBy(e => e.NormalizedTime).ToArray();
        return new AnimationClip(_name, _skeleton, _length, _loop, (BoneTrack?[])_tracks.Clone(), (Curve?[])_offset.Clone(), events);
    }

    private static int Index<TBone>(TBone bone)
        where TBone : struct, Enum => Convert.ToInt32(bone, System.Globalization.CultureInfo.InvariantCulture);

    private void CheckBone(int bone)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bone);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(bone, _skeleton.BoneCount);
    }

    private static void Set(Curve?[] channels, int first, Curve? x, Curve? y, Curve? z)
    {
        channels[first] = x ?? channels[first];
        channels[first + 1] = y ?? channels[first + 1];
        channels[first + 2] = z ?? channels[first + 2];
    }
}
