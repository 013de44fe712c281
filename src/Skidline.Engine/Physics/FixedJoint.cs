namespace Skidline.Engine.Physics;

/// <summary>Holds its body at the anchors with the relative rotation of the moment it took hold.</summary>
public sealed class FixedJoint : Joint
{
    internal override void CreateConstraints(in JointFrame frame) => JointConstraints.FixedAngle(frame);
}
