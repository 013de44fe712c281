namespace Skidline.Engine;

/// <summary>The global audio volume, 0 (muted) to 1; the host applies it to its audio output.</summary>
public static class Audio
{
    private static float _volume = 1f;

    static Audio() => StaticState.Register(() => _volume = 1f);

    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
