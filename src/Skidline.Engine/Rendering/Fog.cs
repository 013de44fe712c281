namespace Skidline.Engine.Rendering;

/// <summary>
/// Distance fog: nothing changes nearer than <see cref="Start"/> metres from the eye, and from there to
/// <see cref="End"/> the scene fades into the sky's horizon colour, so the far end of the world melts into the sky.
/// </summary>
public readonly record struct Fog
{
    public Fog(float start, float end)
    {
        if (!(start >= 0f) || float.IsInfinity(start))
        {
            throw new ArgumentOutOfRangeException(nameof(start), start, "The fog must start at a distance of 0 or more metres.");
        }

        if (!(end > start) || float.IsInfinity(end))
        {
            throw new ArgumentOutOfRangeException(nameof(end), end, "The fog must end beyond where it starts (" + start + " m).");
        }

        Start = start;
        End = end;
    }

    public float Start { get; }

    public float End { get; }

    /// <summary>How much of the fog colour covers a point <paramref name="distance"/> metres away: 0 up to the start, 1 from the end, smooth between.</summary>
    public float Amount(float distance)
    {
        var t = Math.Clamp((distance - Start) / (End - Start), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
