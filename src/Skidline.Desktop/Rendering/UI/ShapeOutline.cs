using System.Numerics;
using Skidline.Engine.UI;

namespace Skidline.Desktop.Rendering.UI;

/// <summary>
/// The outlines of image shapes in the element's local space (y up) as points of a convex polygon, drawn as a
/// fan from the rectangle's centre. Curves get as many points as keep each chord near
/// <see cref="ChordPixels"/> long on screen.
/// </summary>
public static class ShapeOutline
{
    /// <summary>Room for the longest outline any shape produces.</summary>
    public const int MaxPoints = 256;

    private const float ChordPixels = 4f;
    private const int MaxSteps = 240;
    private const int MaxArcSegments = 32;

    /// <summary>The corner radius actually drawn: never negative, never more than half the shorter side.</summary>
    public static float EffectiveRadius(UiRect rect, float cornerRadius) =>
        Math.Clamp(float.IsNaN(cornerRadius) ? 0f : cornerRadius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);

    /// <summary>Writes the closed outline of the whole shape, anticlockwise; returns the number of points.</summary>
    public static int Outline(ImageShape shape, UiRect rect, float cornerRadius, float pixelsPerUnit, Span<Vector2> points)
    {
        var radius = shape == ImageShape.RoundedRectangle ? EffectiveRadius(rect, cornerRadius) : 0f;
        if (shape == ImageShape.Circle)
        {
            // A multiple of four puts points on the four sides' midpoints, so the ellipse touches all of them.
            var segments = (Steps(MathF.Tau, MathF.Max(rect.Width, rect.Height) / 2f * pixelsPerUnit, 12, MaxSteps) + 3) / 4 * 4;
            var center = rect.Center;
            for (var i = 0; i < segments; i++)
            {
                var angle = MathF.Tau * i / segments;
                points[i] = center + new Vector2(MathF.Cos(angle) * rect.Width / 2f, MathF.Sin(angle) * rect.Height / 2f);
            }

            return segments;
        }

        if (radius <= 0f)
        {
            points[0] = rect.Min;
            points[1] = new Vector2(rect.XMax, rect.Y);
            points[2] = rect.Max;
            points[3] = new Vector2(rect.X, rect.YMax);
            return 4;
        }

        var arc = Steps(MathF.PI / 2f, radius * pixelsPerUnit, 2, MaxArcSegments);
        var count = 0;
        count = Arc(new Vector2(rect.XMax - radius, rect.Y + radius), radius, -90f, arc, points, count);
        count = Arc(new Vector2(rect.XMax - radius, rect.YMax - radius), radius, 0f, arc, points, count);
        count = Arc(new Vector2(rect.X + radius, rect.YMax - radius), radius, 90f, arc, points, count);
        return Arc(new Vector2(rect.X + radius, rect.Y + radius), radius, 180f, arc, points, count);
    }

    /// <summary>
    /// Writes the outline between two directions seen from the rectangle's centre: from
    /// <paramref name="startDegrees"/> over <paramref name="sweepDegrees"/> (anticlockwise positive), with the
    /// rectangle's corners where the sweep passes them. Returns the number of points; the fan closes at the centre.
    /// </summary>
    public static int Sector(ImageShape shape, UiRect rect, float cornerRadius, float pixelsPerUnit, float startDegrees, float sweepDegrees, Span<Vector2> points)
    {
        var radius = shape == ImageShape.RoundedRectangle ? EffectiveRadius(rect, cornerRadius) : 0f;
        var reach = MathF.Max(rect.Width, rect.Height) / 2f * pixelsPerUnit;
        var steps = Steps(MathF.Abs(sweepDegrees) * MathF.PI / 180f, reach, 1, MaxSteps);
        var step = sweepDegrees / steps;
        var direction = MathF.Sign(sweepDegrees);

        Span<float> corners = stackalloc float[4];
        var cornerCount = 0;
        if (shape != ImageShape.Circle)
        {
            var halfWidth = rect.Width / 2f;
            var halfHeight = rect.Height / 2f;
            corners[cornerCount++] = Degrees(MathF.Atan2(halfHeight, halfWidth));
            corners[cornerCount++] = Degrees(MathF.Atan2(halfHeight, -halfWidth));
            corners[cornerCount++] = Degrees(MathF.Atan2(-halfHeight, -halfWidth));
            corners[cornerCount++] = Degrees(MathF.Atan2(-halfHeight, halfWidth));
        }

        Span<float> passed = stackalloc float[4];
        var count = 0;
        points[count++] = BoundaryPoint(shape, rect, radius, startDegrees);
        for (var k = 0; k < steps && direction != 0; k++)
        {
            var from = startDegrees + (step * k);
            var passedCount = 0;
            for (var c = 0; c < cornerCount; c++)
            {
                // How far past the step's start the corner lies, in the sweep's direction.
                var along = Mod((corners[c] - from) * direction, 360f);
                if (along > 1e-3f && along < MathF.Abs(step) - 1e-3f)
                {
                    var at = passedCount++;
                    while (at > 0 && passed[at - 1] > along)
                    {
                        passed[at] = passed[at - 1];
                        at--;
                    }

                    passed[at] = along;
                }
            }

            for (var p = 0; p < passedCount; p++)
            {
                points[count++] = BoundaryPoint(shape, rect, radius, from + (direction * passed[p]));
            }

            points[count++] = BoundaryPoint(shape, rect, radius, startDegrees + (step * (k + 1)));
        }

        return count;
    }

    /// <summary>Where a ray from the rectangle's centre at <paramref name="angleDegrees"/> leaves the shape.</summary>
    public static Vector2 BoundaryPoint(ImageShape shape, UiRect rect, float radius, float angleDegrees)
    {
        var angle = angleDegrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var a = rect.Width / 2f;
        var b = rect.Height / 2f;
        float t;
        if (shape == ImageShape.Circle)
        {
            t = 1f / MathF.Sqrt((d.X / a * (d.X / a)) + (d.Y / b * (d.Y / b)));
        }
        else
        {
            t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? a / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? b / MathF.Abs(d.Y) : float.MaxValue);
            var p = d * t;
            if (shape == ImageShape.RoundedRectangle && radius > 0f && MathF.Abs(p.X) > a - radius && MathF.Abs(p.Y) > b - radius)
            {
                // Inside a corner square: leave through the corner's quarter circle instead.
                var k = new Vector2(MathF.CopySign(a - radius, p.X), MathF.CopySign(b - radius, p.Y));
                var along = Vector2.Dot(d, k);
                var discriminant = (along * along) - k.LengthSquared() + (radius * radius);
                if (discriminant >= 0f)
                {
                    t = along + MathF.Sqrt(discriminant);
                }
            }
        }

        return rect.Center + (d * t);
    }

    private static int Arc(Vector2 center, float radius, float fromDegrees, int segments, Span<Vector2> points, int count)
    {
        for (var i = 0; i <= segments; i++)
        {
            var angle = (fromDegrees + (90f * i / segments)) * MathF.PI / 180f;
            points[count++] = center + new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }

        return count;
    }

    private static int Steps(float radians, float radiusPixels, int min, int max)
    {
        var steps = MathF.Ceiling(radians * radiusPixels / ChordPixels);
        return float.IsNaN(steps) ? min : (int)Math.Clamp(steps, min, max);
    }

    private static float Degrees(float radians) => radians * 180f / MathF.PI;

    private static float Mod(float value, float modulus)
    {
        var r = value % modulus;
        return r < 0f ? r + modulus : r;
    }
}
