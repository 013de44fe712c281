using Skidline.Engine;
using Skidline.Engine.Hosting;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Turns the window's focus and minimised flags, read once per frame, into the scene's focus and pause
/// notifications. The first reading is the starting state and sends nothing; afterwards only changes are sent.
/// When <paramref name="holdsPlayWhileAway"/>, play is held (game time stops) while the window is minimised or
/// out of focus, and goes on when it is back. A window that opens without focus is not held: only leaving it is.
/// </summary>
public sealed class WindowStateTracker(EngineHost host, InputFeed input, bool holdsPlayWhileAway)
{
    private bool _known;
    private bool _focused;
    private bool _minimized;

    /// <summary>Whether play is held now, so the window can idle at a low frame rate.</summary>
    public bool PlayHeld => host.Loop.Held;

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
            HoldPlay();
        }

        if (minimized != _minimized)
        {
            _minimized = minimized;
            host.NotifyPause(minimized);
            HoldPlay();
        }
    }

    private void HoldPlay() => host.Loop.Held = holdsPlayWhileAway && (_minimized || !_focused);
}
