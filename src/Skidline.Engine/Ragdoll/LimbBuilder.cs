/*
 * Turns a rig into jointed physics limbs, one per bone, returned in bone order. Build puts the rig
 * in its rest pose, makes each limb there with a collider, a body and a joint to its parent, then
 * puts the animated pose back. Limbs that sit close together at rest are then told to ignore each
 * other. EnsureLayer finds or claims the layer whose number the caller passes to Build.
 */
using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Ragdoll;

/// <summary>
/// Makes a puppet's limbs: one body per bone at the bone's rest pose (so joint limits are measured from the
/// rest pose), shaped by the bone's volume, joined to its parent limb, on the ragdoll layer. Limbs whose
/// shapes already touch at rest (a shoulder against the chest) do not collide with each other.
/// </summary>
internal static class LimbBuilder
{
    public const string LayerName = "Ragdoll";

    /// <summary>Layers below this are left to the game's own naming.</summary>
    private const int FirstFreeLayer = 8;

    /// <summary>
    /// Entry i of limbs belongs to bone i, so the array needs at least one entry per bone.
    /// </summary>
    public static Muscle[] Build(Rig rig, LimbSettings[] limbs, float totalMass, int layer)
    {
        // The reset to rest overwrites the current pose, so the local rotations and the root's
        // local position are kept here and written back at the end.
        var count = rig.BoneCount;
        var savedRotations = new Quaternion[count];
        for (var i = 0; i < count; i++)
        {
            savedRotations[i] = rig.GetBone(i).LocalRotation;
        }

        var savedRootPosition = rig.GetBone(0).LocalPosition;
        rig.ResetToRest();

        var muscles = new Muscle[count];
        var scene = rig.Root.GameObject.Scene;
        for (var i = 0; i < count; i++)
        {
            var bone = rig.GetBone(i);
            var go = new GameObject(rig.Root.Name + " " + rig.Skeleton.BoneName(i) + " Limb", scene) { Layer = layer };
            go.Transform.SetPositionAndRotation(bone.Position, bone.Rotation);
            AddCollider(go, rig.GetVolume(i));
            var body = go.AddComponent<Rigidbody>();
            // With a total of 70, a share of 0.02 gives 1.4; the floor keeps a tiny share or a
            // zero total from making a massless body.
            body.Mass = MathF.Max(limbs[i].MassShare * totalMass, 0.01f);
            body.AngularDrag = 0.5f;
            var parentIndex = rig.Skeleton.ParentOf(i);
            // Parents must have lower indices than their children: a parent not yet built would
            // read as null here and leave the limb without a joint.
            var parent = parentIndex < 0 ? null : muscles[parentIndex];
            var joint = parent == null ? null : AddJoint(go, parent.Rigidbody, limbs[i]);
            muscles[i] = new Muscle(i, bone, body, parent, joint);
        }

        IgnoreTouchingLimbs(rig, muscles);

        for (var i = 0; i < count; i++)
        {
            rig.GetBone(i).LocalRotation = savedRotations[i];
        }

        rig.GetBone(0).LocalPosition = savedRootPosition;
        return muscles;
    }

    /// <summary>The ragdoll layer, named on the first free layer when no layer carries the name yet.</summary>
    public static int EnsureLayer()
    {
        var layer = LayerMask.NameToLayer(LayerName);
        if (layer >= 0)
        {
            return layer;
        }

        // Registering the name makes later calls return from the lookup above, so one layer is
        // claimed once and shared.
        for (var i = FirstFreeLayer; i < LayerMask.LayerCount; i++)
        {
            if (LayerMask.LayerToName(i).Length == 0)
            {
                LayerMask.Register(LayerName, i);
                return i;
            }
        }

        throw new InvalidOperationException("No free physics layer is left for '" + LayerName + "'.");
    }

    private static void AddCollider(GameObject go, BoneVolume volume)
    {
        var size = volume.Size;
        switch (volume.Shape)
        {
            case ShapeKind.Box:
                var box = go.AddComponent<BoxCollider>();
                box.Size = size;
                box.Center = volume.Center;
                break;
            case ShapeKind.Sphere:
                var sphere = go.AddComponent<SphereCollider>();
                // Half the mean of the three sides: 0.2, 0.2 and 0.26 give 0.11.
                sphere.Radius = (size.X + size.Y + size.Z) / 6f;
                sphere.Center = volume.Center;
                break;
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = MathF.Max(size.X, size.Z) * 0.5f;
                // The height includes both round ends, so it is never less than the diameter: size
                // (0.3, 0.2, 0.1) gives radius 0.15 and height 0.3.
                capsule.Height = MathF.Max(size.Y, capsule.Radius * 2f);
                capsule.Direction = CapsuleDirection.Y;
                capsule.Center = volume.Center;
                break;
        }
    }

    /// <summary>
    /// The limits count from the pose the two bodies have at rest, so both must already be placed
    /// there. A hinge uses only Low and High; the swing limits apply to cones.
    /// </summary>
    private static Joint AddJoint(GameObject go, Rigidbody parent, LimbSettings limb)
    {
        if (limb.Kind == LimbJointKind.Hinge)
        {
            var hinge = go.AddComponent<ConfigurableJoint>();
            hinge.Axis = Vector3.UnitX;
            hinge.SecondaryAxis = Vector3.UnitY;
            hinge.AngularXMotion = ConfigurableJointMotion.Limited;
            hinge.AngularYMotion = ConfigurableJointMotion.Locked;
            hinge.AngularZMotion = ConfigurableJointMotion.Locked;
            hinge.LowAngularXLimit = limb.Low;
            hinge.HighAngularXLimit = limb.High;
            hinge.ConnectedBody = parent;
            return hinge;
        }

        // Bones hang along their Y axis: the twist is about Y, the swings about X and Z.
        var cone = go.AddComponent<CharacterJoint>();
        cone.Axis = Vector3.UnitY;
        cone.SwingAxis = Vector3.UnitX;
        cone.LowTwistLimit = limb.Low;
        cone.HighTwistLimit = limb.High;
        cone.Swing1Limit = limb.Swing1;
        cone.Swing2Limit = limb.Swing2;
        cone.ConnectedBody = parent;
        return cone;
    }

    /// <summary>
    /// Visits each pair once. Checking only whether the later limb's parent is the earlier one is
    /// enough because parents come first.
    /// </summary>
    private static void IgnoreTouchingLimbs(Rig rig, Muscle[] muscles)
    {
        for (var i = 0; i < muscles.Length; i++)
        {
            for (var j = i + 1; j < muscles.Length; j++)
            {
                if (muscles[j].Parent == muscles[i])
                {
                    continue; // the joint keeps these apart
                }

                var a = muscles[i].Rigidbody;
                var b = muscles[j].Rigidbody;
                // Each limb is treated as a ball around its volume's centre, with half the longest
                // side as radius. Longest sides of 0.4 and 0.3 reach 0.35, so centres 0.3 apart
                // are ignored and centres 0.4 apart still collide.
                var reach = Reach(rig.GetVolume(i)) + Reach(rig.GetVolume(j));
                var gap = Vector3.Distance(a.Transform.TransformPoint(rig.GetVolume(i).Center), b.Transform.TransformPoint(rig.GetVolume(j).Center));
                if (gap < reach && !a.NoCollision.Contains(b))
                {
                    a.IgnoreCollision(b);
                }
            }
        }
    }

    private static float Reach(BoneVolume volume) => MathF.Max(volume.Size.X, MathF.Max(volume.Size.Y, volume.Size.Z)) * 0.5f;
}
