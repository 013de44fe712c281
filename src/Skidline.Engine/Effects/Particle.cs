using System.Numerics;

namespace Skidline.Engine.Effects;

/// <summary>
/// One live particle: where it is (world space, or the emitter's space when it simulates locally), how it moves
/// and turns, its colour (alpha fading out towards the end of its life) and size, both changing over its life as
/// the emitter says.
/// </summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    public Quaternion Rotation { get; internal set; }

    /// <summary>The unit axis it spins around.</summary>
    public Vector3 SpinAxis { get; internal set; }

    /// <summary>Radians per second around <see cref="SpinAxis"/>.</summary>
    public float SpinSpeed { get; internal set; }

    public Color StartColor { get; internal set; }

    public Color Color { get; internal set; }

    /// <summary>Edge length (a puff's diameter) in metres now.</summary>
    public float Size { get; internal set; }

    /// <summary>The size it was emitted with.</summary>
    public float StartSize { get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; internal set; }
}
