/*
 * Builds the dog's three clips once, when the class is first used, and hands out the same
 * instances from then on. Each build method feeds a ClipBuilder for Skeletons.Dog with curves over
 * normalized time, in degrees for rotations and metres for the root bone's offset, then calls
 * Build. Leg applies one swing and one fold curve to the two bones of a leg, and Keys pairs a
 * shared list of times with one channel's values.
 */
using B = Skidline.Engine.Animation.DogBone;

namespace Skidline.Engine.Animation;

/// <summary>
/// The dog's clips. Legs swing forward with negative pitch about X and fold their lower part back with positive
/// pitch; the body pitches nose-down with positive X; the tail wags about Y.
/// </summary>
public static class DogClips
{
    public static AnimationClip Idle { get; } = BuildIdle();

    /// <summary>A gallop of about 6 m/s; the front legs lead the back legs by half a stride.</summary>
    public static AnimationClip Run { get; } = BuildRun();

    /// <summary>Crouch, leap, tuck and land over one second; the height itself is the caller's to move.</summary>
    public static AnimationClip Jump { get; } = BuildJump();

    private static AnimationClip BuildIdle()
    {
        var b = new ClipBuilder(Skeletons.Dog, "Idle", 2.4f, loop: true);
        b.Offset(y: Curve.Wave(0f, 0.004f, cycles: 2));
        b.Rotate(B.Body, x: Curve.Wave(0f, 0.8f, cycles: 2));
        // The turn keys start and end at 0 and the waves run whole cycles, so the loop closes
        // without a jump.
        b.Rotate(B.Head, x: Curve.Wave(2f, 3f, 0.1f), y: Curve.Keys((0f, 0f), (0.35f, 0f), (0.45f, 18f), (0.65f, 18f), (0.75f, -10f), (0.9f, -10f), (1f, 0f)));
        b.Rotate(B.Tail, x: Curve.Wave(5f, 5f, cycles: 2), y: Curve.Wave(0f, 28f, cycles: 5));
        return b.Build();
    }

    private static AnimationClip BuildRun()
    {
        var b = new ClipBuilder(Skeletons.Dog, "Run", 0.42f, loop: true);
        b.Offset(y: Curve.Wave(0.02f, 0.035f, 0.25f));
        b.Rotate(B.Body, x: Curve.Wave(0f, 6f));
        b.Rotate(B.Head, x: Curve.Wave(-6f, -6f));
        b.Rotate(B.Tail, x: Curve.Wave(-30f, 8f, 0.3f), y: Curve.Wave(0f, 10f, 0f, 2));
        // At t = 0 the sine is 1, so the pitch is -5 - 40 = -45, fully forward; at t = 0.5 it is
        // -5 + 40 = 35, fully back.
        var swing = Curve.Wave(-5f, -40f, 0.25f);
        // The first and last keys both hold 10 because Shifted wraps from 1 back to 0; a
        // difference would show as a snap in the middle of a shifted leg's stride.
        var fold = Curve.Keys((0f, 10f), (0.2f, 20f), (0.4f, 15f), (0.6f, 85f), (0.8f, 70f), (1f, 10f));
        Leg(b, B.FrontLeftUpperLeg, B.FrontLeftLowerLeg, swing, fold, 0f);
        Leg(b, B.FrontRightUpperLeg, B.FrontRightLowerLeg, swing, fold, 0.08f);
        Leg(b, B.BackLeftUpperLeg, B.BackLeftLowerLeg, swing, fold, 0.5f);
        Leg(b, B.BackRightUpperLeg, B.BackRightLowerLeg, swing, fold, 0.58f);
        return b.Build();
    }

    private static AnimationClip BuildJump()
    {
        float[] t = [0f, 0.15f, 0.28f, 0.5f, 0.75f, 0.9f, 1f];
        var b = new ClipBuilder(Skeletons.Dog, "Jump", 1f, loop: false);
        b.Offset(y: Keys(t, 0f, -0.09f, 0.03f, 0.04f, 0.02f, -0.07f, 0f));
        b.Rotate(B.Body, x: Keys(t, 0f, 6f, -25f, 0f, 15f, 4f, 0f));
        b.Rotate(B.Head, x: Keys(t, 0f, 10f, 12f, 0f, -12f, 5f, 0f));
        b.Rotate(B.Tail, x: Keys(t, 0f, 10f, -35f, -25f, -15f, 5f, 0f));
        var frontSwing = Keys(t, 0f, 15f, -70f, -50f, -35f, 10f, 0f);
        var frontFold = Keys(t, 0f, 40f, 90f, 100f, 15f, 30f, 0f);
        var backSwing = Keys(t, 0f, -40f, 45f, -35f, 25f, -30f, 0f);
        var backFold = Keys(t, 0f, 70f, 10f, 80f, 35f, 60f, 0f);
        // Phase 0 makes Shifted return the curve itself. Another phase would wrap this one-shot
        // clip, and the leg would no longer start and end at rest.
        Leg(b, B.FrontLeftUpperLeg, B.FrontLeftLowerLeg, frontSwing, frontFold, 0f);
        Leg(b, B.FrontRightUpperLeg, B.FrontRightLowerLeg, frontSwing, frontFold, 0f);
        Leg(b, B.BackLeftUpperLeg, B.BackLeftLowerLeg, backSwing, backFold, 0f);
        Leg(b, B.BackRightUpperLeg, B.BackRightLowerLeg, backSwing, backFold, 0f);
        return b.Build();
    }

    private static void Leg(ClipBuilder b, B upper, B lower, Curve swing, Curve fold, float phase)
    {
        b.Rotate(upper, x: swing.Shifted(phase));
        b.Rotate(lower, x: fold.Shifted(phase));
    }

    /// <summary>
    /// Needs at least as many values as times: a missing one throws on the index, while extra ones
    /// are ignored.
    /// </summary>
    private static KeyCurve Keys(float[] times, params float[] values)
    {
        var keys = new (float, float)[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            keys[i] = (times[i], values[i]);
        }

        return new KeyCurve(KeyInterpolation.Smooth, keys);
    }
}
