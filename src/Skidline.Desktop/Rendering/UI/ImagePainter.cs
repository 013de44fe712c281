using System.Numerics;
using Raylib_cs;
using Skidline.Engine.UI;
using static Raylib_cs.Raylib;
using Image = Skidline.Engine.UI.Image;

namespace Skidline.Desktop.Rendering.UI;

/// <summary>
/// Draws an image as a fan of its outline's points from the centre, each point taken through the element's
/// world transform, so rotation and scale apply to every shape alike. The outline is drawn half a pixel in and
/// fades out over one pixel, which smooths curved and slanted edges without softening pixel-aligned ones.
/// A picture is mapped over the whole rectangle, so a partial fill uncovers it rather than squeezing it.
/// </summary>
public sealed class ImagePainter(UiTextures textures)
{
    private const float HalfEdgePixel = 0.5f;

    private readonly Vector2[] _local = new Vector2[ShapeOutline.MaxPoints];
    private readonly Vector2[] _window = new Vector2[ShapeOutline.MaxPoints];
    private readonly Vector2[] _uv = new Vector2[ShapeOutline.MaxPoints];
    private readonly Vector2[] _edge = new Vector2[ShapeOutline.MaxPoints];

    public void Draw(Image image, float screenHeight)
    {
        if (!(image.Color.A > 0f) || FillGeometry.IsEmpty(image.FillMethod, image.FillAmount))
        {
            return;
        }

        var rectTransform = image.RectTransform;
        var rect = rectTransform.Rect;
        if (!(rect.Width > 0f && rect.Height > 0f))
        {
            return;
        }

        var m = rectTransform.LocalToWorldMatrix;
        var pixelsPerUnit = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        if (!(pixelsPerUnit > 0f))
        {
            return;
        }

        int count;
        bool closed;
        Vector2 center;
        if (image.FillMethod == FillMethod.Radial && image.FillAmount < 1f)
        {
            var (start, sweep) = FillGeometry.RadialSweep(image.FillAmount, image.FillFromEnd);
            count = ShapeOutline.Sector(image.Shape, rect, image.CornerRadius, pixelsPerUnit, start, sweep, _local);
            center = rect.Center;
            closed = false;
        }
        else
        {
            var filled = FillGeometry.FilledRect(rect, image.FillMethod, image.FillAmount, image.FillFromEnd);
            if (!(filled.Width > 0f && filled.Height > 0f))
            {
                return;
            }

            count = ShapeOutline.Outline(image.Shape, filled, image.CornerRadius, pixelsPerUnit, _local);
            center = filled.Center;
            closed = true;
        }

        var segments = closed ? count : count - 1;
        if (segments <= 0)
        {
            return;
        }

        var picture = image.Texture != null ? textures.Get(image.Texture) : null;
        var texture = picture ?? GetShapesTexture();
        var plainUv = PlainUv(texture);
        var centerWindow = ToWindow(center, m, screenHeight);
        var centerUv = picture.HasValue ? PictureUv(center, rect) : plainUv;
        for (var i = 0; i < count; i++)
        {
            _window[i] = ToWindow(_local[i], m, screenHeight);
            _uv[i] = picture.HasValue ? PictureUv(_local[i], rect) : plainUv;
        }

        EdgeOffsets(count, closed, centerWindow);
        var color = RaylibConversion.ToRaylib(image.Color);
        Rlgl.CheckRenderBatchLimit(segments * 8);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < segments; i++)
        {
            var a = i;
            var b = (i + 1) % count;
            var innerA = _window[a] - _edge[a];
            var innerB = _window[b] - _edge[b];

            // The fan's triangle as a quad with its last corner twice, the way Raylib batches its own fans.
            Vertex(centerWindow, centerUv, color, color.A);
            Vertex(innerA, _uv[a], color, color.A);
            Vertex(innerB, _uv[b], color, color.A);
            Vertex(innerB, _uv[b], color, color.A);

            Vertex(innerA, _uv[a], color, color.A);
            Vertex(_window[a] + _edge[a], _uv[a], color, 0);
            Vertex(_window[b] + _edge[b], _uv[b], color, 0);
            Vertex(innerB, _uv[b], color, color.A);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Half a pixel outwards at each outline point, along the mitred normal of its edges (window space), so the
    /// band between inner and outer points is one pixel wide on every edge.
    /// </summary>
    private void EdgeOffsets(int count, bool closed, Vector2 center)
    {
        for (var i = 0; i < count; i++)
        {
            var hasPrevious = closed || i > 0;
            var hasNext = closed || i < count - 1;
            var previous = hasPrevious ? Normal(_window[(i + count - 1) % count], _window[i], center) : Vector2.Zero;
            var next = hasNext ? Normal(_window[i], _window[(i + 1) % count], center) : Vector2.Zero;
            if (previous == Vector2.Zero)
            {
                previous = next;
            }
            else if (next == Vector2.Zero)
            {
                next = previous;
            }

            var join = 1f + Vector2.Dot(previous, next);
            _edge[i] = join > 0.25f ? (previous + next) * (HalfEdgePixel / join) : previous * HalfEdgePixel;
        }
    }

    /// <summary>The unit normal of edge a→b pointing away from the centre (zero for a degenerate edge).</summary>
    private static Vector2 Normal(Vector2 a, Vector2 b, Vector2 center)
    {
        var edge = b - a;
        var length = edge.Length();
        if (!(length > 1e-4f))
        {
            return Vector2.Zero;
        }

        var normal = new Vector2(edge.Y, -edge.X) / length;
        return Vector2.Dot(normal, ((a + b) / 2f) - center) < 0f ? -normal : normal;
    }

    private static Vector2 ToWindow(Vector2 local, in Matrix4x4 m, float screenHeight)
    {
        var world = Vector2.Transform(local, m);
        return new Vector2(world.X, screenHeight - world.Y);
    }

    private static Vector2 PictureUv(Vector2 local, UiRect rect) =>
        new((local.X - rect.X) / rect.Width, (rect.YMax - local.Y) / rect.Height);

    /// <summary>A texture coordinate inside the white area of Raylib's shapes texture.</summary>
    private static Vector2 PlainUv(Texture2D shapes)
    {
        var area = GetShapesTextureRectangle();
        return shapes.Width > 0 && shapes.Height > 0
            ? new Vector2((area.X + (area.Width / 2f)) / shapes.Width, (area.Y + (area.Height / 2f)) / shapes.Height)
            : new Vector2(0.5f, 0.5f);
    }

    private static void Vertex(Vector2 position, Vector2 uv, Raylib_cs.Color color, byte alpha)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, alpha);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }
}
