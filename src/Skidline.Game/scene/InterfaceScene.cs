using Skidline.Engine;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;

namespace Skidline.Game.Scenes;

/// <summary>
/// The scene's interface: the navigation root with every screen, the back button, and the stored sound choice
/// applied to the volume; the in-game panel opens once the managers have started.
/// </summary>
public static class InterfaceScene
{
    public static NavigationRoot Build(Scene scene, string firstPanel = GameContentTypes.InGamePanel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The stats are loaded here until the game controller, which loads them at start-up, is in the scene.
        PlayerStats.Initialize(PlayerData.Stats);
        using (scene.Construct())
        {
            var root = NavigationRoot.Build(scene);
            InterfaceScreens.Build(root);
            root.Canvas.GameObject.AddComponent<BackButton>();
            root.Canvas.GameObject.AddComponent(new FirstPanel { ContentType = firstPanel, Panels = root.Panels });
            Audio.Volume = PlayerData.Instance.SoundEnabled ? 1f : 0f;
            return root;
        }
    }

    /// <summary>Opens the first panel before the first frame is drawn.</summary>
    private sealed class FirstPanel : Component
    {
        public string ContentType { get; init; } = GameContentTypes.InGamePanel;

        public Navigation.PanelManager? Panels { get; init; }

        protected override void Start() => Panels?.Open(ContentType);
    }
}
