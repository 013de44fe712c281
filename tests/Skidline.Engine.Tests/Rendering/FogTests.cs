/*
 * Checks the fog's amount over distance, the limits its constructor accepts and the sky colour
 * that it fades into. All of it is plain calculation, so no host is needed.
 */
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Tests.Rendering;

public sealed class FogTests
{
    /// <summary>
    /// With fog from 40 to 100, a distance of 70 gives (70 - 40) / (100 - 40) = 0.5; outside that
    /// span the amount stays at 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(40f, 0f)]
    [InlineData(70f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(500f, 1f)]
    public void The_fog_covers_nothing_before_its_start_everything_from_its_end_and_half_halfway(float distance, float amount) =>
        Assert.Equal(amount, new Fog(40f, 100f).Amount(distance), 4);

    [Fact]
    public void The_fog_thickens_steadily_with_distance()
    {
        var fog = new Fog(10f, 30f);
        // Starting below 0 lets the first amount pass; equal neighbours are allowed because the
        // curve is flat before 10 and after 30.
        var last = -1f;
        for (var d = 5f; d <= 35f; d += 0.5f)
        {
            var amount = fog.Amount(d);
            Assert.True(amount >= last, "thinner at " + d + " m");
            last = amount;
        }
    }

    /// <summary>
    /// The start must be a number from 0 up and the end finite and strictly greater, so equal
    /// distances are refused.
    /// </summary>
    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(float.NaN, 10f)]
    [InlineData(10f, 10f)]
    [InlineData(10f, 5f)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(0f, float.NaN)]
    public void A_fog_must_start_at_a_distance_and_end_beyond_it(float start, float end) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Fog(start, end));

    /// <summary>
    /// Without a horizon colour, blue above and red below mix to (0.5, 0, 0.5).
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f, 1f)]
    [InlineData(false, 0.5f, 0f, 0.5f)]
    public void Fog_fades_into_the_horizon_colour_else_the_colour_halfway_up(bool withHorizon, float r, float g, float b)
    {
        var top = new Color(0f, 0f, 1f);
        var bottom = new Color(1f, 0f, 0f);
        var sky = withHorizon ? new Sky(top, Color.White, bottom) { HorizonHeight = 0.3f } : new Sky(top, bottom);

        Assert.Equal(new Color(r, g, b), sky.HorizonColor);
    }
}
