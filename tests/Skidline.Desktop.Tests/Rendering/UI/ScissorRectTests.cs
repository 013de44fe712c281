using Skidline.Desktop.Rendering.UI;
using Skidline.Engine.UI;

namespace Skidline.Desktop.Tests.Rendering.UI;

public class ScissorRectTests
{
    [Theory]
    // A clip at the bottom of the screen (y up) is at the bottom of the window (y down).
    [InlineData(0f, 0f, 100f, 50f, 1000f, 0, 950, 100, 50)]
    [InlineData(10f, 900f, 200f, 100f, 1000f, 10, 0, 200, 100)]
    [InlineData(40f, 300f, 460f, 400f, 1170f, 40, 470, 460, 400)]
    // Partly covered pixels are kept on every side.
    [InlineData(10.4f, 20.6f, 5.2f, 3.1f, 100f, 10, 76, 6, 4)]
    [InlineData(0.5f, 0.5f, 0.25f, 0.25f, 10f, 0, 9, 1, 1)]
    public void A_screen_clip_becomes_the_window_rectangle_that_covers_it(
        float x, float y, float width, float height, float screenHeight, int windowX, int windowY, int windowWidth, int windowHeight)
    {
        var scissor = ScissorRect.FromScreen(new UiRect(x, y, width, height), screenHeight);

        Assert.Equal(new ScissorRect(windowX, windowY, windowWidth, windowHeight), scissor);
        Assert.False(scissor.IsEmpty);
    }

    [Theory]
    [InlineData(50f, 60f, 0f, 0f)]
    [InlineData(50f, 60f, 0f, 30f)]
    [InlineData(50f, 60f, -10f, 30f)]
    public void A_clip_without_area_is_empty(float x, float y, float width, float height) =>
        Assert.True(ScissorRect.FromScreen(new UiRect(x, y, width, height), 500f).IsEmpty);
}
