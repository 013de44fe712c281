/*
 * Extension methods that animate a transform's position, scale and rotation. Each checks the
 * transform, builds a tween from a getter and a setter closing over it, has TweenEngine register
 * it and sets the transform as its target. The tween then plays without further calls, reading its
 * start value through the getter once its delay is over and writing through the setter on later
 * updates. The target is what lets KillTweens find these tweens and what stops them silently once
 * the transform's game object is destroyed. Single-axis moves share Axis, and Euler rotations
 * share Rotation.
 */
using System.Numerics;

namespace Skidline.Engine.Tweens;

/// <summary>Tweens of a transform's placement; the transform is their target.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Each write replaces the whole vector. Tweens advance in creation order, so within one update
    /// pass a single-axis tween created later still decides its axis, while one created earlier is
    /// overwritten.
    /// </summary>
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration)
    {
        // Checked here because the lambdas below only touch the transform once the tween runs. A
        // null would then surface inside the tween, which logs it and stops, far from the faulty
        // call.
        ArgumentNullException.ThrowIfNull(transform);
        // The getter is stored, not called, so a move made between this call and the end of the
        // delay still counts as the start position.
        return TweenEngine.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);
    }

    public static Tween TweenPositionX(this Transform transform, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Axis(transform, local: false, 0, end, duration);
    }

    public static Tween TweenPositionY(this Transform transform, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Axis(transform, local: false, 1, end, duration);
    }

    public static Tween TweenPositionZ(this Transform transform, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Axis(transform, local: false, 2, end, duration);
    }

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenEngine.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);
    }

    public static Tween TweenLocalPositionX(this Transform transform, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Axis(transform, local: true, 0, end, duration);
    }

    public static Tween TweenLocalPositionY(this Transform transform, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Axis(transform, local: true, 1, end, duration);
    }

    public static Tween TweenLocalPositionZ(this Transform transform, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Axis(transform, local: true, 2, end, duration);
    }

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenEngine.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);
    }

    /// <summary>Tweens the local scale to <paramref name="end"/> on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // Spreads the one number over the vector, so 2 becomes (2, 2, 2), and leaves registration
        // and target to the vector overload.
        return transform.TweenScale(new Vector3(end), duration);
    }

    /// <summary>Turns the local rotation to (or, in the add modes, by) <paramref name="euler"/> degrees.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Rotation(transform, local: true, euler, duration, mode);
    }

    /// <summary>Turns the world rotation to (or, in the add modes, by) <paramref name="euler"/> degrees.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Rotation(transform, local: false, euler, duration, mode);
    }

    /// <summary>Turns the world rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tween TweenRotationQuaternion(this Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // The end is used as a quaternion directly, with no Euler conversion and no rotate mode.
        return TweenEngine.To(() => transform.Rotation, q => transform.Rotation = q, end, duration).SetTarget(transform);
    }

    /// <summary>Turns the local rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tween TweenLocalRotationQuaternion(this Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenEngine.To(() => transform.LocalRotation, q => transform.LocalRotation = q, end, duration).SetTarget(transform);
    }

    /// <summary>
    /// Moves the world position to <paramref name="end"/> by the ease while it makes <paramref name="numJumps"/>
    /// arcs of <paramref name="jumpPower"/> height.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float jumpPower, int numJumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // The jump tween is built here rather than by TweenEngine.To, so it must be registered
        // explicitly; an unregistered tween would not be advanced by the engine.
        return TweenEngine.Register(new JumpTween(() => transform.Position, v => transform.Position = v, end, jumpPower, numJumps, duration))
            .SetTarget(transform);
    }

    /// <summary>Moves the world position along <paramref name="points"/>, from where it is when it starts.</summary>
    public static Tween TweenPath(this Transform transform, Vector3[] points, float duration, PathMode mode = PathMode.Linear)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenEngine.Register(new PathTween(() => transform.Position, v => transform.Position = v, points, mode, duration))
            .SetTarget(transform);
    }

    /// <summary>Moves the local position along <paramref name="points"/>, from where it is when it starts.</summary>
    public static Tween TweenLocalPath(this Transform transform, Vector3[] points, float duration, PathMode mode = PathMode.Linear)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenEngine.Register(new PathTween(() => transform.LocalPosition, v => transform.LocalPosition = v, points, mode, duration))
            .SetTarget(transform);
    }

    /// <summary>Kills this transform's tweens; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => TweenEngine.Kill(transform, complete);

    /// <summary>
    /// Tweens one component as a float; local picks LocalPosition over Position, and axis is 0, 1
    /// or 2 for X, Y or Z.
    /// </summary>
    private static Tween Axis(Transform transform, bool local, int axis, float end, float duration)
    {
        Func<float> getter = local
            ? () => Component(transform.LocalPosition, axis)
            : () => Component(transform.Position, axis);
        // Reads the current vector again on every write and changes one component, so the other
        // two keep what others wrote meanwhile. With axis 1, a position of (1, 2, 3) and a value
        // of 5 give (1, 5, 3). This lets separate X and Y tweens run together; a vector captured
        // once would undo the other's work.
        Action<float> setter = local
            ? v => transform.LocalPosition = WithComponent(transform.LocalPosition, axis, v)
            : v => transform.Position = WithComponent(transform.Position, axis, v);
        return TweenEngine.To(getter, setter, end, duration).SetTarget(transform);
    }

    /// <summary>
    /// Any index other than 0 or 1 reads Z. WithComponent must keep the same mapping, or a tween
    /// would read one axis and write another.
    /// </summary>
    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>
    /// Vector3 is a struct, so v is a copy: the change reaches the transform only when the caller
    /// assigns the result back.
    /// </summary>
    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }

        return v;
    }

    /// <summary>
    /// Only Fast and FastBeyond360 follow local. The add modes bring their own accessors:
    /// LocalAxisAdd works on LocalRotation and WorldAxisAdd on Rotation, whichever public method
    /// was called.
    /// </summary>
    private static Tween Rotation(Transform transform, bool local, Vector3 euler, float duration, RotateMode mode)
    {
        Func<Quaternion> getter = local ? () => transform.LocalRotation : () => transform.Rotation;
        Action<Quaternion> setter = local ? q => transform.LocalRotation = q : q => transform.Rotation = q;
        // Fast turns the angles into a quaternion first, so full turns are lost: 370 degrees about
        // one axis ends as 10 and goes the shortest way. FastBeyond360 interpolates the angles
        // themselves and converts each step, so going from 0 to 720 makes two full turns.
        Tween tween = mode switch
        {
            RotateMode.Fast => new ValueTween<Quaternion, QuaternionMath>(getter, setter, EulerMath.ToQuaternion(euler), duration),
            RotateMode.FastBeyond360 => new ValueTween<Vector3, Vector3Math>(
                () => EulerMath.ToEuler(getter()), e => setter(EulerMath.ToQuaternion(e)), euler, duration),
            RotateMode.LocalAxisAdd => new RotationAddTween(
                () => transform.LocalRotation, q => transform.LocalRotation = q, euler, worldAxes: false, duration),
            RotateMode.WorldAxisAdd => new RotationAddTween(
                () => transform.Rotation, q => transform.Rotation = q, euler, worldAxes: true, duration),
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotate mode."),
        };
        // Registering after the switch means an unknown mode throws before anything enters the
        // engine's list.
        return TweenEngine.Register(tween).SetTarget(transform);
    }
}
