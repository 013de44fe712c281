using System.Numerics;
using Skidline.Engine.Animation;

namespace Skidline.Engine.Ragdoll;

/// <summary>
/// Holds a humanoid's hands and feet to target transforms (a bike's grips and pedals) by bending the arms and
/// legs with the rig's two-bone solver, after the animation has posed them. Hands and feet keep their animated turn.
/// </summary>
internal sealed class PuppetBodyIk
{
    private readonly Transform?[] _targets = new Transform?[4];

    public void SetTarget(IkLimb limb, Transform? target) => _targets[(int)limb] = target;

    public Transform? GetTarget(IkLimb limb) => _targets[(int)limb];

    public void Apply(Rig rig)
    {
        if (rig.Skeleton != Skeletons.Humanoid)
        {
            return;
        }

        Reach(rig, IkLimb.LeftHand, HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm, HumanoidBone.LeftHand);
        Reach(rig, IkLimb.RightHand, HumanoidBone.RightUpperArm, HumanoidBone.RightLowerArm, HumanoidBone.RightHand);
        Reach(rig, IkLimb.LeftFoot, HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.LeftFoot);
        Reach(rig, IkLimb.RightFoot, HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg, HumanoidBone.RightFoot);
    }

    private void Reach(Rig rig, IkLimb limb, HumanoidBone upperBone, HumanoidBone lowerBone, HumanoidBone endBone)
    {
        var target = _targets[(int)limb];
        if (target == null || target.GameObject.IsDestroyed)
        {
            return;
        }

        var upper = rig.GetBone((int)upperBone);
        var lower = rig.GetBone((int)lowerBone);
        var end = rig.GetBone((int)endBone);
        var parentRotation = upper.Parent!.Rotation;
        var endRotation = end.Rotation;
        var toParent = Quaternion.Inverse(parentRotation);
        var goal = Vector3.Transform(target.Position - upper.Position, toParent);
        var isLeg = limb is IkLimb.LeftFoot or IkLimb.RightFoot;

        // Knees point forward and bend back; elbows point back and bend forward.
        var pole = isLeg ? Vector3.UnitZ : -Vector3.UnitZ;
        TwoBoneIk.Solve(goal, lower.LocalPosition.Length(), end.LocalPosition.Length(), pole, isLeg ? 1f : -1f, out var upperRotation, out var lowerRotation);
        upper.LocalRotation = rig.GetRest((int)upperBone).LocalRotation * upperRotation;
        lower.LocalRotation = rig.GetRest((int)lowerBone).LocalRotation * lowerRotation;
        end.Rotation = endRotation;
    }
}
