using Raylib_cs;
using Skidline.Engine;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Hands the engine's target frame rate and vertical-sync choice to the window, once per frame after the engine
/// has run; only changes reach the window. While play is held (the window minimised or out of focus) the window
/// idles at <see cref="HeldFrameRate"/>, which keeps the machine quiet and still answers the window's events.
/// </summary>
public sealed class FramePacing
{
    public const int DefaultFrameRate = 60;

    public const int HeldFrameRate = 10;

    private int _frameRate = -1;
    private bool? _vSync;

    /// <summary>
    /// The frames per second the window is paced to: the app's target, or the default when it sets none; the held
    /// rate while play is held, unless the app asks for fewer.
    /// </summary>
    public static int FrameRateFor(int targetFrameRate, bool held)
    {
        var rate = targetFrameRate > 0 ? targetFrameRate : DefaultFrameRate;
        return held ? Math.Min(rate, HeldFrameRate) : rate;
    }

    public void Apply(bool held)
    {
        var frameRate = FrameRateFor(Application.TargetFrameRate, held);
        if (frameRate != _frameRate)
        {
            _frameRate = frameRate;
            SetTargetFPS(frameRate);
        }

        var vSync = QualitySettings.VSyncCount > 0;
        if (vSync != _vSync)
        {
            _vSync = vSync;
            if (vSync)
            {
                SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }
}
