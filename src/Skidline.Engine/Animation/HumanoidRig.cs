/*
 * Builds a person as a tree of bones with shapes hung on them, and gives access to its bones by
 * name. The static build method hands the shared humanoid skeleton and two callbacks to the base
 * class: one dresses the root, the other wraps the finished bones and volumes in a rig. Dressing
 * runs from the pelvis outwards, because each bone needs its parent's transform. The joint offsets
 * come from the same proportions the pose solver uses, so a change there moves both, while the
 * shape sizes here are plain numbers that have to be adjusted by hand.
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
public sealed class HumanoidRig : Rig
{
    private HumanoidRig(Transform root, Transform[] bones, BoneVolume[] volumes, float scale)
        : base(Skeletons.Humanoid, root, bones, volumes, scale)
    {
    }

    public Transform this[HumanoidBone bone] => GetBone((int)bone);

    /// <summary>
    /// The cast picks the base class's integer overload; without it the method would call itself
    /// endlessly.
    /// </summary>
    public BoneRest GetRest(HumanoidBone bone) => GetRest((int)bone);

    public BoneVolume GetVolume(HumanoidBone bone) => GetVolume((int)bone);

    /// <summary>Builds the rig under <paramref name="parent"/> at its origin, <paramref name="scale"/> times the size of <see cref="HumanoidProportions"/>.</summary>
    public static HumanoidRig Build(Transform parent, HumanoidPalette palette, float scale = 1f, string name = "Humanoid")
    {
        // A null palette fails here, before any object is created; otherwise it would only surface
        // in the middle of dressing.
        ArgumentNullException.ThrowIfNull(palette);
        return Build(
            parent,
            Skeletons.Humanoid,
            scale,
            name,
            (dresser, root) => new Dresser(dresser, palette).Build(root),
            (root, bones, volumes) => new HumanoidRig(root, bones, volumes, scale));
    }

    /// <summary>Adds an animator to the root playing <paramref name="controller"/> (default: the shared humanoid controller).</summary>
    public Animator AddAnimator(AnimatorController? controller = null) =>
        Root.GameObject.AddComponent(new Animator { Rig = this, Controller = controller ?? HumanoidAnimatorController.Shared });

    private sealed class Dresser(RigDresser dresser, HumanoidPalette palette)
    {
        public void Build(Transform root)
        {
            // Root to sole adds up to zero at rest: 0.975 pelvis - 0.06 hip - 0.42 - 0.42 leaves
            // the ankle at 0.075, which is AnkleHeight.
            var pelvis = Bone(HumanoidBone.Pelvis, root, new Vector3(0f, P.PelvisHeight, 0f));
            Volume(HumanoidBone.Pelvis, ShapeKind.Box, new(0f, -0.02f, 0f), new(0.33f, 0.2f, 0.21f), palette.Trousers, "Hips");

            var spine = Bone(HumanoidBone.Spine, pelvis, P.Waist);
            Volume(HumanoidBone.Spine, ShapeKind.Box, new(0f, 0.21f, 0f), new(0.38f, 0.42f, 0.23f), palette.Shirt, "Chest");
            // Turned 90 degrees about Z, the capsule's 0.52 length lies across the body and
            // reaches 0.26 to each side. That covers the arm joints at 0.25, which lie outside the
            // chest box (0.19).
            Part(spine, "Shoulders", ShapeKind.Capsule, new(0f, 0.38f, 0f), new(0.13f, 0.52f, 0.2f), palette.Shirt, new(0f, 0f, 90f));
            Part(spine, "Neck", ShapeKind.Cylinder, new(0f, 0.44f, 0f), new(0.11f, 0.1f, 0.11f), palette.Skin);

            var head = Bone(HumanoidBone.Head, spine, P.Neck);
            Volume(HumanoidBone.Head, ShapeKind.Sphere, new(0f, 0.16f, 0f), new(0.3f, 0.32f, 0.3f), palette.Skin, "Face");
            DressHead(head);

            // Arms hang from the spine and legs from the pelvis, so bending the chest carries the
            // arms along but leaves the legs alone.
            foreach (var left in (ReadOnlySpan<bool>)[true, false])
            {
                BuildArm(spine, left);
                BuildLeg(pelvis, left);
            }
        }

        private void DressHead(Transform head)
        {
            var side = 0.065f;
            // The eye's centre lies about on the surface of the face sphere (z near 0.134 at this
            // spot), so roughly half of it shows.
            Part(head, "Eye", ShapeKind.Sphere, new(-side, 0.175f, 0.135f), new(0.045f, 0.06f, 0.03f), palette.Eyes);
            Part(head, "Eye", ShapeKind.Sphere, new(side, 0.175f, 0.135f), new(0.045f, 0.06f, 0.03f), palette.Eyes);
            Part(head, "Nose", ShapeKind.Sphere, new(0f, 0.135f, 0.15f), new(0.05f, 0.05f, 0.05f), RigParts.Darker(palette.Skin, 0.92f));
            if (palette.Headwear == Headwear.Cap)
            {
                // Under a cap the hair sits lower: its top is at 0.30, below the cap's 0.335, so
                // it does not poke through.
                Part(head, "Hair", ShapeKind.Sphere, new(0f, 0.17f, -0.025f), new(0.31f, 0.26f, 0.29f), palette.Hair);
                Part(head, "Cap", ShapeKind.Sphere, new(0f, 0.225f, -0.005f), new(0.32f, 0.22f, 0.32f), palette.Cap);
                // The peak runs from about z 0.09, inside the cap, to 0.23, well ahead of the face
                // at 0.15; the negative X angle lifts its front edge.
                Part(head, "Peak", ShapeKind.Box, new(0f, 0.245f, 0.16f), new(0.22f, 0.025f, 0.14f), palette.Cap, new(-8f, 0f, 0f));
            }
            else
            {
                Part(head, "Hair", ShapeKind.Sphere, new(0f, 0.215f, -0.02f), new(0.325f, 0.25f, 0.32f), palette.Hair);
                Part(head, "Fringe", ShapeKind.Sphere, new(0f, 0.255f, 0.07f), new(0.29f, 0.13f, 0.2f), palette.Hair, new(-15f, 0f, 0f));
            }
        }

        private void BuildArm(Transform spine, bool left)
        {
            var (upperBone, lowerBone, handBone) = left
                ? (HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm, HumanoidBone.LeftHand)
                : (HumanoidBone.RightUpperArm, HumanoidBone.RightLowerArm, HumanoidBone.RightHand);
            var upper = Bone(upperBone, spine, P.Side(P.Shoulder, left));
            // Limb capsules run slightly past both joints, here from 0.05 above the shoulder to
            // 0.29 below it with the elbow at 0.28, so no gap opens when the limb bends.
            Volume(upperBone, ShapeKind.Capsule, new(0f, -0.12f, 0f), new(0.125f, 0.34f, 0.125f), palette.Shirt, "Sleeve");
            var lower = Bone(lowerBone, upper, new(0f, -P.UpperArmLength, 0f));
            Volume(lowerBone, ShapeKind.Capsule, new(0f, -0.12f, 0f), new(0.1f, 0.3f, 0.1f), palette.Skin, "Forearm");
            Bone(handBone, lower, new(0f, -P.LowerArmLength, 0f));
            // Centred on the grip point, which is where the solver brings a reaching arm: it
            // counts LowerArmLength + HandCenter as the lower length.
            Volume(handBone, ShapeKind.Sphere, new(0f, -P.HandCenter, 0f), new(0.11f, 0.12f, 0.1f), palette.Skin, "Hand");
        }

        private void BuildLeg(Transform pelvis, bool left)
        {
            var (upperBone, lowerBone, footBone) = left
                ? (HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.LeftFoot)
                : (HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg, HumanoidBone.RightFoot);
            var upper = Bone(upperBone, pelvis, P.Side(P.Hip, left));
            Volume(upperBone, ShapeKind.Capsule, new(0f, -0.2f, 0f), new(0.17f, 0.5f, 0.17f), palette.Trousers, "Thigh");
            var lower = Bone(lowerBone, upper, new(0f, -P.UpperLegLength, 0f));
            Volume(lowerBone, ShapeKind.Capsule, new(0f, -0.2f, 0f), new(0.14f, 0.47f, 0.14f), palette.Trousers, "Shin");
            Bone(footBone, lower, new(0f, -P.LowerLegLength, 0f));
            // The shoe's underside is 0.03 + 0.045 = 0.075 below the ankle, exactly AnkleHeight,
            // so a planted foot touches the ground. Changing its height or centre means keeping
            // that sum.
            Volume(footBone, ShapeKind.Box, new(0f, -0.03f, 0.05f), new(0.14f, 0.09f, 0.27f), palette.Shoes, "Shoe");
        }

        /// <summary>
        /// The enum value is the bone's index, the same one the solver writes rotations to, so the
        /// enum's order must match the skeleton's.
        /// </summary>
        private Transform Bone(HumanoidBone bone, Transform parent, Vector3 position) =>
            dresser.Bone((int)bone, bone.ToString(), parent, position);

        /// <summary>The bone's main shape, which is also its volume.</summary>
        private void Volume(HumanoidBone bone, ShapeKind kind, Vector3 center, Vector3 size, Color color, string name) =>
            dresser.Volume((int)bone, kind, center, size, color, name);

        private void Part(Transform bone, string name, ShapeKind kind, Vector3 center, Vector3 size, Color color, Vector3? euler = null) =>
            dresser.Part(bone, name, kind, center, size, color, euler);
    }
}
