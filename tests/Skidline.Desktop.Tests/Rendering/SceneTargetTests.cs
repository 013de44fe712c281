/*
 * Checks the whole-pixel size of the scene picture for a window and render scale.
 */
using Skidline.Desktop.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public class SceneTargetTests
{
    /// <summary>
    /// Halves round to even, 270.5 to 270 and 585.5 to 586; 0.3 is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(540, 1170, 0.5f, 270, 585)]
    [InlineData(540, 1170, 0.7222222f, 390, 845)]
    [InlineData(541, 1171, 0.5f, 270, 586)]
    [InlineData(3, 3, 0.1f, 1, 1)]
    public void The_scene_picture_is_the_window_at_the_render_scale_and_never_empty(int windowWidth, int windowHeight, float scale, int width, int height)
    {
        Assert.Equal((width, height), SceneTarget.SizeFor(windowWidth, windowHeight, scale));
    }
}
