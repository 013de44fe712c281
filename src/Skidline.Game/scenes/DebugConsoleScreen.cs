using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Debugging;
using Skidline.Engine.UI;
using Skidline.Game.Debug;

namespace Skidline.Game.Scenes;

/// <summary>
/// The debug console of the scene: its own canvas above everything (the screen fade included), hidden until F1,
/// with the game's developer options registered.
/// </summary>
public static class DebugConsoleScreen
{
    public const int SortingOrder = 200;
    public const string Hint = "Arrows move   Enter run / edit   0-9 type   Esc close";

    public static DebugConsoleView Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        DebugOptions.Register();
        var canvas = UiKit.Canvas("Debug console", SortingOrder, scene);
        var console = new DebugConsole();
        canvas.GameObject.AddComponent(new DebugConsoleKeys { Console = console });

        // The backdrop takes every tap, so nothing behind the console reacts while it is open, and hides all of it.
        var panel = UiKit.Stretched("Console panel", canvas);
        panel.GameObject.AddComponent(new Image { Color = UiStyle.Backdrop.WithAlpha(1f) });
        UiKit.Text("Title", panel, "DEBUG CONSOLE", UiStyle.TitleSize, 110f, 110f, title: true);
        UiKit.Text("Hint", panel, Hint, 34f, 220f, 60f, color: UiStyle.Muted);

        var viewport = Ui.Create("Viewport", panel);
        viewport.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(-120f, -560f));
        viewport.GameObject.AddComponent(new Image { Color = Color.White.WithAlpha(0f), RaycastTarget = false });
        viewport.GameObject.AddComponent(new Mask { ShowMaskGraphic = false });
        var content = Ui.Create("Content", viewport);
        content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);

        var status = Ui.Create("Status", panel);
        status.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(-120f, 80f));
        var statusText = status.GameObject.AddComponent(new Label { FontSize = 40f, Color = UiStyle.Gold, RichText = false, RaycastTarget = false });

        panel.GameObject.SetActive(false);
        return canvas.GameObject.AddComponent(new DebugConsoleView
        {
            Console = console,
            Panel = panel.GameObject,
            Viewport = viewport,
            Content = content,
            StatusText = statusText,
        });
    }
}
