/*
 * Assembles the humanoid's bones and the coloured shapes that hang on them. The static build
 * method passes two callbacks to the shared rig builder: the first creates bones and shapes under
 * the root, the second wraps the results in a rig object. Bones are made from the pelvis outwards,
 * because each one needs its parent's transform. Joint offsets come from the same proportions the
 * pose solver uses for its limb lengths, so changing a joint here alone would make solved hands
 * and feet miss their targets.
 */
using System.Numerics;
using Skidline.Engine.Rendering;
using P = Skidline.Engine.Animation.HumanoidProportions;

namespace Skidline.Engine.Animation;

/// <summary>
/// A low-poly person: a root object with the pelvis bone under it, the chest, head, arms and legs as in
/// <see cref="HumanoidBone"/>, each dressed in simple shapes (boxy hips and chest, capsule limbs, a round head
/// with eyes and hair or a cap, boxy shoes). Faces +Z; the root stands on the ground between the feet.
/// </summary>
public sealed class HumanoidRig : Rig<HumanoidBone>
{
    private HumanoidRig(Transform root, Transform[] bones, BoneVolume[] volumes, float scale)
        : base(Skeletons.Humanoid, root, bones, volumes, scale)
    {
    }

    protected override AnimatorController DefaultController => HumanoidAnimatorController.Shared;

    /// <summary>Builds the rig under <paramref name="parent"/> at its origin, <paramref name="scale"/> times the size of <see cref="HumanoidProportions"/>.</summary>
    public static HumanoidRig Build(Transform parent, HumanoidPalette palette, float scale = 1f, string name = "Humanoid")
    {
        // Checked up front, since the palette is otherwise first read inside the callback, after
        // building has begun.
        ArgumentNullException.ThrowIfNull(palette);
        return Build(
            parent,
            Skeletons.Humanoid,
            scale,
            name,
            (dresser, root) => new Dresser(dresser, palette).Build(root),
            (root, bones, volumes) => new HumanoidRig(root, bones, volumes, scale));
    }

    /// <summary>
    /// Offsets and sizes in here are written at scale 1; the scale is handled by the builder and
    /// the rig, so it must not be multiplied in again.
    /// </summary>
    private sealed class Dresser(RigDresser<HumanoidBone> dresser, HumanoidPalette palette)
    {
        public void Build(Transform root)
        {
            // The height equals the straight leg below it: 0.06 hip drop + 0.42 + 0.42 + 0.075
            // ankle = 0.975, which puts the soles on the root's ground plane.
            var pelvis = dresser.Bone(HumanoidBone.Pelvis, root, new Vector3(0f, P.PelvisHeight, 0f));
            dresser.Volume(HumanoidBone.Pelvis, ShapeKind.Box, new(0f, -0.02f, 0f), new(0.33f, 0.2f, 0.21f), palette.Trousers, "Hips");

            var spine = dresser.Bone(HumanoidBone.Spine, pelvis, P.Waist);
            dresser.Volume(HumanoidBone.Spine, ShapeKind.Box, new(0f, 0.21f, 0f), new(0.38f, 0.42f, 0.23f), palette.Shirt, "Chest");
            // The capsule's long axis is Y, so the 90 degree roll lays its 0.52 length across the
            // chest, reaching 0.26 to each side and just covering the shoulder joints at 0.25.
            dresser.Part(spine, "Shoulders", ShapeKind.Capsule, new(0f, 0.38f, 0f), new(0.13f, 0.52f, 0.2f), palette.Shirt, new(0f, 0f, 90f));
            dresser.Part(spine, "Neck", ShapeKind.Cylinder, new(0f, 0.44f, 0f), new(0.11f, 0.1f, 0.11f), palette.Skin);

            var head = dresser.Bone(HumanoidBone.Head, spine, P.Neck);
            dresser.Volume(HumanoidBone.Head, ShapeKind.Sphere, new(0f, 0.16f, 0f), new(0.3f, 0.32f, 0.3f), palette.Skin, "Face");
            DressHead(head);

            // One pass per side; only the joint offset at the shoulder or hip is mirrored, as
            // every limb shape is centred on X = 0.
            foreach (var left in (ReadOnlySpan<bool>)[true, false])
            {
                BuildArm(spine, left);
                BuildLeg(pelvis, left);
            }
        }

