/*
 * Checks the colour Sky gives for a view height, with two and with three colours, and the horizon
 * heights it refuses.
 */
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Tests.Rendering;

public sealed class SkyTests
{
    private static readonly Color Top = new(0f, 0f, 1f);
    private static readonly Color Horizon = new(1f, 1f, 1f);
    private static readonly Color Bottom = new(1f, 0f, 0f);

    /// <summary>
    /// Height 2 gives the same colour as height 1, so the blend is clamped at the top and does not
    /// extrapolate.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(2f, 0f, 0f, 1f)]
    public void Two_colours_blend_from_the_bottom_to_the_top(float height, float r, float g, float b)
    {
        var color = new Sky(Top, Bottom).Evaluate(height);

        Assert.Equal(new Color(r, g, b), color);
    }

    /// <summary>
    /// Each side of the horizon blends over its own span: 0.625 is (0.625 - 0.25) / 0.75 = 0.5 of
    /// the way from white to blue, hence (0.5, 0.5, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.125f, 1f, 0.5f, 0.5f)]
    [InlineData(0.25f, 1f, 1f, 1f)]
    [InlineData(0.625f, 0.5f, 0.5f, 1f)]
    [InlineData(1f, 0f, 0f, 1f)]
    public void Three_colours_meet_at_the_horizon_height(float height, float r, float g, float b)
    {
        var color = new Sky(Top, Horizon, Bottom) { HorizonHeight = 0.25f }.Evaluate(height);

        Assert.Equal(r, color.R, 4);
        Assert.Equal(g, color.G, 4);
        Assert.Equal(b, color.B, 4);
    }

    /// <summary>
    /// NaN compares false with both limits, so a check for "too low or too high" alone would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(float.NaN)]
    public void The_horizon_lies_strictly_inside_the_view(float height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sky(Top, Horizon, Bottom) { HorizonHeight = height });
}
