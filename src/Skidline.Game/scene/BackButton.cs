using Skidline.Engine;
using Skidline.Game.Navigation;

namespace Skidline.Game.Scenes;

/// <summary>The device's back button: Escape on the desktop.</summary>
public sealed class BackButton : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Nav.HandleEscapeButton();
        }
    }
}
