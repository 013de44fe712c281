using System.Numerics;
using Raylib_cs;
using Skidline.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The minimap: its layer seen straight down without perspective, in flat colours, drawn into a picture of its own
/// and shown in the map's rounded corner. It is drawn anew every <see cref="Interval"/> frames and shown every
/// frame: it moves less than a pixel a frame, and its road copies cost as much to draw as a fair share of the view.
/// Pieces of meshes beyond the map's corners are left out.
/// </summary>
public sealed class MinimapPass(LitShader shapeShader, LitShader meshShader, ShapeMeshes shapes, MeshModels meshes, InstanceBuffers instances, InterpolationLookup interpolation) : IDisposable
{
    public const int Interval = 2;

    /// <summary>The instance buffers the map's shapes use, apart from the view's.</summary>
    private const int Pass = 5;

    /// <summary>The map's camera looks down from this far above the centre; the map shows what lies within twice that.</summary>
    private const float CameraHeight = 500f;

    /// <summary>The progress bar's distance from its strip's edges, reference units.</summary>
    private const float ProgressInset = 7f;

    private static readonly Color ProgressColor = new(255, 138, 31, 255);

    private readonly LitShader _shapeShader = shapeShader;
    private readonly LitShader _meshShader = meshShader;
    private readonly ShapeMeshes _shapes = shapes;
    private readonly MeshModels _meshes = meshes;
    private readonly InstanceBuffers _instances = instances;
    private readonly InterpolationLookup _interpolation = interpolation;
    private readonly MinimapTarget _target = new();
    private readonly InstanceBatch _batch = new();
    private readonly List<ShapeRenderer> _shapeList = [];
    private readonly List<MeshRenderer> _meshList = [];
    private (int Width, int Height) _size;
    private int _skipped;

    /// <summary>
    /// Draws the layer into the map's picture when it is due or its size changed; false when the map has no room
    /// to show.
    /// </summary>
    public bool Draw(MinimapView view, int windowWidth, int windowHeight)
    {
        var (_, size) = view.WindowRect(new Vector2(windowWidth, windowHeight));
        var width = (int)MathF.Round(size.X);
        var height = (int)MathF.Round(size.Y);
        if (width < 1 || height < 1)
        {
            return false;
        }

        if (_size == (width, height) && ++_skipped < Interval)
        {
            KeepMeshes(view.Layer);
            return true;
        }

        _size = (width, height);
        _skipped = 0;
        _target.Begin(width, height);
        ClearBackground(RaylibConversion.ToRaylib(view.BackgroundColor));
        var flat = new SceneLighting(new Vector3(0f, -1f, 0f), Vector3.Zero, Vector3.One, Vector3.One, Vector3.Zero, Vector3.UnitZ, Vector3.Zero, Vector2.Zero, Matrix4x4.Identity, 0f, 1f, 0f, 0f);
        _shapeShader.SetLighting(flat);
        _meshShader.SetLighting(flat);
        _meshShader.UseVertexColors(false);
        Rlgl.SetClipPlanes(1f, 2f * CameraHeight);
        var center = view.Center;
        var eye = center + new Vector3(0f, CameraHeight, 0f);

        // From the map's centre to its corners, metres: pieces farther off cannot show.
        var reach = view.WorldSize / 2f * MathF.Sqrt(1f + ((float)width / height * ((float)width / height)));
        BeginMode3D(new Camera3D(RaylibConversion.ToRaylib(eye), RaylibConversion.ToRaylib(center), RaylibConversion.ToRaylib(Vector3.UnitZ), view.WorldSize, CameraProjection.Orthographic));
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());

        _batch.Clear();
        ViewLayers.CollectLayer(ShapeRenderer.Active, view.Layer, _shapeList);
        for (var i = 0; i < _shapeList.Count; i++)
        {
            var shape = _shapeList[i];
            if (shape.Visible)
            {
                var t = shape.Transform;
                var slot = _shapes.Get(shape, t.LossyScale, true, out var fit);
                _batch.Add(slot, RaylibConversion.ToRaylibInstance(fit * _interpolation.DrawnMatrix(t), shape.Color));
            }
        }

        _instances.DrawBatch(_shapeShader, viewProjection, _batch, _shapes, Pass);
        ViewLayers.CollectLayer(MeshRenderer.Active, view.Layer, _meshList);
        for (var i = 0; i < _meshList.Count; i++)
        {
            var renderer = _meshList[i];
            if (!_meshes.TryGetDrawn(renderer, out var models, out var bounds))
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorldMatrix;
            var matrix = RaylibConversion.ToRaylib(world);
            var tint = RaylibConversion.ToRaylib(renderer.Tint);
            for (var m = 0; m < models.Length; m++)
            {
                var centre = Vector3.Transform(bounds[m].Centre, world);
                if (Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(center.X, center.Z)) > reach + bounds[m].Radius)
                {
                    continue;
                }

                var model = models[m];
                model.Transform = matrix;
                DrawModel(model, Vector3.Zero, 1f, tint);
            }
        }

        EndMode3D();
        _meshShader.UseVertexColors(true);
        MinimapTarget.End();
        return true;
    }

    /// <summary>On a frame the map is not drawn, its meshes stay on the GPU all the same.</summary>
    private void KeepMeshes(int layer)
    {
        ViewLayers.CollectLayer(MeshRenderer.Active, layer, _meshList);
        _meshes.KeepAll(_meshList);
    }

    /// <summary>Blends the picture drawn last into the map's place in the window, with the progress bar in its strip below.</summary>
    public void Present(MinimapView view, int windowWidth, int windowHeight)
    {
        var window = new Vector2(windowWidth, windowHeight);
        var (min, size) = view.WindowRect(window);
        var scale = size.Y / view.Size.Y;
        _target.Present(min.X, min.Y, view.CornerRadius * scale);
        if (float.IsFinite(view.Progress))
        {
            var (stripMin, stripSize) = view.ProgressRect(window);
            DrawProgress(Math.Clamp(view.Progress, 0f, 1f), new Rectangle(stripMin.X, stripMin.Y, stripSize.X, stripSize.Y), scale, RaylibConversion.ToRaylib(view.BackgroundColor));
        }
    }

    /// <summary>A rounded strip in the map's colour with a bar in it: the way come filled in orange, the finish a checker at the right end.</summary>
    private static void DrawProgress(float progress, Rectangle strip, float scale, Color background)
    {
        DrawRectangleRounded(strip, 1f, 8, background);
        var inset = ProgressInset * scale;
        var bar = new Rectangle(strip.X + inset, strip.Y + inset, strip.Width - (2f * inset), strip.Height - (2f * inset));
        var height = bar.Height;
        DrawRectangleRounded(bar, 1f, 8, new Color(0, 0, 0, 150));
        if (progress > 0f)
        {
            DrawRectangleRounded(bar with { Width = MathF.Max(height, bar.Width * progress) }, 1f, 8, ProgressColor);
        }

        // The finish: a small two-row checker standing at the bar's right end.
        var check = height / 2f;
        var x = bar.X + bar.Width - (2f * check);
        for (var r = 0; r < 2; r++)
        {
            for (var c = 0; c < 2; c++)
            {
                DrawRectangleRec(new Rectangle(x + (c * check), bar.Y + (r * check), check, check), (r + c) % 2 == 0 ? Color.White : Color.Black);
            }
        }
    }

    public void Dispose() => _target.Dispose();
}