        private void DressHead(Transform head)
        {
            var side = 0.065f;
            // The eye centres lie almost on the surface of the face sphere, so about half of each
            // shows; a larger face would swallow them.
            dresser.Part(head, "Eye", ShapeKind.Sphere, new(-side, 0.175f, 0.135f), new(0.045f, 0.06f, 0.03f), palette.Eyes);
            dresser.Part(head, "Eye", ShapeKind.Sphere, new(side, 0.175f, 0.135f), new(0.045f, 0.06f, 0.03f), palette.Eyes);
            dresser.Part(head, "Nose", ShapeKind.Sphere, new(0f, 0.135f, 0.15f), new(0.05f, 0.05f, 0.05f), RigParts.Darker(palette.Skin, 0.92f));
            if (palette.Headwear == Headwear.Cap)
            {
                // Slightly wider than the face but narrower than the cap, and topping out at 0.30
                // against the cap's 0.335, so hair shows only below the cap.
                dresser.Part(head, "Hair", ShapeKind.Sphere, new(0f, 0.17f, -0.025f), new(0.31f, 0.26f, 0.29f), palette.Hair);
                dresser.Part(head, "Cap", ShapeKind.Sphere, new(0f, 0.225f, -0.005f), new(0.32f, 0.22f, 0.32f), palette.Cap);
                // A negative X angle tips the front edge up.
                dresser.Part(head, "Peak", ShapeKind.Box, new(0f, 0.245f, 0.16f), new(0.22f, 0.025f, 0.14f), palette.Cap, new(-8f, 0f, 0f));
            }
            else
            {
                dresser.Part(head, "Hair", ShapeKind.Sphere, new(0f, 0.215f, -0.02f), new(0.325f, 0.25f, 0.32f), palette.Hair);
                dresser.Part(head, "Fringe", ShapeKind.Sphere, new(0f, 0.255f, 0.07f), new(0.29f, 0.13f, 0.2f), palette.Hair, new(-15f, 0f, 0f));
            }
        }

        private void BuildArm(Transform spine, bool left)
        {
            var (upperBone, lowerBone, handBone) = left
                ? (HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm, HumanoidBone.LeftHand)
                : (HumanoidBone.RightUpperArm, HumanoidBone.RightLowerArm, HumanoidBone.RightHand);
            var upper = dresser.Bone(upperBone, spine, P.Side(P.Shoulder, left));
            // Spans 0.05 above the shoulder to 0.29 below it, just past the elbow at 0.28, so the
            // joint stays covered when bent.
            dresser.Volume(upperBone, ShapeKind.Capsule, new(0f, -0.12f, 0f), new(0.125f, 0.34f, 0.125f), palette.Shirt, "Sleeve");
            var lower = dresser.Bone(lowerBone, upper, new(0f, -P.UpperArmLength, 0f));
            dresser.Volume(lowerBone, ShapeKind.Capsule, new(0f, -0.12f, 0f), new(0.1f, 0.3f, 0.1f), palette.Skin, "Forearm");
            dresser.Bone(handBone, lower, new(0f, -P.LowerArmLength, 0f));
            // Centred on the point that the solver brings to a reach target.
            dresser.Volume(handBone, ShapeKind.Sphere, new(0f, -P.HandCenter, 0f), new(0.11f, 0.12f, 0.1f), palette.Skin, "Hand");
        }

        private void BuildLeg(Transform pelvis, bool left)
        {
            var (upperBone, lowerBone, footBone) = left
                ? (HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.LeftFoot)
                : (HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg, HumanoidBone.RightFoot);
            var upper = dresser.Bone(upperBone, pelvis, P.Side(P.Hip, left));
            dresser.Volume(upperBone, ShapeKind.Capsule, new(0f, -0.2f, 0f), new(0.17f, 0.5f, 0.17f), palette.Trousers, "Thigh");
            var lower = dresser.Bone(lowerBone, upper, new(0f, -P.UpperLegLength, 0f));
            dresser.Volume(lowerBone, ShapeKind.Capsule, new(0f, -0.2f, 0f), new(0.14f, 0.47f, 0.14f), palette.Trousers, "Shin");
            dresser.Bone(footBone, lower, new(0f, -P.LowerLegLength, 0f));
            // The underside is at -0.03 - 0.045 = -0.075, exactly the ankle height, so a planted
            // foot neither floats nor sinks.
            dresser.Volume(footBone, ShapeKind.Box, new(0f, -0.03f, 0.05f), new(0.14f, 0.09f, 0.27f), palette.Shoes, "Shoe");
        }
    }
}
