using Skidline.Engine.Animation;

namespace Skidline.Engine.Ragdoll;

/// <summary>
/// Mass shares and joint limits per bone. People use a table of body-segment shares (summing to 1); other rigs
/// share their mass by limb volume with loose cones.
/// </summary>
public static class LimbTable
{
    private static readonly LimbSettings[] Humanoid = BuildHumanoid();

    /// <summary>The limbs for every bone of <paramref name="rig"/>, mass shares summing to 1.</summary>
    public static LimbSettings[] For(Rig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        if (rig.Skeleton == Skeletons.Humanoid)
        {
            return (LimbSettings[])Humanoid.Clone();
        }

        var limbs = new LimbSettings[rig.BoneCount];
        var total = 0f;
        for (var i = 0; i < limbs.Length; i++)
        {
            var size = rig.GetVolume(i).Size;
            total += MathF.Max(size.X * size.Y * size.Z, 1e-6f);
        }

        for (var i = 0; i < limbs.Length; i++)
        {
            var size = rig.GetVolume(i).Size;
            limbs[i] = new LimbSettings(MathF.Max(size.X * size.Y * size.Z, 1e-6f) / total, LimbJointKind.Cone, -30f, 30f, 45f, 45f);
        }

        return limbs;
    }

    private static LimbSettings[] BuildHumanoid()
    {
        var limbs = new LimbSettings[Skeletons.Humanoid.BoneCount];
        limbs[(int)HumanoidBone.Pelvis] = new(0.16f, LimbJointKind.Cone, 0f, 0f);
        limbs[(int)HumanoidBone.Spine] = new(0.27f, LimbJointKind.Cone, -20f, 20f, 30f, 20f);
        limbs[(int)HumanoidBone.Head] = new(0.08f, LimbJointKind.Cone, -40f, 40f, 35f, 30f);
        foreach (var left in (ReadOnlySpan<bool>)[true, false])
        {
            var upperArm = left ? HumanoidBone.LeftUpperArm : HumanoidBone.RightUpperArm;
            var lowerArm = left ? HumanoidBone.LeftLowerArm : HumanoidBone.RightLowerArm;
            var hand = left ? HumanoidBone.LeftHand : HumanoidBone.RightHand;
            var upperLeg = left ? HumanoidBone.LeftUpperLeg : HumanoidBone.RightUpperLeg;
            var lowerLeg = left ? HumanoidBone.LeftLowerLeg : HumanoidBone.RightLowerLeg;
            var foot = left ? HumanoidBone.LeftFoot : HumanoidBone.RightFoot;
            limbs[(int)upperArm] = new(0.035f, LimbJointKind.Cone, -60f, 60f, 85f, 85f);

            // Elbows and knees bend one way only, with a little slack past straight.
            limbs[(int)lowerArm] = new(0.02f, LimbJointKind.Hinge, -140f, 5f);
            limbs[(int)hand] = new(0.01f, LimbJointKind.Cone, -30f, 30f, 40f, 30f);
            limbs[(int)upperLeg] = new(0.11f, LimbJointKind.Cone, -20f, 20f, 70f, 30f);
            limbs[(int)lowerLeg] = new(0.05f, LimbJointKind.Hinge, -5f, 140f);
            limbs[(int)foot] = new(0.02f, LimbJointKind.Cone, -15f, 15f, 30f, 20f);
        }

        return limbs;
    }
}
