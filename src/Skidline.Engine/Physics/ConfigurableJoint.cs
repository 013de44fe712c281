using System.Numerics;

namespace Skidline.Engine.Physics;

/// <summary>
/// A joint with the anchors locked together and each rotation chosen: about <see cref="Axis"/> (X, the twist),
/// about <see cref="SecondaryAxis"/> (Y) and about the axis perpendicular to both (Z), each locked, limited or free
/// (axes local to this object, limits in degrees). With Y and Z locked it is a hinge about X; with all three
/// locked a weld. <see cref="SlerpDrive"/> pulls this body towards its rest rotation turned by
/// <see cref="TargetRotation"/> (in its own axes; identity holds the rest pose). Suits a rider's hips on the bike
/// and ragdoll limbs.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private const float FreeSwingDegrees = 179f;

    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = Vector3.UnitY;
    private ConfigurableJointMotion _angularXMotion = ConfigurableJointMotion.Free;
    private ConfigurableJointMotion _angularYMotion = ConfigurableJointMotion.Free;
    private ConfigurableJointMotion _angularZMotion = ConfigurableJointMotion.Free;
    private float _lowAngularXLimit;
    private float _highAngularXLimit;
    private float _angularYLimit;
    private float _angularZLimit;
    private Quaternion _targetRotation = Quaternion.Identity;
    private JointDrive _slerpDrive;

    public Vector3 Axis
    {
        get => _axis;
        set => Set(ref _axis, value);
    }

    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set => Set(ref _secondaryAxis, value);
    }

    public ConfigurableJointMotion AngularXMotion
    {
        get => _angularXMotion;
        set => Set(ref _angularXMotion, value);
    }

    public ConfigurableJointMotion AngularYMotion
    {
        get => _angularYMotion;
        set => Set(ref _angularYMotion, value);
    }

    public ConfigurableJointMotion AngularZMotion
    {
        get => _angularZMotion;
        set => Set(ref _angularZMotion, value);
    }

    public float LowAngularXLimit
    {
        get => _lowAngularXLimit;
        set => Set(ref _lowAngularXLimit, value);
    }

    public float HighAngularXLimit
    {
        get => _highAngularXLimit;
        set => Set(ref _highAngularXLimit, value);
    }

    /// <summary>How far the body may turn about the secondary axis, either way.</summary>
    public float AngularYLimit
    {
        get => _angularYLimit;
        set => Set(ref _angularYLimit, value);
    }

    /// <summary>How far the body may turn about the third axis, either way.</summary>
    public float AngularZLimit
    {
        get => _angularZLimit;
        set => Set(ref _angularZLimit, value);
    }

    public Quaternion TargetRotation
    {
        get => _targetRotation;
        set => Set(ref _targetRotation, Quaternion.Normalize(value));
    }

    public JointDrive SlerpDrive
    {
        get => _slerpDrive;
        set => Set(ref _slerpDrive, value);
    }

    internal override void CreateConstraints(in JointFrame frame)
    {
        var axis = frame.WorldAxis(_axis);
        var x = _angularXMotion;
        var y = _angularYMotion;
        var z = _angularZMotion;
        if (x == ConfigurableJointMotion.Locked && y == ConfigurableJointMotion.Locked && z == ConfigurableJointMotion.Locked)
        {
            JointConstraints.FixedAngle(frame);
        }
        else if (y == ConfigurableJointMotion.Locked && z == ConfigurableJointMotion.Locked)
        {
            JointConstraints.Hinge(frame, axis, _lowAngularXLimit, _highAngularXLimit, x == ConfigurableJointMotion.Limited);
        }
        else
        {
            if (y != ConfigurableJointMotion.Free || z != ConfigurableJointMotion.Free)
            {
                // Turning about Z tilts the axis towards Y; turning about Y tilts it across.
                var secondary = frame.WorldPerpendicular(_secondaryAxis, axis);
                JointConstraints.Swing(frame, axis, secondary, SwingLimit(z, _angularZLimit), SwingLimit(y, _angularYLimit));
            }

            if (x == ConfigurableJointMotion.Locked)
            {
                JointConstraints.Twist(frame, axis, 0f, 0f);
            }
            else if (x == ConfigurableJointMotion.Limited)
            {
                JointConstraints.Twist(frame, axis, _lowAngularXLimit, _highAngularXLimit);
            }
        }

        if (_slerpDrive.IsActive)
        {
            JointConstraints.Drive(frame, _targetRotation, _slerpDrive);
        }
    }

    private static float SwingLimit(ConfigurableJointMotion motion, float limit) => motion switch
    {
        ConfigurableJointMotion.Locked => 0f,
        ConfigurableJointMotion.Limited => MathF.Abs(limit),
        _ => FreeSwingDegrees,
    };

    private void Set<T>(ref T field, T value)
    {
        field = value;
        MarkChanged();
    }
}
