using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// F11, or Enter with Alt held, switches the window between windowed and borderless fullscreen; the choice is
/// written to the window settings, so the next start opens the same way.
/// </summary>
public sealed class FullscreenSwitch(GameWindow window, WindowSettings settings, TextWriter error)
{
    public static bool AltDown() => IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);

    public static bool IsToggle(bool f11Pressed, bool enterPressed, bool altDown) => f11Pressed || (enterPressed && altDown);

    /// <summary>Switches when the keys pressed this frame ask for it.</summary>
    public void Update()
    {
        var enterPressed = IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter);
        if (!IsToggle(IsKeyPressed(KeyboardKey.F11), enterPressed, AltDown()))
        {
            return;
        }

        window.ToggleFullscreen();
        settings.SetFullscreen(window.IsFullscreen, error);
    }
}
