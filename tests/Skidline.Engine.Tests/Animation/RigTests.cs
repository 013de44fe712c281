/*
 * Guards the structure that clips, animators and measurements rely on: bones as a hierarchy of
 * dressed objects, enum values that double as bone indices, size built in through a scale factor,
 * and poses applied on top of a rest pose. Tests that need a rig build it in a headless scene of
 * their own, through one helper where a theory covers both kinds. Palettes are checked here too,
 * for repeatable variety and for the head parts they select. Inserting or reordering a bone
 * touches the enum, the skeleton and the pinned name lists together.
 */
using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class RigTests
{
    public static TheoryData<string> Kinds => ["Humanoid", "Dog"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_bone_of_the_skeleton_is_a_dressed_object_under_its_parent(string kind)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent", host.Scene).Transform;
        var rig = Build(kind, parent, 1f);
        var skeleton = rig.Skeleton;

        Assert.Same(parent, rig.Root.Parent);
        Assert.Equal(skeleton.BoneCount, rig.BoneCount);
        for (var i = 0; i < rig.BoneCount; i++)
        {
            var bone = rig.GetBone(i);
            // A negative parent index marks a top bone, which hangs from the rig's root object;
            // the others must hang from the bone that the index names.
            var parentIndex = skeleton.ParentOf(i);
            Assert.Equal(skeleton.BoneName(i), bone.Name);
            Assert.Same(parentIndex < 0 ? rig.Root : rig.GetBone(parentIndex), bone.Parent);
            Assert.Same(bone, rig.FindBone(bone.Name));
            // PartsOf skips child bones, so a bone must carry a shape of its own and cannot pass
            // on its children's.
            Assert.NotEmpty(RigGeometry.PartsOf(rig, bone));
            Assert.True(rig.GetVolume(i).Size.X > 0f, $"{bone.Name} has no volume");
        }

        // The root only carries the hierarchy and has no shape. Looking up an unknown bone name
        // gives null, not an exception.
        Assert.Null(rig.Root.GameObject.GetComponent<ShapeRenderer>());
        Assert.Null(rig.FindBone("Tentacle"));
    }

    [Fact]
    public void Each_kind_of_rig_names_its_bones_by_its_own_bone_set_and_animates_with_its_own_controller()
    {
        using var host = new HeadlessHost();
        var humanoid = HumanoidRig.Build(new GameObject("Person", host.Scene).Transform, HumanoidPalette.Rider);
        var dog = DogRig.Build(new GameObject("Owner", host.Scene).Transform, DogPalette.Default);

        AssertBonesAreNamedByTheirSet(humanoid);
        AssertBonesAreNamedByTheirSet(dog);
        // Same, not Equal: rigs of one kind share a single controller instance, so a change to it
        // reaches the other animators using it.
        Assert.Same(HumanoidAnimatorController.Shared, humanoid.AddAnimator().Controller);
        Assert.Same(DogAnimatorController.Shared, dog.AddAnimator().Controller);
    }

    /// <summary>
    /// Order counts as much as the names, since poses and rigs are indexed by casting the enum to
    /// int. Comparing whole sequences also catches an added or missing bone.
    /// </summary>
    [Fact]
    public void The_humanoid_and_dog_bone_sets_are_the_ones_a_ragdoll_needs()
    {
        Assert.Equal(
            ["Pelvis", "Spine", "Head", "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand", "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot"],
            Enumerable.Range(0, Skeletons.Humanoid.BoneCount).Select(Skeletons.Humanoid.BoneName));
        Assert.Equal(
            ["Body", "Head", "Tail", "FrontLeftUpperLeg", "FrontLeftLowerLeg", "FrontRightUpperLeg", "FrontRightLowerLeg", "BackLeftUpperLeg", "BackLeftLowerLeg", "BackRightUpperLeg", "BackRightLowerLeg"],
            Enumerable.Range(0, Skeletons.Dog.BoneCount).Select(Skeletons.Dog.BoneName));
        Assert.Equal((int)HumanoidBone.LeftLowerArm, Skeletons.Humanoid.ParentOf((int)HumanoidBone.LeftHand));
        Assert.Equal((int)HumanoidBone.Pelvis, Skeletons.Humanoid.ParentOf((int)HumanoidBone.RightUpperLeg));
        Assert.Equal((int)DogBone.Body, Skeletons.Dog.ParentOf((int)DogBone.Tail));
    }

    /// <summary>
    /// Dividing the height by the scale lets one range serve each kind: a humanoid at 0.8 must
    /// reach 1.44 to 1.52, a dog at 1.5 between 1.05 and 1.275.
    /// </summary>
    [Theory]
    [InlineData("Humanoid", 1f, 1.8f, 1.9f)]
    [InlineData("Humanoid", 0.8f, 1.8f, 1.9f)]
    [InlineData("Dog", 1f, 0.7f, 0.85f)]
    [InlineData("Dog", 1.5f, 0.7f, 0.85f)]
    public void A_rig_at_rest_stands_on_the_ground_at_its_height_times_its_scale(string kind, float scale, float minHeight, float maxHeight)
    {
        using var host = new HeadlessHost();
        var rig = Build(kind, new GameObject("Parent", host.Scene).Transform, scale);

        Assert.Equal(0f, RigGeometry.Lowest(rig), 2);
        Assert.InRange(RigGeometry.Highest(rig) / scale, minHeight, maxHeight);
        Assert.Equal(scale, rig.Scale);
        // Scale goes into sizes and offsets, not into the transforms. RigGeometry multiplies its
        // hand and foot offsets by rig.Scale itself, so a scaled transform would count the factor
        // twice.
        foreach (var shape in RigGeometry.AllShapes(rig))
        {
            Assert.Equal(Vector3.One, shape.Transform.LossyScale);
        }
    }

    [Fact]
    public void A_pose_is_written_relative_to_the_rest_pose_with_the_root_offset_scaled()
    {
        using var host = new HeadlessHost();
        var rig = DogRig.Build(new GameObject("Parent", host.Scene).Transform, DogPalette.Default, 2f);
        var tailRest = rig.GetRest(DogBone.Tail);
        // Guards the test's own meaning: with an unrotated tail at rest, rest times wag could not
        // be told from wag alone.
        Assert.NotEqual(Quaternion.Identity, tailRest.LocalRotation);

        var pose = new Pose(rig.BoneCount) { RootOffset = new Vector3(0f, 0.1f, 0f) };
        var wag = EulerMath.ToQuaternion(0f, 30f, 0f);
        pose.Rotations[(int)DogBone.Tail] = wag;
        rig.ApplyPose(pose);

        // Rest comes first in the product, so the pose turns the tail within its rest frame.
        RigGeometry.AssertSameRotation(tailRest.LocalRotation * wag, rig[DogBone.Tail].LocalRotation);
        // The offset of 0.1 lands on the top bone multiplied by the rig's scale of 2.
        Assert.Equal(rig.GetRest(DogBone.Body).LocalPosition.Y + 0.2f, rig[DogBone.Body].LocalPosition.Y, 5);

        rig.ResetToRest();
        RigGeometry.AssertSameRotation(tailRest.LocalRotation, rig[DogBone.Tail].LocalRotation);
        Assert.Equal(rig.GetRest(DogBone.Body).LocalPosition, rig[DogBone.Body].LocalPosition);
    }

    [Fact]
    public void Pedestrians_vary_from_one_seed_to_the_next_and_repeat_for_the_same_seed()
    {
        var random = new RandomSource(11);
        // ToList fixes the draws once; a lazy sequence would pull fresh palettes from the
        // generator on each pass and break the comparison.
        var crowd = Enumerable.Range(0, 12).Select(_ => HumanoidPalette.Pedestrian(random)).ToList();
        var again = new RandomSource(11);

        Assert.Equal(crowd, Enumerable.Range(0, 12).Select(_ => HumanoidPalette.Pedestrian(again)));
        Assert.True(crowd.Select(p => p.Shirt).Distinct().Count() >= 4);
        Assert.True(crowd.Select(p => p.Skin).Distinct().Count() >= 2);
        // Continues on the generator the pedestrians have used, so a change to how many values a
        // pedestrian draws also changes these dogs.
        Assert.True(Enumerable.Range(0, 12).Select(_ => DogPalette.Random(random).Fur).Distinct().Count() >= 3);
    }

    [Theory]
    [InlineData(Headwear.Cap, "Cap")]
    [InlineData(Headwear.Hair, "Fringe")]
    public void The_head_wears_hair_or_a_cap(Headwear headwear, string part)
    {
        using var host = new HeadlessHost();
        // The cap colour is set for both rows, so Headwear alone must decide whether a cap
        // appears.
        var rig = HumanoidRig.Build(new GameObject("Parent", host.Scene).Transform, new HumanoidPalette { Headwear = headwear, Cap = Color.Red });

        var parts = RigGeometry.PartsOf(rig, rig[HumanoidBone.Head]).Select(s => s.Name).ToList();

        Assert.Contains(part, parts);
        // Works in both directions: with Hair the list must not contain a cap.
        Assert.Equal(headwear == Headwear.Cap, parts.Contains("Cap"));
    }

    /// <summary>
    /// Walks the enum and demands that access by bone and access by index agree on name, object,
    /// rest and volume. Skeleton bones beyond the enum go unseen here; the exact name lists cover
    /// those.
    /// </summary>
    private static void AssertBonesAreNamedByTheirSet<TBone>(Rig<TBone> rig)
        where TBone : unmanaged, Enum
    {
        foreach (var bone in Enum.GetValues<TBone>())
        {
            var index = Convert.ToInt32(bone, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(bone.ToString(), rig[bone].Name);
            Assert.Same(rig.GetBone(index), rig[bone]);
            Assert.Equal(rig.GetRest(index), rig.GetRest(bone));
            Assert.Equal(rig.GetVolume(index), rig.GetVolume(bone));
        }
    }

    /// <summary>
    /// Returns the common base type, so callers work by index and not by bone enum. A kind other
    /// than "Dog" builds the humanoid.
    /// </summary>
    private static Rig Build(string kind, Transform parent, float scale) => kind == "Dog"
        ? DogRig.Build(parent, DogPalette.Default, scale)
        : HumanoidRig.Build(parent, HumanoidPalette.Rider, scale);
}
