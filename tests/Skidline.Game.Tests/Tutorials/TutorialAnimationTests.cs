/*
 * Samples the tap, hold and drag hands at chosen moments and compares their scale or position with
 * the values expected then. Each test starts an animation through the rig's controller and
 * advances the host's clock in 0.02 s frames, so the checks allow for a sample that falls between
 * frames.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Game.Tutorials;

namespace Skidline.Game.Tests.Tutorials;

/// <summary>The hands' animations, sampled on 0.02 s frames.</summary>
[Collection(EngineCollection.Name)]
public sealed class TutorialAnimationTests : IDisposable
{
    /// <summary>
    /// At speed 2 the tap hand changes by 0.2 in 0.3 s, about 0.013 a frame, so one frame of drift
    /// still passes.
    /// </summary>
    private const float Tolerance = 0.02f;

    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1f, 0.6f)]
    [InlineData(2f, 0.3f)]
    [InlineData(0.5f, 1.2f)]
    public void The_tap_hand_shrinks_to_four_fifths_and_back_in_the_pulse_time_for_its_speed(float speed, float pulse)
    {
        _rig.Controller.Play(TutorialType.Tap, null, string.Empty, speed);
        var hand = _rig.Tap.HandImage!;

        _rig.Host.RunSeconds(pulse / 2f);
        AssertScale(0.9f, hand);
        _rig.Host.RunSeconds(pulse / 2f);
        AssertScale(0.8f, hand);
        _rig.Host.RunSeconds(pulse);
        AssertScale(1f, hand);
        // The speed given to Play must not remain on the tutorial: the multiplier reads 1 in the
        // rows for 2 and 0.5 too.
        Assert.Equal(1f, _rig.Tap.SpeedMultiplier);
    }

    [Fact]
    public void The_tap_hand_starts_from_its_own_size_each_time()
    {
        // If the pulse started from the scale found at Play, it would end at 2.4 instead of 0.8.
        _rig.Tap.HandImage!.LocalScale = new Vector3(3f);

        _rig.Controller.Play(TutorialType.Tap, null, string.Empty, 1f);
        _rig.Host.RunSeconds(0.6f);

        AssertScale(0.8f, _rig.Tap.HandImage);
    }

    /// <summary>At speed 2: press 0.45 s, swell 0.45 s, pause 0.5 s, both back 0.3 s; then it starts over.</summary>
    [Theory]
    [InlineData(0.225f, 0.95f, 1f)]
    [InlineData(0.45f, 0.9f, 1f)]
    [InlineData(0.675f, 0.9f, 1.25f)]
    [InlineData(0.9f, 0.9f, 1.5f)]
    [InlineData(1.3f, 0.9f, 1.5f)]
    [InlineData(1.55f, 0.95f, 1.25f)]
    [InlineData(1.925f, 0.95f, 1f)]
    public void The_hold_hand_presses_the_spot_swells_and_after_a_pause_both_return(float seconds, float hand, float spot)
    {
        // One round lasts 0.45 + 0.45 + 0.5 + 0.3 = 1.7 s, so the sample at 1.925 s is 0.225 s
        // into the second, halfway through the press.
        _rig.Controller.Play(TutorialType.Hold, null, string.Empty, 2f);

        _rig.Host.RunSeconds(seconds);

        AssertScale(hand, _rig.Hold.HandImage!);
        AssertScale(spot, _rig.HoldPoint);
    }

    [Fact]
    public void The_drag_hand_starts_at_the_first_point_runs_the_path_in_a_second_and_starts_over()
    {
        var p = TutorialRig.DragPoints;
        _rig.Controller.Play(TutorialType.Drag, null, string.Empty, 3f);
        var hand = _rig.Drag.HandImage!;
        Assert.Equal(p[0], Flat(hand.Position));

        // The path is 1000 long, half of it on each leg.
        _rig.Host.RunSeconds(0.5f);
        AssertNear(p[1], Flat(hand.Position));
        _rig.Host.RunSeconds(0.25f);
        AssertNear(new Vector2(800f, 1150f), Flat(hand.Position));
        // The total is now 1.25 s: a quarter into the second run, 250 along the first leg from x =
        // 300.
        _rig.Host.RunSeconds(0.5f);
        AssertNear(new Vector2(550f, 900f), Flat(hand.Position));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The hand covers 20 units a frame, so 12 allows a little over half a frame.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 12f, $"expected {expected}, found {actual}");

    private static void AssertScale(float expected, Transform transform)
    {
        var scale = transform.LocalScale;
        Assert.True(MathF.Abs(scale.X - expected) < Tolerance && MathF.Abs(scale.Y - expected) < Tolerance, $"expected {expected}, found {scale}");
    }
}
