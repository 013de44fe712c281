using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Game.Flow.Levels;
using Skidline.Game.World;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The level element "dog": a pedestrian walking a dog. Knocking the owner down makes the dog leap, turn to the
/// rider and run after the bike. Settings: "seed" (colours of owner and dog, default 1), "canGetUp" (the owner's,
/// default true) and the walk settings (owner and dog walk together). The level needs a main spline.
/// </summary>
public static class DogElement
{
    public const string TypeName = "dog";

    /// <summary>Where the dog walks beside its owner.</summary>
    public static readonly Vector3 DogOffset = new(0.9f, 0f, 0.4f);

    public static void Register(LevelElementRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(TypeName, Read);
    }

    private static Action<GameObject> Read(LevelElementSettings settings)
    {
        var seed = settings.GetInt("seed", 1, 0, int.MaxValue);
        var canGetUp = settings.GetBool("canGetUp", true);
        var walk = WalkSettings.Read(settings);
        FollowerTrack.Require(settings);
        return go => Build(go, seed, canGetUp, walk);
    }

    internal static (BikerRagdollController Owner, DogFollowPlayerBehaviour Dog) Build(GameObject go, int seed, bool canGetUp, WalkSettings walk)
    {
        var random = new RandomSource(seed);
        var walker = walk.Build(go.Transform, "Walk", Vector3.Zero);
        var owner = CharacterPrefabs.Puppet<BikerRagdollController>(walker, "Owner", HumanoidPalette.Pedestrian(random), Vector3.Zero, canGetUp);
        var dog = CharacterPrefabs.Dog(walker, "Dog", DogPalette.Random(random), DogOffset);

        // The owner's fall sets the dog off; a fallen owner's walk stops (the dog stops it too).
        owner.KnockedOver += dog.OnOwnerHit;
        PedestrianElement.StopWalkWhenKnocked(owner, walker.GameObject.GetComponent<ObstacleMoveBehaviour>());
        return (owner, dog);
    }
}
