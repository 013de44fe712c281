using Raylib_cs;
using Skidline.Engine;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Hands the engine's target frame rate and vertical-sync choice to the window, once per frame after the engine
/// has run; only changes reach the window.
/// </summary>
public sealed class FramePacing
{
    public const int DefaultFrameRate = 60;

    private int _frameRate = -1;
    private bool? _vSync;

    /// <summary>The frames per second the window is paced to: the app's target, or the default when it sets none.</summary>
    public static int FrameRateFor(int targetFrameRate) => targetFrameRate > 0 ? targetFrameRate : DefaultFrameRate;

    public void Apply()
    {
        var frameRate = FrameRateFor(Application.TargetFrameRate);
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
