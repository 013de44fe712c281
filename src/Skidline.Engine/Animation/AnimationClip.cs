using System.Numerics;

namespace Skidline.Engine.Animation;

/// <summary>
/// A procedural clip: for each bone a rotation relative to its rest rotation, given by curves of Euler angles
/// in degrees (engine order: roll about Z, pitch about X, yaw about Y) or by rotation keys, and curves of the
/// root's offset in metres, all over normalized time. Built with <see cref="ClipBuilder"/>; immutable.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly BoneTrack?[] _tracks;
    private readonly Curve?[] _offset;
    private readonly AnimationEvent[] _events;

    internal AnimationClip(string name, Skeleton skeleton, float length, bool loop, BoneTrack?[] tracks, Curve?[] offset, AnimationEvent[] events)
        : base(name)
    {
        Skeleton = skeleton;
        Length = length;
        IsLooping = loop;
        _tracks = tracks;
        _offset = offset;
        _events = events;
    }

    public override Skeleton Skeleton { get; }

    /// <summary>Seconds for one pass at speed 1.</summary>
    public float Length { get; }

    public override bool IsLooping { get; }

    /// <summary>The clip's events, in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The clip's own time for an unwrapped normalized time: the fraction of the loop, or clamped to 0–1.</summary>
    public float Wrap(float normalizedTime)
    {
        if (IsLooping)
        {
            return normalizedTime - MathF.Floor(normalizedTime);
        }

        return Math.Clamp(normalizedTime, 0f, 1f);
    }

    /// <summary>Writes the pose at <paramref name="normalizedTime"/> (wrapped or clamped as the clip loops or not).</summary>
    public void Sample(float normalizedTime, Pose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        if (pose.BoneCount != Skeleton.BoneCount)
        {
            throw new ArgumentException($"Clip '{Name}' is for {Skeleton.BoneCount} bones, the pose has {pose.BoneCount}.", nameof(pose));
        }

        var t = Wrap(normalizedTime);
        var rotations = pose.Rotations;
        for (var bone = 0; bone < rotations.Length; bone++)
        {
            rotations[bone] = _tracks[bone]?.Evaluate(t) ?? Quaternion.Identity;
        }

        pose.RootOffset = new Vector3(Value(_offset[0], t), Value(_offset[1], t), Value(_offset[2], t));
    }

    internal override float DurationFor(Animator animator) => Length;

    internal override void Sample(float normalizedTime, Animator animator, Pose output, Pose scratch) => Sample(normalizedTime, output);

    internal override AnimationClip EventClip(Animator animator) => this;

    private static float Value(Curve? curve, float t) => curve?.Evaluate(t) ?? 0f;
}
