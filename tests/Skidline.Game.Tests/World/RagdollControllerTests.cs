/*
 * Knocks pedestrians over with ApplyForce and follows their puppet through Unpinned, GettingUp and
 * Standing, including freezing by camera position. World.Settle comes before the first impulse,
 * and the waits are placed just before and after GetUpDelay so that an early or late change shows.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Rendering;
using Skidline.Game.World;

namespace Skidline.Game.Tests.World;

/// <summary>Knocked-over characters lie until they have settled, get up, and stand kinematic until the next knock.</summary>
[Collection(EngineCollection.Name)]
public sealed class RagdollControllerTests
{
    [Fact]
    public void A_knocked_over_pedestrian_gets_up_once_settled_then_stands_kinematic_and_falls_again_when_struck()
    {
        using var world = new WorldTrack();
        var person = world.Pedestrian(new Vector3(0f, 0f, 20f));
        world.Settle();
        var puppet = person.Puppet!;

        person.ApplyForce(new Vector3(0f, 30f, 8f));
        // Ends 0.1 s before the delay runs out, when even a character already at rest must still
        // be lying.
        world.Host.RunSeconds(puppet.GetUpDelay - 0.1f);
        Assert.Equal(PuppetState.Unpinned, puppet.State);

        world.Host.RunUntil(() => puppet.State == PuppetState.GettingUp, 10f);
        Assert.True(person.AnimationController!.Animator!.Enabled);
        // Getting up waits for the first limb to slow down. The extra 0.5 m/s leaves room for
        // motion around the step in which the state changed.
        Assert.True(puppet.Muscles[0].Rigidbody.Velocity.Length() < puppet.MaxGetUpVelocity + 0.5f);

        world.Host.RunUntil(() => puppet.State == PuppetState.Standing, 10f);
        Assert.Equal(PuppetMode.Kinematic, puppet.Mode);

        person.ApplyForce(new Vector3(0f, 30f, 8f));
        // No frame has run since the impulse, so ApplyForce itself must switch the state and leave
        // kinematic mode; a kinematic body would not take up the impulse.
        Assert.Equal(PuppetState.Unpinned, puppet.State);
        Assert.Equal(PuppetMode.Active, puppet.Mode);
        world.Host.RunFrames(2);
        Assert.True(puppet.Muscles[0].Rigidbody.Velocity.Y > 1f);
    }

    [Fact]
    public void A_character_whose_first_limb_body_is_gone_gets_up_right_after_the_delay()
    {
        using var world = new WorldTrack();
        var person = world.Pedestrian(new Vector3(0f, 0f, 20f));
        world.Settle();
        var puppet = person.Puppet!;
        // No speed is below 0, so a limb with a body could hardly pass the settling check. Getting
        // up on time then shows that a missing body does not hold the character down.
        puppet.MaxGetUpVelocity = 0f;

        person.ApplyForce(new Vector3(0f, 30f, 0f));
        EngineObject.Destroy(puppet.Muscles[0].Rigidbody);
        world.Host.RunSeconds(puppet.GetUpDelay - 0.05f);
        Assert.Equal(PuppetState.Unpinned, puppet.State);
        // Moves from 0.05 s before the delay to 0.05 s after it.
        world.Host.RunSeconds(0.1f);

        Assert.Equal(PuppetState.GettingUp, puppet.State);
    }

    [Fact]
    public void A_character_that_cannot_get_up_stays_down()
    {
        using var world = new WorldTrack();
        var person = world.Pedestrian(new Vector3(0f, 0f, 20f));
        world.Settle();
        person.Puppet!.CanGetUp = false;

        person.ApplyForce(new Vector3(0f, 30f, 0f));
        // A long wait, so that staying down is not just a matter of not having settled yet.
        world.Host.RunSeconds(8f);

        Assert.Equal(PuppetState.Unpinned, person.Puppet.State);
        Assert.False(person.AnimationController!.Animator!.Enabled);
    }

    [Fact]
    public void A_standing_character_freezes_well_behind_the_camera_thaws_in_front_of_it_and_flies_when_struck_frozen()
    {
        using var world = new WorldTrack();
        var person = world.Pedestrian(new Vector3(0f, 0f, 20f));
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var puppet = person.Puppet!;
        world.Settle();
        Assert.False(puppet.IsFrozen);

        // The camera looks along +Z, so at a larger z than the character it has passed it. One
        // metre beyond the limit is enough to freeze.
        camera.Transform.Position = new Vector3(0f, 3f, 20f + RagdollControllerBase.FreezeBehindCamera + 1f);
        world.Host.RunFrames(2);
        Assert.True(puppet.IsFrozen);

        camera.Transform.Position = new Vector3(0f, 3f, 10f);
        world.Host.RunFrames(2);
        Assert.False(puppet.IsFrozen);

        camera.Transform.Position = new Vector3(0f, 3f, 30f);
        world.Host.RunFrames(2);
        Assert.True(puppet.IsFrozen);
        // The character is frozen at this moment, and the impulse must both thaw it and reach its
        // bodies without being lost.
        person.ApplyForce(new Vector3(0f, 30f, 8f));
        world.Host.RunFrames(3);

        Assert.False(puppet.IsFrozen);
        Assert.Equal(PuppetState.Unpinned, puppet.State);
        Assert.True(puppet.Muscles[0].Rigidbody.Velocity.Y > 1f);
    }
}
