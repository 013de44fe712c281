namespace Skidline.Engine.Physics;

/// <summary>How a joint treats the rotation about one of its axes.</summary>
public enum ConfigurableJointMotion
{
    Locked,
    Limited,
    Free,
}
