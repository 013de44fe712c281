using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Game.Flow.Levels;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "follower": a person who joins the ride when the bike bumps into them, then runs after it in
/// its own place of the formation behind the bike. Settings: "seed" (the colours, default 1). The level needs a
/// main spline.
/// </summary>
public static class FollowerElement
{
    public const string TypeName = "follower";

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var seed = settings.GetInt("seed", 1, 0, int.MaxValue);
        FollowerTrack.Require(settings);
        return go => CharacterPrefabs.Follower(go.Transform, "Follower", HumanoidPalette.Pedestrian(new RandomSource(seed)), System.Numerics.Vector3.Zero);
    }
}
