namespace Skidline.Engine.Sound;

/// <summary>
/// Keeps the master output below full scale: the gain drops at once when a peak would pass the ceiling and comes
/// back smoothly over about a tenth of a second, so a pile-up is turned down rather than clipped.
/// </summary>
internal struct MasterLimiter
{
    public const float Ceiling = 0.89f;
    private static readonly float Release = MathF.Exp(-1f / (0.1f * AudioClip.SampleRate));
    private float _envelope;

    public void Process(ref float left, ref float right)
    {
        var peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        _envelope = peak >= _envelope ? peak : peak + ((_envelope - peak) * Release);
        if (_envelope > Ceiling)
        {
            var gain = Ceiling / _envelope;
            left *= gain;
            right *= gain;
        }
    }
}
