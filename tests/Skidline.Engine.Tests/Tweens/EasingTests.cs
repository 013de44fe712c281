/*
 * Checks the easing curves as pure functions of progress from 0 to 1, then the configurable
 * default curve. The curve tests call Easing.Evaluate directly and need no host. The last test
 * does, because TweenEngine.DefaultEase is static state that a new HeadlessHost resets.
 */
using Skidline.Engine.Hosting;
using Skidline.Engine.Tweens;

namespace Skidline.Engine.Tests.Tweens;

[Collection(EngineCollection.Name)]
public class EasingTests
{
    /// <summary>
    /// Built from the enum, so a newly added curve is tested without editing this list. Default is
    /// left out because it stands for whichever curve is configured.
    /// </summary>
    public static TheoryData<Ease> Curves => [.. Enum.GetValues<Ease>().Where(e => e != Ease.Default)];

    [Theory]
    [MemberData(nameof(Curves))]
    public void Every_curve_runs_from_0_to_1_without_a_jump_at_the_ends(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The tolerance leaves room for curves that only come close to the end: 2^(10(t - 1)) is
        // still about 0.001 near t = 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-4f), 0.01f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-4f), 0.01f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Curves_pass_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Theory]
    [InlineData(Ease.InBack, -0.1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 1.1f)]
    [InlineData(Ease.InOutBack, -0.1f, 1.1f)]
    public void Back_overshoots_by_a_tenth(Ease ease, float expectedMin, float expectedMax)
    {
        // Seeded with the opposite extremes so the first sample replaces both.
        var min = float.MaxValue;
        var max = float.MinValue;
        // The dip has to be searched for, as it is not at the midpoint: InBack is about -0.088 at
        // 0.5 but reaches -0.1 near 0.42. Both ends are sampled, which supplies the 0 and 1
        // limits.
        for (var i = 0; i <= 10_000; i++)
        {
            var value = Easing.Evaluate(ease, i / 10_000f);
            min = MathF.Min(min, value);
            max = MathF.Max(max, value);
        }

        Assert.Equal(expectedMin, min, 0.001f);
        Assert.Equal(expectedMax, max, 0.001f);
    }

    [Fact]
    public void Default_follows_the_project_setting_until_a_new_host_restores_out_quad()
    {
        using (new HeadlessHost())
        {
            Assert.Equal(Ease.OutQuad, TweenEngine.DefaultEase);
            Assert.Equal(0.75f, Easing.Evaluate(Ease.Default, 0.5f), 1e-6f);

            TweenEngine.DefaultEase = Ease.InCubic;
            Assert.Equal(0.125f, Easing.Evaluate(Ease.Default, 0.5f), 1e-6f);
            // Default cannot be its own meaning, so the setter refuses it.
            Assert.Throws<ArgumentOutOfRangeException>(() => TweenEngine.DefaultEase = Ease.Default);
        }

        // The first host left InCubic behind; building another must bring OutQuad back.
        using var host = new HeadlessHost();
        Assert.Equal(Ease.OutQuad, TweenEngine.DefaultEase);
    }
}
