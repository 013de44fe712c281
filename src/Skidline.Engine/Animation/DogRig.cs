/*
 * Builds a dog as a hierarchy of bone transforms with coloured shapes attached. The static Build
 * hands the shared rig builder two callbacks: one creates a Dresser that adds bones and shapes
 * under the root, the other wraps the resulting root, bones and volumes in a DogRig. Joint
 * positions come from DogProportions, while the shape sizes are written here, so the two must be
 * changed together.
 */
using System.Numerics;
using Skidline.Engine.Rendering;
using P = Skidline.Engine.Animation.DogProportions;

namespace Skidline.Engine.Animation;

/// <summary>
/// A low-poly dog: a root object with the body bone under it, the head, tail and four two-part legs as in
/// <see cref="DogBone"/>, dressed in simple shapes (boxy trunk and head with a muzzle, ears and nose, capsule
/// legs with paws, a collar). Faces +Z; the root stands on the ground under the body.
/// </summary>
public sealed class DogRig : Rig<DogBone>
{
    private DogRig(Transform root, Transform[] bones, BoneVolume[] volumes, float scale)
        : base(Skeletons.Dog, root, bones, volumes, scale)
    {
    }

    /// <summary>
    /// The controller is one static instance, so changing it affects every dog that uses the
    /// default.
    /// </summary>
    protected override AnimatorController DefaultController => DogAnimatorController.Shared;

    public static DogRig Build(Transform parent, DogPalette palette, float scale = 1f, string name = "Dog")
    {
        // Checked up front, because the palette is otherwise first read inside the dressing
        // callback.
        ArgumentNullException.ThrowIfNull(palette);
        return Build(
            parent,
            Skeletons.Dog,
            scale,
            name,
            (dresser, root) => new Dresser(dresser, palette).Build(root),
            (root, bones, volumes) => new DogRig(root, bones, volumes, scale));
    }

    private sealed class Dresser(RigDresser<DogBone> dresser, DogPalette palette)
    {
        /// <summary>
        /// Parents come before children, since each Bone call needs its parent's transform;
        /// positions are local to that parent and written for scale 1.
        /// </summary>
        public void Build(Transform root)
        {
            var body = dresser.Bone(DogBone.Body, root, new Vector3(0f, P.BodyHeight, 0f));
            dresser.Volume(DogBone.Body, ShapeKind.Box, Vector3.Zero, new Vector3(0.24f, 0.25f, 0.66f));
            // The 90° pitch lays the capsule's long Y axis along Z, so its size (0.24, 0.66, 0.25)
            // fills the body volume of (0.24, 0.25, 0.66).
            dresser.Part(body, "Trunk", ShapeKind.Capsule, Vector3.Zero, new(0.24f, 0.66f, 0.25f), palette.Fur, new(90f, 0f, 0f));
            dresser.Part(body, "Chest", ShapeKind.Sphere, new(0f, -0.02f, 0.25f), new(0.2f, 0.22f, 0.18f), palette.Light);

            var head = dresser.Bone(DogBone.Head, body, P.Neck);
            dresser.Volume(DogBone.Head, ShapeKind.Box, new(0f, 0.1f, 0.05f), new(0.19f, 0.19f, 0.2f), palette.Fur, "Skull");
            dresser.Part(head, "Collar", ShapeKind.Cylinder, new(0f, -0.01f, 0f), new(0.17f, 0.04f, 0.17f), palette.Collar, new(-25f, 0f, 0f));
            dresser.Part(head, "Muzzle", ShapeKind.Box, new(0f, 0.06f, 0.19f), new(0.12f, 0.1f, 0.12f), palette.Light);
            dresser.Part(head, "Nose", ShapeKind.Sphere, new(0f, 0.095f, 0.25f), new(0.05f, 0.04f, 0.04f), palette.Dark);
            dresser.Part(head, "Eye", ShapeKind.Sphere, new(-0.055f, 0.14f, 0.15f), new(0.035f, 0.04f, 0.02f), palette.Eyes);
            dresser.Part(head, "Eye", ShapeKind.Sphere, new(0.055f, 0.14f, 0.15f), new(0.035f, 0.04f, 0.02f), palette.Eyes);
            dresser.Part(head, "Ear", ShapeKind.Box, new(-0.1f, 0.16f, 0.01f), new(0.04f, 0.12f, 0.08f), palette.Dark, new(0f, 0f, -25f));
            dresser.Part(head, "Ear", ShapeKind.Box, new(0.1f, 0.16f, 0.01f), new(0.04f, 0.12f, 0.08f), palette.Dark, new(0f, 0f, 25f));

            // The tilt belongs to the bone's rest rotation, so the tail shape simply extends along
            // the bone's own +Y.
            var tail = dresser.Bone(DogBone.Tail, body, P.TailRoot, EulerMath.ToQuaternion(P.TailPitch, 0f, 0f));
            dresser.Volume(DogBone.Tail, ShapeKind.Capsule, new(0f, 0.11f, 0f), new(0.05f, 0.25f, 0.05f), palette.Fur, "Tail");

            BuildLeg(body, DogBone.FrontLeftUpperLeg, DogBone.FrontLeftLowerLeg, P.FrontHip, left: true);
            BuildLeg(body, DogBone.FrontRightUpperLeg, DogBone.FrontRightLowerLeg, P.FrontHip, left: false);
            BuildLeg(body, DogBone.BackLeftUpperLeg, DogBone.BackLeftLowerLeg, P.BackHip, left: true);
            BuildLeg(body, DogBone.BackRightUpperLeg, DogBone.BackRightLowerLeg, P.BackHip, left: false);
        }

        /// <summary>
        /// At rest the hip is at 0.47 - 0.06 = 0.41 m, equal to the leg lengths 0.2 + 0.21, so the
        /// soles meet the ground.
        /// </summary>
        private void BuildLeg(Transform body, DogBone upperBone, DogBone lowerBone, Vector3 hip, bool left)
        {
            // Only X is mirrored: 0.065 becomes -0.065 on the left.
            var upper = dresser.Bone(upperBone, body, left ? hip with { X = -hip.X } : hip);
            dresser.Volume(upperBone, ShapeKind.Capsule, new(0f, -0.1f, 0f), new(0.1f, 0.25f, 0.1f), palette.Fur, "Thigh");
            var lower = dresser.Bone(lowerBone, upper, new(0f, -P.UpperLegLength, 0f));
            dresser.Volume(lowerBone, ShapeKind.Capsule, new(0f, -0.095f, 0f), new(0.075f, 0.21f, 0.075f), palette.Fur, "Shank");
            // The centre is half the paw's 0.05 height above the sole: -0.21 + 0.025 = -0.185,
            // which puts its underside at -0.21.
            dresser.Part(lower, "Paw", ShapeKind.Box, new(0f, -P.LowerLegLength + 0.025f, 0.02f), new(0.085f, 0.05f, 0.11f), palette.Light);
        }
    }
}
