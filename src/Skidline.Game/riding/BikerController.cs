using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;

namespace Skidline.Game.Riding;

/// <summary>
/// Attaches a rider, an active-ragdoll puppet, to the bike: joints on the bike take hold of the hand and hips
/// bodies (<see cref="SetJoints"/>), then the rider rides as a pinned physics puppet on them
/// (<see cref="SwitchToRagDoll"/>), until a car throws it off for good (<see cref="SetJointsFree"/>).
/// Put it on the rider's root object. Once re-parented off the bike, the rider's animated rig, which the pinned
/// limbs follow, is still carried in its seat on the bike until the rider is thrown off; thrown off, the
/// puppet is unpinned, or the pin would pull the limbs back to the riding pose.
/// </summary>
public sealed class BikerController : Component
{
    /// <summary>The upward impulse given to every limb when the rider is thrown off.</summary>
    public const float ThrowOffImpulse = 20f;

    /// <summary>How closely the riding puppet follows the riding animation.</summary>
    public const float RidingPinWeight = 0.99f;

    private Vector3 _seatPosition;
    private Quaternion _seatRotation = Quaternion.Identity;

    public Puppet? Puppet { get; set; }

    public FixedJoint? LeftHandFixedJoint { get; set; }

    public FixedJoint? RightHandFixedJoint { get; set; }

    public Rigidbody? LeftHandRb { get; set; }

    public Rigidbody? RightHandRb { get; set; }

    public ConfigurableJoint? HipsJoint { get; set; }

    public Rigidbody? HipsRigidbody { get; set; }

    public Transform? BikeRoot { get; set; }

    /// <summary>True from <see cref="SwitchToRagDoll"/> until <see cref="SetJointsFree"/>.</summary>
    public bool IsRidingAsPuppet { get; private set; }

    public void SetJoints()
    {
        Connect(LeftHandFixedJoint, LeftHandRb);
        Connect(RightHandFixedJoint, RightHandRb);
        Connect(HipsJoint, HipsRigidbody);
    }

    public void SwitchToRagDoll()
    {
        if (LeftHandFixedJoint != null)
        {
            LeftHandFixedJoint.ConnectedAnchor = Vector3.Zero;
        }

        if (RightHandFixedJoint != null)
        {
            RightHandFixedJoint.ConnectedAnchor = Vector3.Zero;
        }

        LeaveBike();
        if (BikeRoot != null)
        {
            _seatPosition = BikeRoot.InverseTransformPoint(Transform.Position);
            _seatRotation = Quaternion.Inverse(BikeRoot.Rotation) * Transform.Rotation;
            IsRidingAsPuppet = true;
        }

        if (Puppet != null)
        {
            Puppet.BodyIK = false;
            Puppet.PinWeight = RidingPinWeight;
            Puppet.Mode = PuppetMode.Active;
        }
    }

    public void SetJointsFree()
    {
        LeaveBike();
        LeftHandFixedJoint?.Disconnect();
        RightHandFixedJoint?.Disconnect();
        HipsJoint?.Disconnect();
        IsRidingAsPuppet = false;
        if (Puppet != null)
        {
            Puppet.Unpin();
            Puppet.AddImpulseToAllMuscles(Vector3.UnitY * ThrowOffImpulse);
        }
    }

    /// <summary>After the fixed steps moved the bike and before the puppet takes its pose to pin to.</summary>
    protected override void Update()
    {
        if (IsRidingAsPuppet && BikeRoot != null)
        {
            Transform.SetPositionAndRotation(BikeRoot.TransformPoint(_seatPosition), BikeRoot.Rotation * _seatRotation);
        }
    }

    private static void Connect(Joint? joint, Rigidbody? body)
    {
        if (joint != null)
        {
            joint.ConnectedBody = body;
        }
    }

    private void LeaveBike()
    {
        if (BikeRoot != null)
        {
            Transform.SetParent(BikeRoot.Parent);
        }
    }
}
