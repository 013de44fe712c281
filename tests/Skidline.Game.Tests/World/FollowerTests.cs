/*
 * Sets characters following the bike and checks when they start, which slot they take and how they
 * hold their distance. A WorldTrack supplies the bike rig, the connector that hands out slots, and
 * counters for hits. Some tests call OnStartFollow or ApplyForce directly, others let the bike or
 * its hit volume make the contact. Listeners are attached to StartFollowing before time runs,
 * since its order and timing are part of what is checked.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Timing;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Elements;
using Skidline.Game.World;

namespace Skidline.Game.Tests.World;

/// <summary>Characters that join the ride: bumped followers, dogs whose owner falls, glass carriers.</summary>
[Collection(EngineCollection.Name)]
public sealed class FollowerTests
{
    private static readonly WalkSettings Standing = new(null, WalkSettings.DefaultDuration, Engine.Tweens.LoopType.Yoyo, true);

    [Fact]
    public void A_bumped_follower_takes_one_slot_and_bumping_it_again_changes_nothing()
    {
        using var world = new WorldTrack();
        var follower = world.Build(level => CharacterPrefabs.Follower(level, "Follower", HumanoidPalette.Rider, new Vector3(0f, 0f, 30f)));
        var behaviour = follower.GetComponent<FollowPlayerBehaviour>()!;
        var starts = new List<GameObject>();
        behaviour.StartFollowing += starts.Add;
        var slots = world.Track.Connector.RemainingSlots;

        behaviour.OnStartFollow();
        // Kept from the first call to show that the second neither draws a new slot nor changes
        // the old one.
        var range = follower.ChaseRange;
        var side = follower.TargetLocalPos.X;
        behaviour.OnStartFollow();

        Assert.True(follower.PlayerBumped);
        Assert.True(follower.Follower!.Enabled);
        Assert.Same(world.Rig.Follower, follower.Player);
        Assert.Equal(slots - 1, world.Track.Connector.RemainingSlots);
        Assert.Equal((range, side), (follower.ChaseRange, follower.TargetLocalPos.X));
        // A slot lies 5 to 11 m behind the player and at most 3 m to either side.
        Assert.InRange(range, 5f, 11f);
        Assert.InRange(side, -3f, 3f);
        // The event is raised by both calls, although only the first takes a slot, so listeners
        // must cope with repeats.
        Assert.Equal(2, starts.Count);
    }

    [Fact]
    public void The_fiftieth_follower_keeps_twenty_metres_behind_in_the_middle()
    {
        using var world = new WorldTrack();
        // Uses up 49 positions without building characters, so the next follower asks for the
        // fiftieth and gets the fixed fallback, outside the usual 5 to 11 m.
        for (var i = 0; i < 49; i++)
        {
            world.Track.Connector.GetUniquePos();
        }

        var follower = world.Build(level => CharacterPrefabs.Follower(level, "Fiftieth", HumanoidPalette.Rider, new Vector3(0f, 0f, 30f)));
        follower.GetComponent<FollowPlayerBehaviour>()!.OnStartFollow();

        Assert.Equal((20f, 0f), (follower.ChaseRange, follower.TargetLocalPos.X));
    }

    [Fact]
    public void The_bike_bumps_a_follower_by_its_body_and_the_follower_runs_in_its_slot_behind()
    {
        using var world = new WorldTrack();
        // Stands almost in the middle of the road, so the riding bike must touch it.
        var follower = world.Build(level => CharacterPrefabs.Follower(level, "Follower", HumanoidPalette.Rider, new Vector3(0.2f, 0f, 25f)));
        world.Track.SettleAndStart();

        world.Host.RunUntil(() => follower.PlayerBumped, 10f);
        // Time for the follower to catch up and settle; gap and speed are then compared with some
        // slack because both keep being corrected.
        world.Host.RunSeconds(8f);

        var player = world.Rig.Follower;
        Assert.Equal(follower.ChaseRange, player.Position - follower.Follower!.Position, 1.5f);
        Assert.Equal(player.FollowSpeed, follower.Follower.FollowSpeed, 1f);
        Assert.Equal(follower.TargetLocalPos.X, follower.Transform.LocalPosition.X, 0.05f);
    }

    /// <summary>
    /// With a chase range of 6, a gap of 10 is an error of 4, so the wanted speed is 8 + 4 = 12. A
    /// gap of 2 gives 8 - 4 = 4. When the player stands, the error is ignored and the wanted speed
    /// is 0.
    /// </summary>
    [Theory]
    [InlineData(8f, 10f, 12f)]
    [InlineData(8f, 2f, 4f)]
    [InlineData(0f, 10f, 0f)]
    public void Follower_speed_moves_towards_the_players_speed_plus_the_gap_error(float playerSpeed, float gap, float wanted)
    {
        using var world = new WorldTrack();
        var follower = world.Build(level => CharacterPrefabs.Follower(level, "Follower", HumanoidPalette.Rider, new Vector3(0f, 0f, 30f)));
        follower.GetComponent<FollowPlayerBehaviour>()!.OnStartFollow();
        follower.ChaseRange = 6f;
        var player = world.Rig.Follower;
        player.Position = 100f;
        follower.Follower!.Position = 100f - gap;
        // A moving start value for the standing player, so a final 0 proves that the follower was
        // stopped.
        follower.Follower.FollowSpeed = playerSpeed == 0f ? 5f : playerSpeed;
        player.FollowSpeed = playerSpeed;

        world.Host.RunFrames(1);

        // Both have moved during the frame, so the error is measured anew. PlayerDistance holds
        // this error, not the raw gap.
        var error = (player.Position - follower.Follower.Position) - 6f;
        Assert.Equal(error, follower.PlayerDistance, 0.3f);
        if (playerSpeed == 0f)
        {
            // Stopping is immediate and exact, with no easing as in the other case.
            Assert.Equal(0f, follower.Follower.FollowSpeed);
        }
        else
        {
            // One step covers 2 × the fixed step of the way. From 8 towards 12 with a step of 0.02
            // s, for example, that is 8 + 4 × 0.04 = 8.16.
            var expected = playerSpeed + ((wanted - playerSpeed) * 2f * Time.FixedDeltaTime);
            Assert.Equal(expected, follower.Follower.FollowSpeed, 0.1f);
        }
    }

    [Fact]
    public void The_dog_leaps_when_its_owner_is_knocked_down_and_runs_after_the_turn()
    {
        using var world = new WorldTrack();
        var (owner, dog) = world.Build(level => DogElement.Build(ElementShapes.Child("Dog", level, new Vector3(0f, 0f, 30f)).GameObject, 9, true, Standing));
        var controller = dog.GetComponent<FollowPlayerController>()!;
        var started = new List<GameObject>();
        dog.StartFollowing += started.Add;
        world.Settle();
        // Read after settling, so the leap is measured from where the dog really stands.
        var ground = dog.Transform.Position.Y;

        owner.ApplyForce(new Vector3(0f, 30f, 0f));
        world.Host.RunSeconds(0.5f);
        // In mid-leap: more than a metre up, and not yet reported as following.
        Assert.True(dog.Transform.Position.Y > ground + 1f, "the dog did not leap");
        Assert.Empty(started);

        // The rest of the leap, then the turn, then a small margin; the start is reported only
        // after the turn.
        world.Host.RunSeconds(0.2f + FollowPlayerBehaviour.TurnDuration + 0.1f);
        Assert.Equal([dog.GameObject], started);
        Assert.True(controller.PlayerBumped);
        // During a cross-fade the run is still the next state, afterwards the current one; either
        // counts.
        Assert.Equal("Run", dog.DogController!.Animators[0].NextState?.Name ?? dog.DogController.Animators[0].CurrentState?.Name);
    }

    [Fact]
    public void Striking_a_glass_carrier_breaks_the_glass_once_and_both_carriers_follow()
    {
        using var world = new WorldTrack();
        var group = world.Build(level => GlassCarriersElement.Build(ElementShapes.Child("Glass", level, new Vector3(0f, 0f, 30f)).GameObject, 8, Color.White, Standing));
        var started = new List<(GameObject Who, float At)>();
        group.StartFollowing += go => started.Add((go, Time.RealtimeSinceStartup));
        world.Settle();
        var struck = group.Carrier1!;
        var chaser = group.Carrier2!;
        var hitAt = Time.RealtimeSinceStartup;

        // Three causes for one breakage: a force on each carrier and a direct shatter call. The
        // hit must be counted once.
        struck.ApplyForce(new Vector3(0f, 30f, 0f));
        chaser.GetComponent<GlassCarrierRagdollController>()!.ApplyForce(new Vector3(0f, 30f, 0f));
        group.OnGlassShattered();
        Assert.Equal(1, world.ObjectHits);
        Assert.True(group.Glass!.ObjectChanged);
        // Both carriers let go of the glass pose at once, long before either starts to run.
        Assert.False(struck.Puppet!.BodyIK);
        Assert.False(chaser.Puppet!.BodyIK);

        // The condition gives up at 15 s, before the 16 s limit, so a missing start shows up in
        // the count below.
        world.Host.RunUntil(() => started.Count == 2 || Time.RealtimeSinceStartup > hitAt + 15f, 16f);

        Assert.Equal(1, world.ObjectHits);
        Assert.Equal(2, started.Count);
        Assert.Same(chaser.GameObject, started[0].Who);
        // The second carrier got a force too, yet keeps the plain delay plus turn. The one struck
        // first starts after it.
        Assert.Equal(GlassCarrierFollowPlayerBehaviour.ChaseDelay + FollowPlayerBehaviour.TurnDuration, started[0].At - hitAt, 0.05f);
        Assert.Same(struck.GameObject, started[1].Who);
        Assert.Equal(PuppetMode.Kinematic, chaser.Puppet.Mode);
        Assert.Equal(PuppetMode.Kinematic, struck.Puppet.Mode);
        Assert.True(group.GetComponent<FollowPlayerController>()!.PlayerBumped);
    }

    [Fact]
    public void Glass_broken_by_the_bike_sets_both_carriers_running_after_a_second()
    {
        using var world = new WorldTrack();
        var group = world.Build(level => GlassCarriersElement.Build(ElementShapes.Child("Glass", level, new Vector3(0f, 0f, 30f)).GameObject, 8, Color.White, Standing));
        var started = new List<GameObject>();
        group.StartFollowing += started.Add;
        world.Settle();

        // Puts the bike's hit volume into the pane, so the break comes from contact and not from a
        // call. It must count as an object hit and not as a ragdoll hit.
        world.MoveVolumeTo(group.Glass!.Transform.Position + new Vector3(0f, 0.8f, 0f));
        world.Host.RunFrames(2);
        Assert.Equal((1, 0), (world.ObjectHits, world.RagdollHits));
        // Taken far below the road, so it cannot touch the carriers when they start running.
        world.MoveVolumeTo(new Vector3(0f, -50f, 0f));
        world.Host.RunSeconds(GlassCarrierFollowPlayerBehaviour.ChaseDelay + FollowPlayerBehaviour.TurnDuration + 0.1f);

        // Nobody was knocked down here, so both start within the same delay, the first carrier
        // ahead of the second.
        Assert.Equal([group.Carrier1!.GameObject, group.Carrier2!.GameObject], started);
        Assert.All([group.Carrier1, group.Carrier2], c => Assert.Equal(PuppetMode.Kinematic, c.Puppet!.Mode));
        Assert.Equal(1, world.ObjectHits);
    }
}
