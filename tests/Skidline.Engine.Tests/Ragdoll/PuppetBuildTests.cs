/*
 * Checks how a puppet turns a rig into physics limbs and takes them away again. Tests build a
 * person with PuppetScene, run a few frames so that the muscles exist, and then inspect bones,
 * joints, masses and body counts. Muscles are looked up by the numeric value of HumanoidBone, so
 * their order must match the bone order. One test works on LimbTable directly with a dog rig,
 * without a puppet or any frames.
 */
using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;
using static Skidline.Engine.Tests.Ragdoll.PuppetScene;

namespace Skidline.Engine.Tests.Ragdoll;

[Collection(EngineCollection.Name)]
public sealed class PuppetBuildTests
{
    /// <summary>
    /// Bone, expected parent and expected joint type. The pelvis is the root, so it has neither
    /// parent nor joint; the elbow and knee rows expect a ConfigurableJoint and the other joined
    /// bones a CharacterJoint.
    /// </summary>
    public static TheoryData<HumanoidBone, HumanoidBone?, Type?> Limbs => new()
    {
        { HumanoidBone.Pelvis, null, null },
        { HumanoidBone.Spine, HumanoidBone.Pelvis, typeof(CharacterJoint) },
        { HumanoidBone.Head, HumanoidBone.Spine, typeof(CharacterJoint) },
        { HumanoidBone.LeftUpperArm, HumanoidBone.Spine, typeof(CharacterJoint) },
        { HumanoidBone.LeftLowerArm, HumanoidBone.LeftUpperArm, typeof(ConfigurableJoint) },
        { HumanoidBone.RightHand, HumanoidBone.RightLowerArm, typeof(CharacterJoint) },
        { HumanoidBone.RightUpperLeg, HumanoidBone.Pelvis, typeof(CharacterJoint) },
        { HumanoidBone.RightLowerLeg, HumanoidBone.RightUpperLeg, typeof(ConfigurableJoint) },
        { HumanoidBone.LeftFoot, HumanoidBone.LeftLowerLeg, typeof(CharacterJoint) },
    };

    [Theory]
    [MemberData(nameof(Limbs))]
    public void Every_bone_gets_a_limb_joined_to_its_parent_limb(HumanoidBone bone, HumanoidBone? parent, Type? jointType)
    {
        using var host = Host();
        var puppet = Person(Vector3.Zero);
        host.RunFrames(2);

        var muscle = puppet.Muscles[(int)bone];
        Assert.Equal(Skeletons.Humanoid.BoneCount, puppet.Muscles.Count);
        // Ties the list index to the rig: muscle n must drive bone n.
        Assert.Same(puppet.Rig!.GetBone((int)bone), muscle.Bone);
        Assert.Equal(puppet.Layer, muscle.Rigidbody.GameObject.Layer);
        Assert.NotNull(muscle.Rigidbody.GetComponent<Collider>());
        if (parent is { } p)
        {
            Assert.Same(puppet.Muscles[(int)p], muscle.Parent);
            Assert.IsType(jointType!, muscle.Joint);
            // The joint must link the same two bodies as the muscle hierarchy, not merely exist.
            Assert.Same(puppet.Muscles[(int)p].Rigidbody, muscle.Joint!.ConnectedBody);
            Assert.True(muscle.Joint.IsHolding);
        }
        else
        {
            Assert.Null(muscle.Parent);
            Assert.Null(muscle.Joint);
        }
    }

    [Fact]
    public void Limbs_share_the_total_mass_on_the_ragdoll_layer_and_knees_and_elbows_are_hinges()
    {
        using var host = Host();
        var puppet = Person(Vector3.Zero, totalMass: 80f);
        host.RunFrames(1);

        var total = 0f;
        foreach (var muscle in puppet.Muscles)
        {
            total += muscle.Rigidbody.Mass;
        }

        // Here the last argument is a tolerance, which absorbs rounding from summing many small
        // masses.
        Assert.Equal(80f, total, 0.01f);
        Assert.True(puppet.Muscles[(int)HumanoidBone.Spine].Rigidbody.Mass > puppet.Muscles[(int)HumanoidBone.LeftHand].Rigidbody.Mass);
        Assert.Equal("Ragdoll", LayerMask.LayerToName(puppet.Layer));
        var knee = Assert.IsType<ConfigurableJoint>(puppet.Muscles[(int)HumanoidBone.LeftLowerLeg].Joint);
        // A knee bends about X only: Y is locked, and X is limited to a range that must be wider
        // than 90 degrees.
        Assert.Equal(ConfigurableJointMotion.Locked, knee.AngularYMotion);
        Assert.Equal(ConfigurableJointMotion.Limited, knee.AngularXMotion);
        Assert.True(knee.HighAngularXLimit - knee.LowAngularXLimit > 90f);
    }

    [Fact]
    public void Limbs_of_other_rigs_share_the_mass_by_volume()
    {
        using var host = Host();
        var rig = DogRig.Build(new GameObject("Dog").Transform, DogPalette.Default);

        var limbs = LimbTable.For(rig);
        var sum = 0f;
        foreach (var limb in limbs)
        {
            sum += limb.MassShare;
        }

        Assert.Equal(rig.BoneCount, limbs.Length);
        // The shares are fractions of the whole, so they must add up to 1 for the limbs to carry
        // exactly the total mass.
        Assert.Equal(1f, sum, 1e-4f);
    }

    [Fact]
    public void Disabled_mode_removes_the_bodies_and_leaves_the_animation_alone()
    {
        using var host = Host();
        var puppet = Person(Vector3.Zero);
        host.RunFrames(5);
        // Taken before the switch, because Muscles is empty afterwards and the old limb object
        // could no longer be reached.
        var limbs = puppet.Muscles[0].Rigidbody.GameObject;
        var bodiesWhileActive = host.Scene.PhysicsWorld.BodyCount;

        puppet.Mode = PuppetMode.Disabled;
        host.RunFrames(2);

        Assert.Empty(puppet.Muscles);
        Assert.True(limbs.IsDestroyed);
        // Exactly one body per bone goes, so a leaked limb or an extra removal would show up here.
        Assert.Equal(bodiesWhileActive - Skeletons.Humanoid.BoneCount, host.Scene.PhysicsWorld.BodyCount);
        var animator = puppet.GetComponent<Animator>()!;
        var pose = animator.Pose!;
        // With no limbs left, the bone holds the plain animated result, its rest rotation times
        // the pose rotation, compared exactly.
        Assert.Equal(puppet.Rig!.GetRest(1).LocalRotation * pose.Rotations[1], puppet.Rig.GetBone(1).LocalRotation);

        puppet.Mode = PuppetMode.Active;
        host.RunFrames(3);
        // Switching back must restore the same number of bodies, and within three frames the new
        // limbs must be within 0.05 of their targets.
        Assert.Equal(bodiesWhileActive, host.Scene.PhysicsWorld.BodyCount);
        Assert.True(LargestPinError(puppet) < 0.05f);
    }
}
