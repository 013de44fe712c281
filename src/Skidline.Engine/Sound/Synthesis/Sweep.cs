using System.Runtime.CompilerServices;

namespace Skidline.Engine.Sound.Synthesis;

/// <summary>
/// A pitch glide from <see cref="From"/> to <see cref="To"/> Hz over <see cref="Seconds"/>, even in musical steps
/// (exponential), then holding <see cref="To"/>.
/// </summary>
public readonly record struct Sweep(float From, float To, float Seconds)
{
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float At(float time)
    {
        if (time <= 0)
        {
            return From;
        }

        return time >= Seconds ? To : From * MathF.Pow(To / From, time / Seconds);
    }
}

/// <summary>Steps along a <see cref="Sweep"/> one sample at a time, the same glide as <see cref="Sweep.At"/> for less work.</summary>
public struct Glide
{
    private readonly float _ratio;
    private readonly float _to;
    private float _frequency;
    private int _left;

    public Glide(Sweep sweep)
    {
        _frequency = sweep.From;
        _to = sweep.To;
        _left = Signal.Samples(sweep.Seconds);
        _ratio = _left > 0 ? MathF.Pow(sweep.To / sweep.From, 1f / _left) : 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        if (_left <= 0)
        {
            return _to;
        }

        var frequency = _frequency;
        _frequency *= _ratio;
        _left--;
        return frequency;
    }
}
