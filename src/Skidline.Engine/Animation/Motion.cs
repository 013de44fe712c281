namespace Skidline.Engine.Animation;

/// <summary>What a state plays: a clip, or a blend of clips by a parameter.</summary>
public abstract class Motion
{
    private protected Motion(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    public abstract Skeleton Skeleton { get; }

    /// <summary>A looping motion wraps its normalized time; one that does not holds its last pose after 1.</summary>
    public abstract bool IsLooping { get; }

    public override string ToString() => Name;

    /// <summary>Seconds for one pass at the animator's current parameters.</summary>
    internal abstract float DurationFor(Animator animator);

    /// <summary>Writes the pose at <paramref name="normalizedTime"/> (unwrapped) into <paramref name="output"/>; <paramref name="scratch"/> is free for its use.</summary>
    internal abstract void Sample(float normalizedTime, Animator animator, Pose output, Pose scratch);

    /// <summary>The clip whose events are raised while this motion plays.</summary>
    internal abstract AnimationClip EventClip(Animator animator);
}
