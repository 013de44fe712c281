/*
 * Defines the bone hierarchies that rigs, poses and clips share, as one instance each, built when
 * the class is first used. A bone's index is its position in the list, while its parent is given
 * as an enum value cast to an index, so list order and enum values have to agree. The Skeleton
 * constructor rejects a parent that does not come earlier and a repeated name, but it cannot
 * notice a parent index that is valid yet means another bone.
 */
namespace Skidline.Engine.Animation;

/// <summary>The skeletons of the engine's rigs, with bone names as in <see cref="HumanoidBone"/> and <see cref="DogBone"/>.</summary>
public static class Skeletons
{
    /// <summary>
    /// Entry 5, LeftHand, has LeftLowerArm at entry 4 as its parent; inserting a bone earlier
    /// shifts both.
    /// </summary>
    public static Skeleton Humanoid { get; } = new("Humanoid",
    [
        (nameof(HumanoidBone.Pelvis), -1),
        (nameof(HumanoidBone.Spine), (int)HumanoidBone.Pelvis),
        (nameof(HumanoidBone.Head), (int)HumanoidBone.Spine),
        (nameof(HumanoidBone.LeftUpperArm), (int)HumanoidBone.Spine),
        (nameof(HumanoidBone.LeftLowerArm), (int)HumanoidBone.LeftUpperArm),
        (nameof(HumanoidBone.LeftHand), (int)HumanoidBone.LeftLowerArm),
        (nameof(HumanoidBone.RightUpperArm), (int)HumanoidBone.Spine),
        (nameof(HumanoidBone.RightLowerArm), (int)HumanoidBone.RightUpperArm),
        (nameof(HumanoidBone.RightHand), (int)HumanoidBone.RightLowerArm),
        (nameof(HumanoidBone.LeftUpperLeg), (int)HumanoidBone.Pelvis),
        (nameof(HumanoidBone.LeftLowerLeg), (int)HumanoidBone.LeftUpperLeg),
        (nameof(HumanoidBone.LeftFoot), (int)HumanoidBone.LeftLowerLeg),
        (nameof(HumanoidBone.RightUpperLeg), (int)HumanoidBone.Pelvis),
        (nameof(HumanoidBone.RightLowerLeg), (int)HumanoidBone.RightUpperLeg),
        (nameof(HumanoidBone.RightFoot), (int)HumanoidBone.RightLowerLeg),
    ]);

    /// <summary>
    /// The legs hang straight from Body, each lower leg directly after its upper leg.
    /// </summary>
    public static Skeleton Dog { get; } = new("Dog",
    [
        (nameof(DogBone.Body), -1),
        (nameof(DogBone.Head), (int)DogBone.Body),
        (nameof(DogBone.Tail), (int)DogBone.Body),
        (nameof(DogBone.FrontLeftUpperLeg), (int)DogBone.Body),
        (nameof(DogBone.FrontLeftLowerLeg), (int)DogBone.FrontLeftUpperLeg),
        (nameof(DogBone.FrontRightUpperLeg), (int)DogBone.Body),
        (nameof(DogBone.FrontRightLowerLeg), (int)DogBone.FrontRightUpperLeg),
        (nameof(DogBone.BackLeftUpperLeg), (int)DogBone.Body),
        (nameof(DogBone.BackLeftLowerLeg), (int)DogBone.BackLeftUpperLeg),
        (nameof(DogBone.BackRightUpperLeg), (int)DogBone.Body),
        (nameof(DogBone.BackRightLowerLeg), (int)DogBone.BackRightUpperLeg),
    ]);
}
