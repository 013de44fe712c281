namespace Skidline.Engine.Animation;

/// <summary>The bones of a dog rig; the value is the bone's index in <see cref="Skeletons.Dog"/>.</summary>
public enum DogBone
{
    /// <summary>The trunk, pivoting at its middle.</summary>
    Body,
    Head,
    Tail,
    FrontLeftUpperLeg,
    FrontLeftLowerLeg,
    FrontRightUpperLeg,
    FrontRightLowerLeg,
    BackLeftUpperLeg,
    BackLeftLowerLeg,
    BackRightUpperLeg,
    BackRightLowerLeg,
}
