using System.Numerics;
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class ScreenMetricsTests
{
    [Theory]
    [InlineData(1f, 96f)]
    [InlineData(1.5f, 144f)]
    [InlineData(2f, 192f)]
    [InlineData(0f, 96f)]
    [InlineData(-1f, 96f)]
    [InlineData(float.NaN, 96f)]
    [InlineData(float.PositiveInfinity, 96f)]
    public void The_density_follows_the_window_scale_and_falls_back_to_96(float scale, float dpi) =>
        Assert.Equal(dpi, ScreenMetrics.DpiFromScale(new Vector2(scale, scale)));
}
