/*
 * Checks the arithmetic behind partly filled images: the rectangle a linear fill leaves, the
 * angles of a radial fill, and when nothing is left to draw. In the first two, amounts are held to
 * 0 to 1 and NaN counts as 0.
 */
using Skidline.Desktop.Rendering.UI;
using Skidline.Engine.UI;

namespace Skidline.Desktop.Tests.Rendering.UI;

public class FillGeometryTests
{
    /// <summary>
    /// Spans X -50 to 150 and Y -10 to 30; the origin away from zero exposes a forgotten offset.
    /// </summary>
    private static readonly UiRect Rect = new(-50f, -10f, 200f, 40f);

    /// <summary>
    /// A quarter of 200 is 50, so a fill from the end starts at 150 - 50 = 100. Amount 0 from the
    /// end leaves zero height at the far edge, Y 30.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, false, -50f, -10f, 50f, 40f)]
    [InlineData(FillMethod.Horizontal, 0.25f, true, 100f, -10f, 50f, 40f)]
    [InlineData(FillMethod.Vertical, 0.5f, false, -50f, -10f, 200f, 20f)]
    [InlineData(FillMethod.Vertical, 0.5f, true, -50f, 10f, 200f, 20f)]
    [InlineData(FillMethod.Horizontal, 1f, false, -50f, -10f, 200f, 40f)]
    [InlineData(FillMethod.Vertical, 0f, true, -50f, 30f, 200f, 0f)]
    // Out-of-range amounts are held to the rectangle.
    [InlineData(FillMethod.Horizontal, 1.5f, true, -50f, -10f, 200f, 40f)]
    [InlineData(FillMethod.Horizontal, -1f, false, -50f, -10f, 0f, 40f)]
    [InlineData(FillMethod.Horizontal, float.NaN, false, -50f, -10f, 0f, 40f)]
    // Only the linear fills cut the rectangle.
    [InlineData(FillMethod.None, 0.3f, false, -50f, -10f, 200f, 40f)]
    [InlineData(FillMethod.Radial, 0.3f, false, -50f, -10f, 200f, 40f)]
    public void A_linear_fill_draws_its_share_of_the_rectangle_from_the_chosen_edge(
        FillMethod method, float amount, bool fromEnd, float x, float y, float width, float height)
    {
        var filled = FillGeometry.FilledRect(Rect, method, amount, fromEnd);

        Assert.Equal(x, filled.X, 3);
        Assert.Equal(y, filled.Y, 3);
        Assert.Equal(width, filled.Width, 3);
        Assert.Equal(height, filled.Height, 3);
    }

    /// <summary>
    /// Angles are in degrees with 90 at the top, and a negative sweep turns clockwise: 0.25 * 360
    /// gives -90.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, -90f)]
    [InlineData(0.25f, true, 90f)]
    [InlineData(1f, false, -360f)]
    [InlineData(0f, true, 0f)]
    [InlineData(2f, false, -360f)]
    [InlineData(float.NaN, false, 0f)]
    public void A_radial_fill_starts_at_the_top_and_turns_clockwise_unless_filled_from_the_end(float amount, bool fromEnd, float sweep)
    {
        var (start, actualSweep) = FillGeometry.RadialSweep(amount, fromEnd);

        Assert.Equal(90f, start);
        Assert.Equal(sweep, actualSweep, 3);
    }

    /// <summary>
    /// None ignores the amount, so 0 still draws the whole rectangle, while the other methods are
    /// empty at 0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, 0f, false)]
    [InlineData(FillMethod.Horizontal, 0f, true)]
    [InlineData(FillMethod.Radial, 0f, true)]
    [InlineData(FillMethod.Vertical, 0.01f, false)]
    public void Only_a_fill_with_nothing_filled_leaves_nothing_to_draw(FillMethod method, float amount, bool empty) =>
        Assert.Equal(empty, FillGeometry.IsEmpty(method, amount));
}
