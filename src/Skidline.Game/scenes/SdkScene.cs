using Skidline.Engine;
using Skidline.Game.Gm;

namespace Skidline.Game.Scenes;

/// <summary>The SDK's part of the scene: the controller component, which creates the SDK and starts it before the first frame.</summary>
public static class SdkScene
{
    public const string ObjectName = "ZepGmController";

    /// <summary>This game's SDK settings: no store id, unfinished progress is not kept across restarts.</summary>
    public static GameSettings CreateGameSettings() => new()
    {
        AppStoreId = string.Empty,
        PersistentProgressEnabled = false,
    };

    public static ZepGmController Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var go = new GameObject(ObjectName, scene);
        return go.AddComponent(new ZepGmController { GameSettings = CreateGameSettings() });
    }
}
