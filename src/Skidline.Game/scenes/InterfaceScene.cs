using Skidline.Engine;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Navigation;
using Skidline.Game.Sounds;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>
/// The scene's interface: the navigation root with every screen, the back button, the debug console (F1) and the
/// interface's sounds (taps, popups, the game-over panel), kept silent while the console is open. Before the first frame
/// the stored sound choice is applied to the volume (once the stats are loaded) and, if one is given, a first
/// panel opens; in the game the game controller opens the loading panel itself.
/// </summary>
public static class InterfaceScene
{
    public static NavigationRoot Build(Scene scene, string? firstPanel = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        CommonUiController.Start();
        using (scene.Construct())
        {
            var root = NavigationRoot.Build(scene);
            InterfaceScreens.Build(root);
            root.Canvas.GameObject.AddComponent<BackButton>();
            root.Canvas.GameObject.AddComponent(new InterfaceStart { FirstPanel = firstPanel, Panels = root.Panels });
            root.DebugConsole = DebugConsoleScreen.Build(scene);
            var sounds = root.Canvas.GameObject;
            sounds.AddComponent(new InterfaceSounds { Popups = root.Popups });
            sounds.AddComponent(new GameOverSounds());
            sounds.AddComponent(new SilenceKeeper { Console = root.DebugConsole.Console });
            return root;
        }
    }

    /// <summary>Applies the stored sound choice and opens the first panel, before the first frame is drawn.</summary>
    private sealed class InterfaceStart : Component
    {
        public string? FirstPanel { get; init; }

        public PanelManager? Panels { get; init; }

        protected override void Start()
        {
            if (PlayerStats.HasStat(Flow.StatKeys.SoundEnabled))
            {
                Audio.Volume = PlayerData.Instance.SoundEnabled ? 1f : 0f;
            }

            if (FirstPanel != null)
            {
                Panels?.Open(FirstPanel);
            }
        }
    }
}
