/*
 * Checks how anchors, pivot, offset and size turn into world rectangles, how these follow
 * resizing, reparenting and screen changes, and how points are hit-tested under rotation and
 * scale. Most tests hang a child under one shared parent covering x 1000 to 1400 and y 500 to 700,
 * so the expected numbers follow from those edges and the centre (1200, 600). The canvas test
 * instead sets the screen size and reads the root canvas. Rectangles are compared through
 * AssertRect, which allows for float rounding.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;

namespace Skidline.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RectTransform _parent;

    public RectTransformTests()
    {
        // A 400 x 200 parent with its pivot at the bottom-left corner, placed at (1000, 500) in the world.
        _parent = Ui.Create("parent");
        // With no parent above it, the anchored position acts as the world position, and the zero
        // pivot makes that the bottom-left corner. Later size changes therefore grow the parent to
        // the right and upwards only.
        _parent.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 500f), new Vector2(400f, 200f));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Size is the anchor span of the parent plus sizeDelta, and the pivot sits at the anchor point
    /// plus the offset. In the fifth row the size is 400 - 20 by 200 - 20, the pivot lands at (1200
    /// + 5, 600 - 5), and taking off half the size gives the corner (1015, 505).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → world rect
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 50f), new UiRect(1150f, 575f, 100f, 50f) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(30f, 40f), new UiRect(1010f, 520f, 30f, 40f) },
        { Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(50f, 50f), new UiRect(1350f, 650f, 50f, 50f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new UiRect(1000f, 500f, 400f, 200f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(5f, -5f), new(-20f, -20f), new UiRect(1015f, 505f, 380f, 180f) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -10f), new(0f, 60f), new UiRect(1000f, 630f, 400f, 60f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_offset_and_size_place_the_element_in_its_parent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, UiRect expected)
    {
        var child = Ui.Create("child", _parent);
        child.Set(anchorMin, anchorMax, pivot, anchored, sizeDelta);

        AssertRect(expected, child.WorldBounds);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_when_the_parent_resizes()
    {
        var child = Ui.Create("child", _parent);
        child.Stretch(left: 10f, bottom: 10f, right: 10f, top: 10f);

        // Resized after the child was laid out, so the child must recompute: 600 - 20 by 300 - 20,
        // starting 10 in from the fixed corner (1000, 500).
        _parent.SizeDelta = new Vector2(600f, 300f);

        AssertRect(new UiRect(1010f, 510f, 580f, 280f), child.WorldBounds);
    }

    [Fact]
    public void Setting_the_world_position_updates_the_anchored_position()
    {
        var child = Ui.Create("child", _parent, Vector2.Zero, new Vector2(10f, 10f));

        // The parent's centre is (1200, 600), so this is an offset of (50, 50). After the resize
        // below the centre moves to (1300, 650) and the kept offset puts the child at (1350, 700).
        child.Position = new Vector3(1250f, 650f, 0f);

        Assert.Equal(new Vector2(50f, 50f), child.AnchoredPosition);
        _parent.SizeDelta = new Vector2(600f, 300f);
        Assert.Equal(new Vector3(1350f, 700f, 0f), child.Position);
    }

    [Fact]
    public void Reparenting_with_world_placement_kept_leaves_the_element_where_it_was_on_screen()
    {
        var other = Ui.Create("other");
        other.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(200f, 200f), new Vector2(50f, 50f));
        other.LocalScale = new Vector3(2f, 2f, 1f);
        var child = Ui.Create("child", _parent, new Vector2(30f, 40f), new Vector2(20f, 10f));
        // Must be read before SetParent, as it is the reference for the placement afterwards.
        var before = child.WorldBounds;

        child.SetParent(other, worldPositionStays: true);

        AssertRect(before, child.WorldBounds);
        // The child's world point is (1200 + 30, 600 + 40). Seen from the new parent at (200,
        // 200), whose scale is 2, the distance is halved to (515, 220).
        Assert.Equal(new Vector2((1230f - 200f) / 2f, (640f - 200f) / 2f), child.AnchoredPosition);
    }

    [Fact]
    public void Scaled_and_rotated_elements_hit_test_in_their_own_frame()
    {
        var child = Ui.Create("child", _parent, Vector2.Zero, new Vector2(100f, 20f));
        child.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var centre = SimulatedPointer.CentreOf(child);

        // Turned by 90 degrees, the 100 by 20 element is 20 wide and 100 high on screen. 45 up is
        // within the half height of 50, while 45 sideways is beyond the half width of 10.
        Assert.True(child.ContainsWorldPoint(centre + new Vector2(0f, 45f)));
        Assert.False(child.ContainsWorldPoint(centre + new Vector2(45f, 0f)));
    }

    /// <summary>
    /// A zero x or y scale leaves no area, and a world point can no longer be mapped back to a
    /// single local point. The answer must then be false, even at the element's own centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    public void A_collapsed_element_contains_no_point(float scaleX, float scaleY, float scaleZ)
    {
        var child = Ui.Create("child", _parent, new Vector2(200f, 100f), new Vector2(100f, 100f));
        // Taken before the scale is collapsed, so the point is one the element did contain.
        var centre = SimulatedPointer.CentreOf(child);
        child.LocalScale = new Vector3(scaleX, scaleY, scaleZ);

        Assert.False(child.ContainsWorldPoint(centre));
        Assert.False(child.ContainsWorldPoint(new Vector2(10f, 10f)));
    }

    [Fact]
    public void A_flat_element_without_depth_scale_still_hit_tests()
    {
        var child = Ui.Create("child", _parent, new Vector2(200f, 100f), new Vector2(100f, 100f));
        // A zero z scale makes the full 3D transform non-invertible although x and y still are.
        // Doubling gives a half width of 100, so 90 is inside and 110 outside.
        child.LocalScale = new Vector3(2f, 2f, 0f);
        var centre = SimulatedPointer.CentreOf(child);

        Assert.True(child.ContainsWorldPoint(centre + new Vector2(90f, 0f)));
        Assert.False(child.ContainsWorldPoint(centre + new Vector2(110f, 0f)));
    }

    /// <summary>
    /// The scale is the smaller of width / 1125 and height / 2436. For 1080 by 1400 these are 0.96
    /// and about 0.575, so height decides and the canvas becomes about 1879 units wide, more than
    /// the reference width.
    /// </summary>
    [Theory]
    [InlineData(1125f, 2436f, 1f, 1125f, 2436f)]
    [InlineData(562.5f, 1218f, 0.5f, 1125f, 2436f)]
    [InlineData(1080f, 1400f, 1400f / 2436f, 1080f / (1400f / 2436f), 2436f)]
    public void A_root_canvas_covers_the_screen_and_keeps_the_reference_area_inside(float width, float height, float scale, float canvasWidth, float canvasHeight)
    {
        Screen.SetSize(width, height);
        var canvasRect = Ui.Create("canvas");
        canvasRect.GameObject.AddComponent<Canvas>();

        Assert.Equal(scale, Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, canvasRect.Size.X, 1);
        Assert.Equal(canvasHeight, canvasRect.Size.Y, 1);
        AssertRect(new UiRect(0f, 0f, width, height), canvasRect.WorldBounds);

        // Resizing after the canvas exists checks that it follows the screen, and leaves the
        // static Screen at the reference size.
        Screen.SetSize(1125f, 2436f);
        AssertRect(new UiRect(0f, 0f, 1125f, 2436f), canvasRect.WorldBounds);
    }

    /// <summary>
    /// Compares the four components separately. A NaN fails as well, since comparisons with it are
    /// false.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        const float tolerance = 0.01f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
            MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
