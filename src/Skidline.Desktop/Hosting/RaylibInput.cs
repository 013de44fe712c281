using Raylib_cs;
using Skidline.Engine;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Reads the mouse (as the one pointer) and the game's keys from the window into an <see cref="InputFeed"/>, and
/// shows or hides the system cursor as the game last asked.
/// </summary>
public sealed class RaylibInput(InputFeed feed)
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    private bool _cursorShown = true;

    /// <summary>Runs as the first input handler of the frame: reads the window into the feed, which publishes next.</summary>
    public void Poll()
    {
        var position = GetMousePosition();
        feed.MovePointer(position);
        if (IsMouseButtonPressed(MouseButton.Left))
        {
            feed.PressPointer(position);
        }

        if (IsMouseButtonReleased(MouseButton.Left))
        {
            feed.ReleasePointer(position);
        }

        // Alt+Enter switches fullscreen; it is not the game's Enter.
        var altDown = FullscreenSwitch.AltDown();
        foreach (var (key, raylib) in Keys)
        {
            if (IsKeyPressed(raylib) && !(altDown && key == Key.Enter))
            {
                feed.PressKey(key);
            }

            if (IsKeyReleased(raylib))
            {
                feed.ReleaseKey(key);
            }
        }

        ApplyCursor();
    }

    private void ApplyCursor()
    {
        if (Cursor.Visible == _cursorShown)
        {
            return;
        }

        _cursorShown = Cursor.Visible;
        if (_cursorShown)
        {
            ShowCursor();
        }
        else
        {
            HideCursor();
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Enter, KeyboardKey.KpEnter),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.F1, KeyboardKey.F1),
            (Key.F11, KeyboardKey.F11),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Period, KeyboardKey.Period),
        };
        for (var letter = Key.A; letter <= Key.Z; letter++)
        {
            table.Add((letter, KeyboardKey.A + (letter - Key.A)));
        }

        for (var digit = 0; digit <= 9; digit++)
        {
            table.Add((Key.D0 + digit, KeyboardKey.Zero + digit));
            table.Add((Key.D0 + digit, KeyboardKey.Kp0 + digit));
        }

        return [.. table];
    }
}
