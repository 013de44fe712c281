/*
 * Covers two separate matters: body IK on a kinematic puppet, and the memory a small crowd uses
 * per step. The IK test compares both the rig's bone and the muscle's body with the target, then
 * turns IK off and expects the limb to leave it. The allocation test warms up four puppets in
 * different conditions and then requires exactly zero bytes.
 */
using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Ragdoll;
using static Skidline.Engine.Tests.Ragdoll.PuppetScene;

namespace Skidline.Engine.Tests.Ragdoll;

[Collection(EngineCollection.Name)]
public sealed class PuppetIkAndAllocationTests
{
    [Theory]
    [InlineData(IkLimb.LeftHand, HumanoidBone.LeftHand, -0.3f, 1.1f, 0.35f)]
    [InlineData(IkLimb.RightHand, HumanoidBone.RightHand, 0.3f, 1.0f, 0.3f)]
    [InlineData(IkLimb.LeftFoot, HumanoidBone.LeftFoot, -0.12f, 0.35f, 0.25f)]
    [InlineData(IkLimb.RightFoot, HumanoidBone.RightFoot, 0.12f, 0.2f, -0.1f)]
    public void Body_ik_holds_a_hand_or_foot_to_its_target_while_on(IkLimb limb, HumanoidBone bone, float x, float y, float z)
    {
        using var host = Host();
        var puppet = Person(Vector3.Zero, PuppetMode.Kinematic);
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(x, y, z);
        puppet.SetIkTarget(limb, target);
        puppet.BodyIK = true;
        // IK and the kinematic bodies take effect as frames run, so a few pass before positions
        // are compared.
        host.RunFrames(3);

        var end = puppet.Rig!.GetBone((int)bone);
        Assert.InRange(Vector3.Distance(end.Position, target.Position), 0f, 0.01f);
        Assert.InRange(Vector3.Distance(puppet.Muscles[(int)bone].Rigidbody.Transform.Position, target.Position), 0f, 0.01f);

        puppet.BodyIK = false;
        host.RunFrames(3);
        // The target is still set here, so BodyIK alone must release the limb.
        Assert.True(Vector3.Distance(end.Position, target.Position) > 0.05f);
    }

    [Fact]
    public void A_few_pinned_puppets_allocate_nothing_per_step_once_warmed_up()
    {
        using var host = Host();
        Ground();
        var puppets = new List<Puppet>();
        for (var i = 0; i < 4; i++)
        {
            puppets.Add(Person(new Vector3(i * 1.5f, 0f, 0f), seed: i));
        }

        // One puppet walks, two stand and the last one lies on the ground, so several paths are
        // measured together.
        puppets[0].GetComponent<Animator>()!.SetFloat(HumanoidAnimatorController.YVelocity, 1.2f);
        puppets[3].CanGetUp = false;
        host.RunFrames(50);
        puppets[3].Unpin();
        // Six seconds let the fall finish and let buffers that grow on first use reach their size
        // before counting starts.
        host.RunFrames(300);

        // The counter covers this thread only; allocations on other threads would not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
