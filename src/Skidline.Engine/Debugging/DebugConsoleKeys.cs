namespace Skidline.Engine.Debugging;

/// <summary>
/// The console's keyboard: F1 opens and closes it; while it is open the arrows move (left and right nudge a
/// number), Enter runs or edits, digits, minus, point and Backspace type, Escape cancels an edit or closes.
/// </summary>
public sealed class DebugConsoleKeys : Component
{
    public DebugConsole? Console { get; set; }

    protected internal override void Update()
    {
        var console = Console;
        if (console == null)
        {
            return;
        }

        if (Input.GetKeyDown(Key.F1))
        {
            console.Toggle();
            return;
        }

        if (!console.IsOpen)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            console.Cancel();
            return;
        }

        if (Input.GetKeyDown(Key.Up))
        {
            console.MoveSelection(-1);
        }

        if (Input.GetKeyDown(Key.Down))
        {
            console.MoveSelection(1);
        }

        if (Input.GetKeyDown(Key.Left))
        {
            console.Nudge(-1);
        }

        if (Input.GetKeyDown(Key.Right))
        {
            console.Nudge(1);
        }

        for (var digit = 0; digit <= 9; digit++)
        {
            if (Input.GetKeyDown(Key.D0 + digit))
            {
                console.Type((char)('0' + digit));
            }
        }

        if (Input.GetKeyDown(Key.Minus))
        {
            console.Type('-');
        }

        if (Input.GetKeyDown(Key.Period))
        {
            console.Type('.');
        }

        if (Input.GetKeyDown(Key.Backspace))
        {
            console.Backspace();
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            console.Activate();
        }
    }
}
