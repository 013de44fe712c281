/*
 * Checks the guess whether rendering runs in software, with platform, environment and file lookup
 * passed in so the machine does not matter.
 */
using Skidline.Desktop.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public class SoftwareRenderingTests
{
    /// <summary>
    /// "1" or "true" decides even with a GPU device present; when the variable is unset, only Linux
    /// without the device counts.
    /// </summary>
    [Theory]
    [InlineData(true, null, false, true)]
    [InlineData(true, null, true, false)]
    [InlineData(false, null, false, false)]
    [InlineData(true, "1", true, true)]
    [InlineData(false, "true", true, true)]
    [InlineData(true, "0", true, false)]
    [InlineData(true, "false", true, false)]
    [InlineData(true, "", true, false)]
    public void Software_rendering_is_expected_when_mesa_is_told_so_or_linux_has_no_gpu_device(bool linux, string? forced, bool gpuDevice, bool expected)
    {
        var likely = SoftwareRendering.Likely(
            linux,
            name => name == "LIBGL_ALWAYS_SOFTWARE" ? forced : null,
            path => gpuDevice && path == "/dev/dri");

        Assert.Equal(expected, likely);
    }
}
