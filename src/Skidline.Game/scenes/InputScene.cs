using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.Riding;

namespace Skidline.Game.Scenes;

/// <summary>
/// The touch catcher for riding: a full-screen, invisible image on a canvas behind every other one, carrying the
/// <see cref="InputController"/>. Touches that no interface element takes land on it.
/// </summary>
public static class InputScene
{
    /// <summary>Below the interface and everything else drawn on a canvas.</summary>
    public const int SortingOrder = -100;

    public static InputController Build(Scene scene, InputType inputType = InputType.LocalJoystick)
    {
        ArgumentNullException.ThrowIfNull(scene);
        using (scene.Construct())
        {
            var canvas = UiKit.Canvas("Input", SortingOrder, scene);
            var catcher = UiKit.Stretched("Input catcher", canvas);
            var image = catcher.GameObject.AddComponent(new Image { Color = Color.Clear });
            return catcher.GameObject.AddComponent(new InputController
            {
                InputType = inputType,
                RaycastCatcher = image,
                MultiTouchEnabled = false,
            });
        }
    }
}
