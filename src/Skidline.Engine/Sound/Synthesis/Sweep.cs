namespace Skidline.Engine.Sound.Synthesis;

/// <summary>
/// A pitch glide from <see cref="From"/> to <see cref="To"/> Hz over <see cref="Seconds"/>, even in musical steps
/// (exponential), then holding <see cref="To"/>.
/// </summary>
public readonly record struct Sweep(float From, float To, float Seconds)
{
    public float At(float time)
    {
        if (time <= 0)
        {
            return From;
        }

        return time >= Seconds ? To : From * MathF.Pow(To / From, time / Seconds);
    }
}
