using System.Numerics;

namespace Skidline.Engine.Physics;

/// <summary>
/// A cone-and-twist joint for limbs (shoulders, hips, neck): the twist about <see cref="Axis"/> stays within
/// <see cref="LowTwistLimit"/>..<see cref="HighTwistLimit"/> degrees; the axis may swing by up to
/// <see cref="Swing1Limit"/> degrees about <see cref="SwingAxis"/> and <see cref="Swing2Limit"/> about the axis
/// perpendicular to both. Axes are local to this object.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _swingAxis = Vector3.UnitY;
    private float _lowTwistLimit = -20f;
    private float _highTwistLimit = 70f;
    private float _swing1Limit = 40f;
    private float _swing2Limit = 40f;

    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            MarkChanged();
        }
    }

    public Vector3 SwingAxis
    {
        get => _swingAxis;
        set
        {
            _swingAxis = value;
            MarkChanged();
        }
    }

    public float LowTwistLimit
    {
        get => _lowTwistLimit;
        set
        {
            _lowTwistLimit = value;
            MarkChanged();
        }
    }

    public float HighTwistLimit
    {
        get => _highTwistLimit;
        set
        {
            _highTwistLimit = value;
            MarkChanged();
        }
    }

    public float Swing1Limit
    {
        get => _swing1Limit;
        set
        {
            _swing1Limit = value;
            MarkChanged();
        }
    }

    public float Swing2Limit
    {
        get => _swing2Limit;
        set
        {
            _swing2Limit = value;
            MarkChanged();
        }
    }

    internal override void CreateConstraints(in JointFrame frame)
    {
        var axis = frame.WorldAxis(_axis);
        var swingAxis = frame.WorldPerpendicular(_swingAxis, axis);

        // Turning about the swing axis tilts the twist axis across it; turning about the third axis tilts it towards it.
        JointConstraints.Swing(frame, axis, swingAxis, _swing2Limit, _swing1Limit);
        JointConstraints.Twist(frame, axis, _lowTwistLimit, _highTwistLimit);
    }
}
