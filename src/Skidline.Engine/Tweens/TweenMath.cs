/*
 * Supplies stateless arithmetic for tweened values, one struct per value type, chosen as a type
 * argument so calls bind without an instance. ValueTween calls Lerp for the position within a
 * loop, then Offset when loops accumulate, then Snap if snapping is on. Vector snapping reuses the
 * float rounding per component, while rotations accumulate by composing turns instead of adding.
 */
using System.Numerics;

namespace Skidline.Engine.Tweens;

/// <summary>The arithmetic a value tween needs for one value type.</summary>
internal interface ITweenMath<T>
{
    /// <summary>Unclamped interpolation (eases that overshoot go past the ends); exact at 0 and 1.</summary>
    static abstract T Lerp(T a, T b, float t);

    /// <summary><paramref name="value"/> moved on by <paramref name="steps"/> times the start-to-end change.</summary>
    static abstract T Offset(T value, T start, T end, long steps);

    /// <summary>
    /// Rounds to whole units; int, colour and rotation values come back unchanged.
    /// </summary>
    static abstract T Snap(T value);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// The end is returned as is because a + (b - a) can miss b by a float rounding error.
    /// </summary>
    public static float Lerp(float a, float b, float t) => t == 0f ? a : t == 1f ? b : a + ((b - a) * t);

    public static float Offset(float value, float start, float end, long steps) => value + ((end - start) * steps);

    public static float Snap(float value) => MathF.Round(value, MidpointRounding.AwayFromZero);
}

/// <summary>Integers are interpolated in double precision and rounded half away from zero.</summary>
internal readonly struct IntMath : ITweenMath<int>
{
    /// <summary>
    /// From 0 to 5 at t = 0.5 the raw 2.5 becomes 3; from 0 to -5 it becomes -3.
    /// </summary>
    public static int Lerp(int a, int b, float t) =>
        t == 0f ? a : t == 1f ? b : (int)Math.Round(a + ((double)(b - a) * t), MidpointRounding.AwayFromZero);

    public static int Offset(int value, int start, int end, long steps) => (int)(value + ((long)(end - start) * steps));

    public static int Snap(int value) => value;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => t == 0f ? a : t == 1f ? b : a + ((b - a) * t);

    public static Vector2 Offset(Vector2 value, Vector2 start, Vector2 end, long steps) => value + ((end - start) * steps);

    public static Vector2 Snap(Vector2 value) => new(FloatMath.Snap(value.X), FloatMath.Snap(value.Y));
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 0f ? a : t == 1f ? b : a + ((b - a) * t);

    public static Vector3 Offset(Vector3 value, Vector3 start, Vector3 end, long steps) => value + ((end - start) * steps);

    public static Vector3 Snap(Vector3 value) =>
        new(FloatMath.Snap(value.X), FloatMath.Snap(value.Y), FloatMath.Snap(value.Z));
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => t == 0f ? a : t == 1f ? b : Color.LerpUnclamped(a, b, t);

    public static Color Offset(Color value, Color start, Color end, long steps) => new(
        value.R + ((end.R - start.R) * steps),
        value.G + ((end.G - start.G) * steps),
        value.B + ((end.B - start.B) * steps),
        value.A + ((end.A - start.A) * steps));

    public static Color Snap(Color value) => value;
}

/// <summary>Rotations take the shortest way (spherical interpolation).</summary>
internal readonly struct QuaternionMath : ITweenMath<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        t == 0f ? a : t == 1f ? b : Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    public static Quaternion Offset(Quaternion value, Quaternion start, Quaternion end, long steps)
    {
        // For unit rotations the conjugate is the inverse, so delta * start gives end.
        var delta = Quaternion.Normalize(end * Quaternion.Conjugate(start));
        // Delta multiplies from the left, matching how it was derived; swapping the operands would
        // turn about different axes.
        return Quaternion.Normalize(Power(delta, steps) * value);
    }

    public static Quaternion Snap(Quaternion value) => value;

    /// <summary>The rotation <paramref name="q"/> applied <paramref name="n"/> times.</summary>
    private static Quaternion Power(Quaternion q, long n)
    {
        // q and -q are the same rotation; a non-negative W picks the turn of at most 180°.
        if (q.W < 0f)
        {
            q = -q;
        }

        // Rounding can push W just past 1, where Acos would return NaN.
        var halfAngle = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        var sin = MathF.Sin(halfAngle);
        // With almost no turn the axis is undefined, and dividing by sin would blow up.
        if (sin < 1e-6f)
        {
            return Quaternion.Identity;
        }

        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        // A 90° delta with n = 3 has a 45° half angle, giving 2 * 45° * 3 = 270°.
        return Quaternion.CreateFromAxisAngle(axis, 2f * halfAngle * n);
    }
}
