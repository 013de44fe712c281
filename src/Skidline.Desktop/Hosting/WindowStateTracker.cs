using Skidline.Engine;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Turns the window's focus and minimised flags, read once per frame, into the scene's focus and pause
/// notifications. The first reading is the starting state and sends nothing; afterwards only changes are sent.
/// </summary>
public sealed class WindowStateTracker(EngineHost host, InputFeed input)
{
    private bool _known;
    private bool _focused;
    private bool _minimized;

    public void Update(bool focused, bool minimized)
    {
        if (!_known)
        {
            _known = true;
            _focused = focused;
            _minimized = minimized;
            return;
        }

        if (focused != _focused)
        {
            _focused = focused;
            if (!focused)
            {
                // Key and button releases made in another window never arrive here.
                input.ReleaseAll();
            }

            host.NotifyFocus(focused);
        }

        if (minimized != _minimized)
        {
            _minimized = minimized;
            host.NotifyPause(minimized);
        }
    }
}
