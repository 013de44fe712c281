/*
 * Follows a puppet from Unpin to the ground and, where it is allowed, back to its feet. State is
 * expected to go from Unpinned through GettingUp to Standing, with GotUp raised once at the end.
 * The other tests hold the puppet down by keeping it moving or by clearing CanGetUp, or start from
 * a kinematic puppet, which Unpin has to turn into an active one.
 */
using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Ragdoll;
using static Skidline.Engine.Tests.Ragdoll.PuppetScene;

namespace Skidline.Engine.Tests.Ragdoll;

[Collection(EngineCollection.Name)]
public sealed class PuppetGetUpTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_knocked_puppet_lies_until_still_then_gets_up_once(bool animated)
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero, animated: animated);
        // An unusual weight shows at the end that getting up restores the earlier value and not
        // simply full weight.
        puppet.PinWeight = 0.99f;
        puppet.GetUpDelay = 1f;
        var gotUp = 0;
        var stateWhenGotUp = PuppetState.Unpinned;
        // The handler stores the state at the moment of the event, to prove that Standing is
        // already set when listeners are told.
        puppet.GotUp += p =>
        {
            gotUp++;
            stateWhenGotUp = p.State;
        };
        host.RunFrames(5);

        puppet.Unpin();
        puppet.AddImpulseToAllMuscles(new Vector3(0f, 0f, 8f));
        Assert.Equal(0f, puppet.PinWeight);
        // 20 frames are 0.4 s, well inside the get-up delay of 1 s, so the puppet must still be
        // down.
        host.RunFrames(20);
        Assert.Equal(PuppetState.Unpinned, puppet.State);

        host.RunUntil(() => puppet.State == PuppetState.GettingUp, 10f);
        // The state is asserted again so that a wait that ended without reaching it fails here.
        Assert.Equal(PuppetState.GettingUp, puppet.State);
        Assert.Equal(0, gotUp);

        // The root moved to where the pelvis lies, on the ground.
        var root = puppet.Transform.Position;
        var pelvis = Pelvis(puppet);
        // Only the horizontal distance counts, since the pelvis lies above the root; the root's
        // height is checked on its own.
        Assert.InRange(new Vector2(root.X - pelvis.X, root.Z - pelvis.Z).Length(), 0f, 0.6f);
        Assert.InRange(root.Y, -0.02f, 0.02f);
        if (animated)
        {
            host.RunFrames(2);
            // The next state is looked at only when the animator has no current one.
            Assert.Equal("GetUp", puppet.GetComponent<Animator>()!.CurrentState?.Name ?? puppet.GetComponent<Animator>()!.NextState?.Name);
        }

        host.RunUntil(() => puppet.State == PuppetState.Standing, 10f);
        // Three more seconds give a second GotUp time to show itself before the count is checked.
        host.RunSeconds(3f);

        Assert.Equal(1, gotUp);
        Assert.Equal(PuppetState.Standing, stateWhenGotUp);
        Assert.Equal(PuppetState.Standing, puppet.State);
        Assert.Equal(0.99f, puppet.PinWeight);
        Assert.True(Highest(puppet) > 1.4f, $"head at {Highest(puppet)}");
    }

    [Fact]
    public void It_does_not_get_up_while_still_moving()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        puppet.MaxGetUpVelocity = 0.01f;
        host.RunFrames(5);

        puppet.Unpin();
        var pusher = puppet.Muscles[0].Rigidbody;
        for (var i = 0; i < 200; i++)
        {
            // The push is renewed each frame because friction would slow the body; the vertical
            // speed is kept so that it still falls. At 0.5 m/s it stays far above the limit of
            // 0.01.
            pusher.Velocity = new Vector3(0.5f, pusher.Velocity.Y, 0f);
            host.RunFrames(1);
        }

        Assert.Equal(PuppetState.Unpinned, puppet.State);
    }

    [Fact]
    public void A_puppet_that_never_gets_up_stays_down()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        puppet.CanGetUp = false;
        var gotUp = 0;
        puppet.GotUp += _ => gotUp++;
        host.RunFrames(5);

        puppet.Unpin();
        // Eight seconds leave ample time for a get-up that should not come.
        host.RunSeconds(8f);

        Assert.Equal(PuppetState.Unpinned, puppet.State);
        Assert.Equal(0f, puppet.PinWeight);
        Assert.Equal(0, gotUp);
        Assert.InRange(Highest(puppet), 0f, 0.6f);
    }

    [Fact]
    public void Unpinning_a_kinematic_puppet_makes_it_a_ragdoll()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero, PuppetMode.Kinematic);
        puppet.CanGetUp = false;
        host.RunFrames(5);

        puppet.Unpin();
        host.RunSeconds(3f);

        // Unpin itself changes the mode; the test never sets it.
        Assert.Equal(PuppetMode.Active, puppet.Mode);
        Assert.False(puppet.Muscles[0].Rigidbody.IsKinematic);
        Assert.InRange(Highest(puppet), 0f, 0.6f);
    }
}
