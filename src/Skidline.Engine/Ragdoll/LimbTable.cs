using Skidline.Engine.Animation;

namespace Skidline.Engine.Ragdoll;

/// <summary>
/// Mass shares and joint limits per bone. People use a table of body-segment shares (summing to 1); other rigs
/// share their mass by limb volume with loose cones.
/// </summary>
public static class LimbTable
{
    private static readonly LimbSpec[] Humanoid = BuildHumanoid();

    /// <summary>The specs for every bone of <paramref name="rig"/>, mass shares summing to 1.</summary>
    public static LimbSpec[] For(Rig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        if (rig.Skeleton == Skeletons.Humanoid)
        {
            return (LimbSpec[])Humanoid.Clone();
        }

        var specs = new LimbSpec[rig.BoneCount];
        var total = 0f;
        for (var i = 0; i < specs.Length; i++)
        {
            var size = rig.GetVolume(i).Size;
            total += MathF.Max(size.X * size.Y * size.Z, 1e-6f);
        }

        for (var i = 0; i < specs.Length; i++)
        {
            var size = rig.GetVolume(i).Size;
            specs[i] = new LimbSpec(MathF.Max(size.X * size.Y * size.Z, 1e-6f) / total, LimbJointKind.Cone, -30f, 30f, 45f, 45f);
        }

        return specs;
    }

    private static LimbSpec[] BuildHumanoid()
    {
        var specs = new LimbSpec[Skeletons.Humanoid.BoneCount];
        specs[(int)HumanoidBone.Pelvis] = new(0.16f, LimbJointKind.Cone, 0f, 0f);
        specs[(int)HumanoidBone.Spine] = new(0.27f, LimbJointKind.Cone, -20f, 20f, 30f, 20f);
        specs[(int)HumanoidBone.Head] = new(0.08f, LimbJointKind.Cone, -40f, 40f, 35f, 30f);
        foreach (var left in (ReadOnlySpan<bool>)[true, false])
        {
            var upperArm = left ? HumanoidBone.LeftUpperArm : HumanoidBone.RightUpperArm;
            var lowerArm = left ? HumanoidBone.LeftLowerArm : HumanoidBone.RightLowerArm;
            var hand = left ? HumanoidBone.LeftHand : HumanoidBone.RightHand;
            var upperLeg = left ? HumanoidBone.LeftUpperLeg : HumanoidBone.RightUpperLeg;
            var lowerLeg = left ? HumanoidBone.LeftLowerLeg : HumanoidBone.RightLowerLeg;
            var foot = left ? HumanoidBone.LeftFoot : HumanoidBone.RightFoot;
            specs[(int)upperArm] = new(0.035f, LimbJointKind.Cone, -60f, 60f, 85f, 85f);

            // Elbows and knees bend one way only, with a little slack past straight.
            specs[(int)lowerArm] = new(0.02f, LimbJointKind.Hinge, -140f, 5f);
            specs[(int)hand] = new(0.01f, LimbJointKind.Cone, -30f, 30f, 40f, 30f);
            specs[(int)upperLeg] = new(0.11f, LimbJointKind.Cone, -20f, 20f, 70f, 30f);
            specs[(int)lowerLeg] = new(0.05f, LimbJointKind.Hinge, -5f, 140f);
            specs[(int)foot] = new(0.02f, LimbJointKind.Cone, -15f, 15f, 30f, 20f);
        }

        return specs;
    }
}
