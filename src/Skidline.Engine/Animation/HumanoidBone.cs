namespace Skidline.Engine.Animation;

/// <summary>The bones of a humanoid rig; the value is the bone's index in <see cref="Skeletons.Humanoid"/>.</summary>
public enum HumanoidBone
{
    Pelvis,

    /// <summary>The chest, pivoting at the small of the back.</summary>
    Spine,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}
