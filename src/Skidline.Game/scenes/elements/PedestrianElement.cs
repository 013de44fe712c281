using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Game.Flow.Levels;
using Skidline.Game.World;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "pedestrian": one or a crowd of people the bike knocks over, each a humanoid puppet in colours
/// drawn from the pedestrian palette, standing idle or walking (see <see cref="WalkSettings"/>). Settings: "seed"
/// (colours and crowd places, default 1), "count" (1–40, default 1), "areaWidth" and "areaDepth" (the crowd's
/// area in metres across the element's x and z, 0–100, default 4), "canGetUp" (default true), and the walk settings.
/// A knocked-down walker stops walking.
/// </summary>
public static class PedestrianElement
{
    public const string TypeName = "pedestrian";

    public const int MaxCount = 40;

    public const float DefaultArea = 4f;

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var seed = settings.GetInt("seed", 1, 0, int.MaxValue);
        var count = settings.GetInt("count", 1, 1, MaxCount);
        var width = settings.GetFloat("areaWidth", DefaultArea, 0f, 100f);
        var depth = settings.GetFloat("areaDepth", DefaultArea, 0f, 100f);
        var canGetUp = settings.GetBool("canGetUp", true);
        var walk = WalkSettings.Read(settings);
        return go => Build(go, seed, count, width, depth, canGetUp, walk);
    }

    private static void Build(GameObject go, int seed, int count, float width, float depth, bool canGetUp, WalkSettings walk)
    {
        var random = new RandomSource(seed);
        for (var i = 0; i < count; i++)
        {
            var place = count == 1 ? Vector3.Zero : new Vector3(random.Range(-width / 2f, width / 2f), 0f, random.Range(-depth / 2f, depth / 2f));
            var walker = walk.Build(go.Transform, "Walk " + (i + 1), place);
            var person = CharacterPrefabs.Puppet<BikerRagdollController>(walker, "Pedestrian " + (i + 1), HumanoidPalette.Pedestrian(random), Vector3.Zero, canGetUp);
            StopWalkWhenKnocked(person, walker.GameObject.GetComponent<ObstacleMoveBehaviour>());
        }
    }

    internal static void StopWalkWhenKnocked(RagdollControllerBase person, ObstacleMoveBehaviour? walk)
    {
        if (walk != null)
        {
            person.KnockedOver += walk.Stop;
        }
    }
}
