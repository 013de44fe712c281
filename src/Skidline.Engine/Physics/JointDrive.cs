namespace Skidline.Engine.Physics;

/// <summary>
/// A spring towards a target rotation: <see cref="PositionSpring"/> is the stiffness (torque per radian),
/// <see cref="PositionDamper"/> the damping (torque per radian per second), <see cref="MaximumForce"/> the largest
/// torque. The solver enforces it as a soft constraint, so even stiff springs stay stable. No spring and no damper
/// means no drive.
/// </summary>
public readonly record struct JointDrive(float PositionSpring, float PositionDamper, float MaximumForce = float.PositiveInfinity)
{
    public bool IsActive => PositionSpring > 0f || PositionDamper > 0f;
}
