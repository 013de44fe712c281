using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Physics;
using Skidline.Game.Riding;

namespace Skidline.Game.Scenes;

/// <summary>
/// Hands a rider's <see cref="BikerController"/> the hand and hips bodies of its puppet. The puppet makes its limb
/// bodies when it is enabled, so this runs when enabled too, after the puppet (add it after the puppet).
/// </summary>
internal sealed class RiderLimbLink : Component
{
    public BikerController? Biker { get; init; }

    protected override void OnEnable()
    {
        var puppet = Biker?.Puppet;
        if (puppet == null || puppet.Muscles.Count == 0)
        {
            return;
        }

        Biker!.LeftHandRb = Limb(puppet.Muscles, HumanoidBone.LeftHand);
        Biker.RightHandRb = Limb(puppet.Muscles, HumanoidBone.RightHand);
        Biker.HipsRigidbody = Limb(puppet.Muscles, HumanoidBone.Pelvis);
    }

    private static Rigidbody Limb(IReadOnlyList<Engine.Ragdoll.Muscle> muscles, HumanoidBone bone) => muscles[(int)bone].Rigidbody;
}
