/*
 * Checks BlendMotion, which mixes clips placed at rising thresholds according to one float
 * parameter. The tests look at the weights alone, at the pose an Animator makes from them, at the
 * shared playback time and at the constructor's checks. The three static Hold clips differ in
 * angle and length, so the arm angle tells which clips were mixed and how much.
 */
using Skidline.Engine.Animation;

namespace Skidline.Engine.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class BlendMotionTests
{
    private static readonly AnimationClip Slow = TestClips.Hold("Slow", 10f, length: 1f);
    private static readonly AnimationClip Middle = TestClips.Hold("Middle", 30f, length: 0.5f);
    private static readonly AnimationClip Fast = TestClips.Hold("Fast", 70f, length: 0.25f);

    /// <summary>
    /// The weight is the share of the upper clip: 1.5 lies between thresholds 1 and 3, giving (1.5
    /// - 1) / (3 - 1) = 0.25. A value on the middle threshold belongs to the pair below it with
    /// weight 1. Beyond either end both indices name the end clip, and NaN counts as the low end.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0, 0, 0f)]
    [InlineData(0f, 0, 0, 0f)]
    [InlineData(0.5f, 0, 1, 0.5f)]
    [InlineData(1f, 0, 1, 1f)]
    [InlineData(1.5f, 1, 2, 0.25f)]
    [InlineData(3f, 2, 2, 0f)]
    [InlineData(99f, 2, 2, 0f)]
    [InlineData(float.NaN, 0, 0, 0f)]
    public void A_value_mixes_the_two_neighbouring_clips_and_the_ends_hold(float value, int lower, int upper, float weight)
    {
        var blend = new BlendMotion("Move", "Speed", (Slow, 0f), (Middle, 1f), (Fast, 3f));

        blend.GetWeights(value, out var l, out var u, out var w);

        Assert.Equal((lower, upper), (l, u));
        Assert.Equal(weight, w, 5);
    }

    /// <summary>
    /// With clips at 10, 30 and 70 degrees, speed 0.25 gives 10 + 20 * 0.25 = 15 and speed 2 gives
    /// 30 + 40 * 0.5 = 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.25f, 15f)]
    [InlineData(2f, 50f)]
    [InlineData(5f, 70f)]
    public void The_animator_poses_the_blend_of_the_parameter(float speed, float angle)
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddFloat("Speed");
            c.AddState("Move", new BlendMotion("Move", "Speed", (Slow, 0f), (Middle, 1f), (Fast, 3f)));
        });

        f.Animator.SetFloat("Speed", speed);
        f.Frames(1);

        Assert.Equal(angle, f.Rig.ArmAngle, 3);
    }

    [Fact]
    public void The_clips_share_one_time_that_runs_at_the_weighted_length()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddFloat("Speed");
            c.AddState("Move", new BlendMotion("Move", "Speed", (TestClips.Ramp("Walk", 1f), 0f), (TestClips.Ramp("Run", 0.5f), 1f)));
        });

        // Halfway between a 1 s and a 0.5 s clip: a pass takes 0.75 s.
        f.Animator.SetFloat("Speed", 0.5f);
        f.Seconds(0.375f);

        Assert.Equal(0.5f, f.Animator.NormalizedTime, 4);
        // Both ramps are sampled at 0.5 and give 45 each. With separate clocks they would stand at
        // 0.375 and 0.75, and the mix would be about 50.6.
        Assert.Equal(45f, f.Rig.ArmAngle, 2);
    }

    [Fact]
    public void Blended_clips_must_agree_in_skeleton_and_looping_and_rise_in_threshold()
    {
        var once = TestClips.Hold("Once", 0f, loop: false);
        var other = new ClipBuilder(new Skeleton("Other", [("Root", -1), ("Arm", 0)]), "Other", 1f, true).Build();

        Assert.Throws<ArgumentException>(() => new BlendMotion("B", "P", (Slow, 0f), (once, 1f)));
        Assert.Throws<ArgumentException>(() => new BlendMotion("B", "P", (Slow, 0f), (other, 1f)));
        // Equal thresholds are refused too, since the weight divides by the gap between
        // neighbours.
        Assert.Throws<ArgumentException>(() => new BlendMotion("B", "P", (Slow, 1f), (Middle, 1f)));
        Assert.Throws<ArgumentException>(() => new BlendMotion("B", "P"));
    }
}
