namespace Skidline.Engine.Animation;

/// <summary>A named moment of a clip, raised by the animator each time playback passes it.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, string name)
    {
        if (!(normalizedTime >= 0f && normalizedTime <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An event's time is a fraction of its clip, from 0 to 1.");
        }

        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        NormalizedTime = normalizedTime;
        Name = name;
    }

    public float NormalizedTime { get; }

    public string Name { get; }

    public override string ToString() => $"{Name} at {NormalizedTime}";
}
