namespace Skidline.Engine.Ragdoll;

/// <summary>The hands and feet body IK can hold to a target.</summary>
public enum IkLimb
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
