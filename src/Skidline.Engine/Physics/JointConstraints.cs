using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>
/// The solver constraints joints are made of. All capture the bodies' current poses as the rest pose. Angles
/// measure the own body's rotation relative to the connected body.
/// </summary>
internal static class JointConstraints
{
    private const float SmallestSwingDegrees = 0.5f;
    private const float LargestSwingDegrees = 179f;

    /// <summary>Holds the two anchors together.</summary>
    public static void BallSocket(in JointFrame frame)
    {
        var socket = frame.World.CreateConstraint<BallSocket>(frame.Connected, frame.Own);
        socket.Initialize(frame.OwnAnchor);
        socket.Anchor1 = frame.ConnectedAnchor;
        socket.Anchor2 = frame.OwnAnchor;
        frame.Constraints.Add(socket);
    }

    /// <summary>Keeps the relative rotation of the rest pose.</summary>
    public static void FixedAngle(in JointFrame frame)
    {
        var fixedAngle = frame.World.CreateConstraint<FixedAngle>(frame.Connected, frame.Own);
        fixedAngle.Initialize();
        frame.Constraints.Add(fixedAngle);
    }

    /// <summary>Allows rotation about one world axis only, within the limits (degrees) or freely.</summary>
    public static void Hinge(in JointFrame frame, Vector3 axis, float minDegrees, float maxDegrees, bool limited)
    {
        var hinge = frame.World.CreateConstraint<HingeAngle>(frame.Connected, frame.Own);
        hinge.Initialize(axis, limited ? Limit(minDegrees, maxDegrees) : AngularLimit.Full);
        frame.Constraints.Add(hinge);
    }

    /// <summary>Limits the twist about a world axis to the range in degrees.</summary>
    public static void Twist(in JointFrame frame, Vector3 axis, float lowDegrees, float highDegrees)
    {
        var twist = frame.World.CreateConstraint<TwistAngle>(frame.Connected, frame.Own);
        twist.Initialize(axis, axis, Limit(lowDegrees, highDegrees));
        frame.Constraints.Add(twist);
    }

    /// <summary>
    /// Limits how far the axis may tilt: up to <paramref name="towardsReferenceDegrees"/> in the direction of
    /// <paramref name="reference"/>, up to <paramref name="perpendicularDegrees"/> across it (an elliptical cone).
    /// </summary>
    public static void Swing(in JointFrame frame, Vector3 axis, Vector3 reference, float towardsReferenceDegrees, float perpendicularDegrees)
    {
        var cone = frame.World.CreateConstraint<EllipticalConeLimit>(frame.Connected, frame.Own);
        cone.Initialize(
            axis,
            axis,
            reference,
            AngularLimit.FromDegree(0f, SwingLimit(towardsReferenceDegrees)),
            AngularLimit.FromDegree(0f, SwingLimit(perpendicularDegrees)));
        frame.Constraints.Add(cone);
    }

    /// <summary>
    /// Drives the own body towards its rest rotation turned by <paramref name="targetRotation"/> (in its own axes),
    /// as a soft constraint whose softness and bias follow from the spring and the damper.
    /// </summary>
    public static void Drive(in JointFrame frame, Quaternion targetRotation, JointDrive drive)
    {
        Quaternion connected = frame.Connected.Orientation;
        Quaternion own = frame.Own.Orientation;
        var rest = Quaternion.Inverse(connected) * own;
        var servo = frame.World.CreateConstraint<AngularServo>(frame.Connected, frame.Own);
        servo.Initialize(Quaternion.Normalize(rest * targetRotation));
        servo.MaximumTorque = drive.MaximumForce > 0f ? drive.MaximumForce : float.PositiveInfinity;

        // A spring k with damper c over a step h: compliance 1 / (c + h·k), error correction h·k / (c + h·k).
        var h = frame.StepLength;
        var spring = MathF.Max(drive.PositionSpring, 0f);
        var damper = MathF.Max(drive.PositionDamper, 0f);
        var denominator = damper + (h * spring);
        servo.Softness = 1f / denominator;
        servo.Bias = h * spring / denominator;
        frame.Constraints.Add(servo);
    }

    private static AngularLimit Limit(float fromDegrees, float toDegrees) =>
        new(JAngle.FromDegree(fromDegrees), JAngle.FromDegree(toDegrees));

    private static float SwingLimit(float degrees) => Math.Clamp(degrees, SmallestSwingDegrees, LargestSwingDegrees);
}
