/*
 * Rides the whole WorldLevels.Everything level on autopilot and checks the outcome: hits, boost,
 * finish and followers in tow. The hit events are static, and xUnit runs the tests of one
 * collection in sequence, so rides within it do not count each other's hits.
 */
using Skidline.Game.Tests.Flow;
using Skidline.Game.World;

namespace Skidline.Game.Tests.World;

/// <summary>The real rig, steered by the autopilot, through a level of pedestrians, objects and followers.</summary>
[Collection(EngineCollection.Name)]
public sealed class WorldRideTests
{
    [Fact]
    public void The_bike_knocks_its_way_to_a_boost_finishes_and_brings_its_followers_along()
    {
        using var game = new FlowFixture(WorldLevels.Source(), [WorldLevels.Name]);
        var level = game.RunUntilPlaying();
        var ragdollHits = 0;
        var objectHits = 0;
        var boosted = false;
        BikeHitTrigger.OnRagdollHit += () => ragdollHits++;
        ObjectBehaviour.OnObjectHit += () => objectHits++;
        game.StartAutopilot();

        // A boost can be over before the finish, so every poll folds it into boosted, which stays
        // true once set.
        game.Host.RunUntil(
            () =>
            {
                boosted |= game.Ride?.OnBoost == true;
                return level.IsCompleted;
            },
            60f);

        var bike = game.Ride!.BikeRigidbody!.Transform;
        var followers = level.GameObject.GetComponentsInChildren<FollowPlayerController>(includeInactive: true);
        Assert.True(level.IsCompleted);
        Assert.True(boosted, "no boost; ragdoll hits " + ragdollHits + ", object hits " + objectHits);
        Assert.InRange(ragdollHits, 5, 20);
        // Exactly two, matching the two ObjectBehaviour components the level builds.
        Assert.InRange(objectHits, 2, 2);
        Assert.All(followers, f => Assert.True(f.PlayerBumped, f.Name + " never started to follow"));
        foreach (var follower in followers)
        {
            var body = follower.Transform.Position;
            // With the bike at z = 200, a follower must be strictly between 160 and 200: behind,
            // but not left behind.
            Assert.True(body.Z < bike.Position.Z && body.Z > bike.Position.Z - 40f, follower.Name + " is at " + body + ", the bike at " + bike.Position);
        }

        Assert.Empty(game.Errors);
    }
}
