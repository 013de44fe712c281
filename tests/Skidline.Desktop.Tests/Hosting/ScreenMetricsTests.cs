/*
 * Checks that screen density is the pixel width divided by the physical width in inches, with 96
 * as the fallback.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class ScreenMetricsTests
{
    /// <summary>
    /// For example, 3840 / 600 x 25.4 = 162.56. Zero or negative sizes fall back, and so do
    /// implausible results: a width of 1 mm would give 48768, and 5000 mm about 9.8.
    /// </summary>
    [Theory]
    [InlineData(1920, 508, 96f)]
    [InlineData(3840, 600, 162.56f)]
    [InlineData(2560, 344, 189.02f)]
    [InlineData(1920, 0, 96f)]
    [InlineData(0, 508, 96f)]
    [InlineData(-1920, 508, 96f)]
    [InlineData(1920, -508, 96f)]
    [InlineData(1920, 1, 96f)]
    [InlineData(1920, 5000, 96f)]
    public void The_density_is_the_monitors_pixels_per_inch_and_falls_back_to_96(int pixelWidth, int physicalWidthMm, float dpi) =>
        Assert.Equal(dpi, ScreenMetrics.DpiFromMonitor(pixelWidth, physicalWidthMm), 2);
}
