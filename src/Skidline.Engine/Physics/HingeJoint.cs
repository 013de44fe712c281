using System.Numerics;

namespace Skidline.Engine.Physics;

/// <summary>
/// A hinge at the anchors (elbows, knees): rotation only about <see cref="Axis"/> (local to this object), within
/// <see cref="MinAngle"/>..<see cref="MaxAngle"/> degrees when <see cref="UseLimits"/> is set.
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private bool _useLimits;
    private float _minAngle;
    private float _maxAngle;

    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            MarkChanged();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            MarkChanged();
        }
    }

    public float MinAngle
    {
        get => _minAngle;
        set
        {
            _minAngle = value;
            MarkChanged();
        }
    }

    public float MaxAngle
    {
        get => _maxAngle;
        set
        {
            _maxAngle = value;
            MarkChanged();
        }
    }

    internal override void CreateConstraints(in JointFrame frame) =>
        JointConstraints.Hinge(frame, frame.WorldAxis(_axis), _minAngle, _maxAngle, _useLimits);
}
