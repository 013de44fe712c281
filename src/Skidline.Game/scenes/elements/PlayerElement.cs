using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Riding;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "player": the player's bike rig on the level's main spline, which the chase camera and the
/// minimap then follow. One per level, and the level needs a main spline. Settings: "riders" (1–3, default 1),
/// "startDistance" (metres along the main spline, default 6), "bikeColor", and the level's own riding values
/// "baseSpeed", "boostSpeed", "boostDuration", "hitsToBoost", "xMoveRange", "inputSensitivity", "chaseSpeed",
/// "rotationSpeed" (absent: the movement controller's defaults).
/// </summary>
public static class PlayerElement
{
    public const string TypeName = "player";

    public const float DefaultStartDistance = 6f;

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var options = new PlayerRigOptions
        {
            RiderCount = settings.GetInt("riders", 1, 1, PlayerRigOptions.MaxRiders),
            StartDistance = settings.GetFloat("startDistance", DefaultStartDistance, 0f, 100000f),
            BikeColor = settings.GetColor("bikeColor", new PlayerRigOptions().BikeColor),
            BaseSpeed = Optional(settings, "baseSpeed", 0.5f, 100f),
            BoostSpeed = Optional(settings, "boostSpeed", 0.5f, 100f),
            BoostDuration = Optional(settings, "boostDuration", 0.1f, 60f),
            ReqHitToBoostMode = settings.Has("hitsToBoost") ? settings.GetInt("hitsToBoost", 5, 1, 1000) : null,
            XMoveRange = Optional(settings, "xMoveRange", 0f, 50f),
            InputSensitivity = Optional(settings, "inputSensitivity", 0.01f, 100f),
            ChaseSpeed = Optional(settings, "chaseSpeed", 0.1f, 1000f),
            RotationSpeed = Optional(settings, "rotationSpeed", 0.1f, 1000f),
        };

        TrackPlan.For(settings.Level).AddPlayer(settings);
        settings.Level.AfterBuild(Spawn);
        return go => go.AddComponent(new PlayerSpawn { Options = options });
    }

    private static float? Optional(LevelElementSettings settings, string name, float min, float max) =>
        settings.Has(name) ? settings.GetFloat(name, 0f, min, max) : null;

    /// <summary>Once the track is built: the rig on the main spline, and the camera and the minimap on its bike.</summary>
    private static void Spawn(GameObject root)
    {
        var main = TrackSplines.Of(root)?.Main ?? throw new InvalidOperationException("The level " + root.Name + " has a player but no main spline.");
        var spawn = root.GetComponentInChildren<PlayerSpawn>() ?? throw new InvalidOperationException("The level " + root.Name + " lost its player element.");
        var rig = PlayerRigPrefab.Build(spawn.Transform, main, spawn.Options);
        var camera = root.Scene.FindObjectOfType<ChaseCamera>();
        if (camera != null)
        {
            camera.Target = rig.Bike.Transform;
            camera.Track = rig.Follower.Transform;
        }

        // The minimap is hidden until the in-game panel opens, which comes after the level is built.
        if (root.Scene.FindObjectOfType<MinimapView>(includeInactive: true) is { } minimap)
        {
            minimap.Follow = rig.Bike.Transform;
        }

        rig.Root.AddComponent(new MinimapProgress { Main = main, Bike = rig.Bike.Transform, Finish = FindTagged(root.Transform, FinishElement.Tag) });
    }

    private static Transform? FindTagged(Transform t, string tag)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Tag == tag)
            {
                return child;
            }

            if (FindTagged(child, tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}

/// <summary>Where the player element sits in a built level, and how its rig is to be built.</summary>
public sealed class PlayerSpawn : Component
{
    public PlayerRigOptions Options { get; init; } = new();
}
