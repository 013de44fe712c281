using Skidline.Engine;
using Skidline.Engine.Debugging;
using Skidline.Game.Navigation;

namespace Skidline.Game.Scenes;

/// <summary>The device's back button: Escape on the desktop, unless the debug console has the keyboard.</summary>
public sealed class BackButton : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && !DebugConsole.CapturesKeys)
        {
            Nav.HandleEscapeButton();
        }
    }
}
