namespace Skidline.Engine.Effects;

/// <summary><paramref name="Count"/> particles emitted at once, <paramref name="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>A range a value is drawn from, both ends included; equal ends give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>How the renderer draws a particle: a cube, a thin square flake (confetti), or a soft round puff (dust, smoke, flames).</summary>
public enum ParticleShape
{
    Cube,
    Flake,
    Puff,
}

/// <summary>How a particle's colour meets what lies behind it: blended by its alpha, or added to it as light (flames, sparks).</summary>
public enum ParticleBlend
{
    Alpha,
    Additive,
}
