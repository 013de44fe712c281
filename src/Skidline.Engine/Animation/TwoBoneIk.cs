using System.Numerics;

namespace Skidline.Engine.Animation;

/// <summary>
/// Reaching a point with a two-bone limb whose bones hang along −Y at rest and bend about their X axis (a leg
/// or an arm): the local rotations of the upper bone (in its parent's space) and of the lower bone.
/// </summary>
internal static class TwoBoneIk
{
    /// <summary>Keeps the limb off full stretch and full fold, where the bend direction is undefined.</summary>
    private const float ReachSlack = 1e-4f;

    /// <param name="target">The point to reach, from the upper joint, in the upper bone's parent space.</param>
    /// <param name="upperLength">From the upper joint to the middle joint.</param>
    /// <param name="lowerLength">From the middle joint to the end point.</param>
    /// <param name="pole">Where the middle joint points (knees forward, elbows back), in the same space.</param>
    /// <param name="bendSign">+1 when the lower bone swings back as it bends (a knee), −1 when it swings forward (an elbow).</param>
    /// <param name="upper">The upper bone's local rotation.</param>
    /// <param name="lower">The lower bone's local rotation (a bend about X).</param>
    public static void Solve(Vector3 target, float upperLength, float lowerLength, Vector3 pole, float bendSign, out Quaternion upper, out Quaternion lower)
    {
        var distance = Math.Clamp(target.Length(), MathF.Abs(upperLength - lowerLength) + ReachSlack, upperLength + lowerLength - ReachSlack);
        var cosInner = ((upperLength * upperLength) + (lowerLength * lowerLength) - (distance * distance)) / (2f * upperLength * lowerLength);
        var bend = MathF.PI - MathF.Acos(Math.Clamp(cosInner, -1f, 1f));
        lower = Quaternion.CreateFromAxisAngle(Vector3.UnitX, bendSign * bend);

        // The bent limb in its own space, then turned so its end points at the target and its middle joint at the pole.
        var middle = new Vector3(0f, -upperLength, 0f);
        var end = middle + Vector3.Transform(new Vector3(0f, -lowerLength, 0f), lower);
        var localRotation = Transform.LookRotation(end, Perpendicular(middle, end));
        var goalRotation = Transform.LookRotation(target, Perpendicular(pole, target));
        upper = Quaternion.Normalize(goalRotation * Quaternion.Inverse(localRotation));
    }

    /// <summary>The part of <paramref name="v"/> across <paramref name="axis"/>.</summary>
    private static Vector3 Perpendicular(Vector3 v, Vector3 axis)
    {
        var a = Vector3.Normalize(axis);
        return v - (Vector3.Dot(v, a) * a);
    }
}
