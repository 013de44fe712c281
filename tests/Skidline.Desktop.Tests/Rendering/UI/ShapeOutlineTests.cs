/*
 * Checks the point lists that ShapeOutline writes for a rectangle, a rounded rectangle and an
 * ellipse, both as closed outlines and as sectors cut by a radial fill. Each test hands over a
 * buffer of MaxPoints, gets back how many points were written and looks no further than that
 * count. Sector tests that follow a fill take their start and sweep from FillGeometry.RadialSweep,
 * so the two conventions are tested together. Geometry is compared within Tolerance or to three
 * decimals, through the helpers at the end.
 */
using System.Numerics;
using Skidline.Desktop.Rendering.UI;
using Skidline.Engine.UI;

namespace Skidline.Desktop.Tests.Rendering.UI;

public class ShapeOutlineTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Centred on the origin, spanning X −100..100 and Y −40..40, so that Turn can measure angles
    /// about the origin. Unequal sides expose code that mixes up the axes or treats the ellipse as
    /// a true circle.
    /// </summary>
    private static readonly UiRect Wide = new(-100f, -40f, 200f, 80f);

    public static TheoryData<ImageShape, float> Shapes => new()
    {
        { ImageShape.Rectangle, 0f },
        { ImageShape.RoundedRectangle, 24f },
        { ImageShape.Circle, 0f },
    };

    [Fact]
    public void A_quarter_sector_of_a_rectangle_runs_from_the_top_through_the_corner_to_the_right_edge()
    {
        var (start, sweep) = FillGeometry.RadialSweep(0.25f, fromEnd: false);
        var points = new Vector2[ShapeOutline.MaxPoints];

        var count = ShapeOutline.Sector(ImageShape.Rectangle, Wide, 0f, 1f, start, sweep, points);

        Assert.Equal(new Vector2(0f, 40f), points[0], Near);
        Assert.Equal(new Vector2(100f, 0f), points[count - 1], Near);
        // The corner must be a point of its own: without it the outline would cut straight from
        // (0, 40) to (100, 0) and lose the triangle between.
        Assert.Contains(new Vector2(100f, 40f), points[..count], Near);
        Assert.All(points[..count], p => Assert.True(OnRectangleEdge(p, Wide), $"{p} is off the edge"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sector_turns_one_way_only_and_ends_where_the_amount_says(bool fromEnd)
    {
        var (start, sweep) = FillGeometry.RadialSweep(0.6f, fromEnd);
        var points = new Vector2[ShapeOutline.MaxPoints];

        var count = ShapeOutline.Sector(ImageShape.Circle, Wide, 0f, 3f, start, sweep, points);

        var previous = 0f;
        for (var i = 1; i < count; i++)
        {
            // Turn wraps into 0..360, so a small step back from the first point reads as nearly
            // 360 and the points after it then fail. The strict comparison also refuses repeated
            // points.
            var turned = Turn(points[0], points[i], fromEnd);
            Assert.True(turned > previous, $"point {i} goes back ({turned} after {previous})");
            previous = turned;
        }

        // The last point lies 216° round as seen from the centre, so the amount is a real angle
        // even on an ellipse, not the ellipse's own curve parameter.
        Assert.Equal(0.6f * 360f, previous, 0.5f);
        Assert.All(points[..count], p => Assert.Equal(1f, (p.X * p.X / (100f * 100f)) + (p.Y * p.Y / (40f * 40f)), 3));
    }

    [Fact]
    public void A_rounded_rectangle_cuts_its_corners_on_arcs_of_the_corner_radius()
    {
        var points = new Vector2[ShapeOutline.MaxPoints];

        var count = ShapeOutline.Outline(ImageShape.RoundedRectangle, Wide, 30f, 2f, points);

        // The corner at (100, 40) moved in by the radius of 30 on both axes gives (70, 10). The
        // arc meets the straight sides at (100, 10) and (70, 40), which the strict filter below
        // leaves out and the last two asserts require.
        var cornerCenter = new Vector2(70f, 10f);
        var corner = points[..count].Where(p => p.X > 70f + Tolerance && p.Y > 10f + Tolerance).ToList();
        Assert.NotEmpty(corner);
        Assert.All(corner, p => Assert.Equal(30f, Vector2.Distance(p, cornerCenter), 3));
        Assert.All(points[..count], p => Assert.True(Inside(p, Wide), $"{p} is outside"));
        Assert.Contains(new Vector2(100f, 10f), points[..count], Near);
        Assert.Contains(new Vector2(70f, 40f), points[..count], Near);
    }

    [Fact]
    public void A_rounded_sector_leaves_through_the_corner_arc()
    {
        var square = new UiRect(0f, 0f, 100f, 100f);

        // On the diagonal the point is about (94.14, 94.14), which is 80 + 20/√2 on each axis. A
        // sharp corner would give (100, 100), some 28.28 from the arc's centre.
        var point = ShapeOutline.BoundaryPoint(ImageShape.RoundedRectangle, square, 20f, 45f);

        Assert.Equal(20f, Vector2.Distance(point, new Vector2(80f, 80f)), 3);
        Assert.Equal(point.X, point.Y, 3);
    }

    /// <summary>
    /// The shorter side of Wide is 80, so 500 is cut to 40. NaN needs a case of its own because
    /// comparisons with it are false and it can slip through a plain clamp.
    /// </summary>
    [Theory]
    [InlineData(24f, 24f)]
    [InlineData(500f, 40f)]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_corner_radius_is_held_between_zero_and_half_the_shorter_side(float asked, float drawn) =>
        Assert.Equal(drawn, ShapeOutline.EffectiveRadius(Wide, asked));

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Even_a_huge_shape_fits_the_point_buffer(ImageShape shape, float radius)
    {
        var huge = new UiRect(0f, 0f, 5000f, 3000f);
        var points = new Vector2[ShapeOutline.MaxPoints];

        // For the rounded case the radius becomes 2400, beyond the 1500 that half the shorter side
        // allows, so size and radius are both extreme here.
        var outline = ShapeOutline.Outline(shape, huge, radius * 100f, 10f, points);
        var sector = ShapeOutline.Sector(shape, huge, radius * 100f, 10f, 90f, -359.9f, points);

        Assert.InRange(outline, 4, ShapeOutline.MaxPoints);
        Assert.InRange(sector, 2, ShapeOutline.MaxPoints);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_full_outline_stays_inside_the_rectangle_and_touches_all_four_sides(ImageShape shape, float radius)
    {
        var points = new Vector2[ShapeOutline.MaxPoints];

        var count = ShapeOutline.Outline(shape, Wide, radius, 1f, points);

        var outline = points[..count];
        Assert.All(outline, p => Assert.True(Inside(p, Wide), $"{p} is outside"));
        // Being inside is not enough, since a shrunken outline would pass that too. The extremes
        // must reach each side, which for the ellipse needs points at the ends of both axes.
        Assert.Equal(Wide.X, outline.Min(p => p.X), 3);
        Assert.Equal(Wide.XMax, outline.Max(p => p.X), 3);
        Assert.Equal(Wide.Y, outline.Min(p => p.Y), 3);
        Assert.Equal(Wide.YMax, outline.Max(p => p.Y), 3);
    }

    /// <summary>
    /// Equality within a tolerance has no matching hash, so the hash is a constant: points that
    /// compare equal must never hash differently.
    /// </summary>
    private static IEqualityComparer<Vector2> Near { get; } = EqualityComparer<Vector2>.Create(
        (a, b) => Vector2.Distance(a, b) < Tolerance, _ => 0);

    private static bool Inside(Vector2 p, UiRect r) =>
        p.X >= r.X - Tolerance && p.X <= r.XMax + Tolerance && p.Y >= r.Y - Tolerance && p.Y <= r.YMax + Tolerance;

    /// <summary>
    /// Inside is needed as well, because (300, 40) lies on the line of the top edge but far off the
    /// rectangle.
    /// </summary>
    private static bool OnRectangleEdge(Vector2 p, UiRect r) =>
        Inside(p, r) && (MathF.Abs(p.X - r.X) < Tolerance || MathF.Abs(p.X - r.XMax) < Tolerance ||
                         MathF.Abs(p.Y - r.Y) < Tolerance || MathF.Abs(p.Y - r.YMax) < Tolerance);

    /// <summary>Degrees from <paramref name="first"/> to <paramref name="point"/> about the origin, in the sweep's direction, 0..360.</summary>
    private static float Turn(Vector2 first, Vector2 point, bool anticlockwise)
    {
        // With the first point at 90°, a point at 180° differs by 90; clockwise that is −90, which
        // wraps to 270.
        var degrees = (MathF.Atan2(point.Y, point.X) - MathF.Atan2(first.Y, first.X)) * 180f / MathF.PI;
        degrees = anticlockwise ? degrees : -degrees;
        return ((degrees % 360f) + 360f) % 360f;
    }
}
