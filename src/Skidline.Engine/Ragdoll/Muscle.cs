using System.Numerics;
using Skidline.Engine.Physics;

namespace Skidline.Engine.Ragdoll;

/// <summary>
/// One limb of a puppet: its body, the bone it moves, the joint to its parent limb (none for the root limb),
/// and the animated pose it is pulled to (the bone's world pose and how fast it moved in the last frame).
/// </summary>
public sealed class Muscle
{
    internal Muscle(int boneIndex, Transform bone, Rigidbody rigidbody, Muscle? parent, Joint? joint)
    {
        BoneIndex = boneIndex;
        Bone = bone;
        Rigidbody = rigidbody;
        Parent = parent;
        Joint = joint;
    }

    public int BoneIndex { get; }

    public Transform Bone { get; }

    public Rigidbody Rigidbody { get; }

    public Muscle? Parent { get; }

    public Joint? Joint { get; }

    public Vector3 TargetPosition { get; internal set; }

    public Quaternion TargetRotation { get; internal set; } = Quaternion.Identity;

    public Vector3 TargetVelocity { get; internal set; }

    public Vector3 TargetAngularVelocity { get; internal set; }

    internal bool HasTarget { get; set; }
}
