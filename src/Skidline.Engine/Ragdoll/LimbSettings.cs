namespace Skidline.Engine.Ragdoll;

/// <summary>How a limb joins its parent: a hinge (knee, elbow) or a cone with twist (hip, shoulder, neck).</summary>
public enum LimbJointKind
{
    Cone,
    Hinge,
}

/// <summary>
/// A limb's share of the puppet's mass and its joint's limits in degrees: the hinge's range about the bone's X
/// axis (<see cref="Low"/>..<see cref="High"/>), or the cone's twist range about the bone's Y axis and its two swings.
/// </summary>
public readonly record struct LimbSettings(float MassShare, LimbJointKind Kind, float Low, float High, float Swing1 = 0f, float Swing2 = 0f);
