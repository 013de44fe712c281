using System.Numerics;
using Raylib_cs;
using Skidline.Engine.Effects;
using Skidline.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Draws a frame of the render model: the sky (the scene's, else the main camera's gradient), the shapes and opaque
/// meshes lit by the main light, the particles, then the transparent meshes farthest first, blended without
/// writing depth so that they never hide what lies behind them. Runs as the frame loop's render handler, between BeginDrawing and EndDrawing.
/// Below a render scale of 1 (a lower resolution asked for by the game) the scene is drawn into a smaller
/// picture that is scaled up to the window; the interface, drawn afterwards, stays at the window's size.
/// The minimap layer is left out of the main view and drawn, flat and from straight above, into the minimap's corner.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Engine.Color FallbackSkyTop = new(0.33f, 0.58f, 0.93f);
    private static readonly Engine.Color FallbackSkyBottom = new(0.80f, 0.90f, 1f);
    private static readonly Vector3 FallbackLight = Vector3.Normalize(new(0.3f, -1f, 0.5f));

    /// <summary>A flake is this thin for its edge length.</summary>
    private const float FlakeThickness = 0.15f;

    /// <summary>The minimap's camera looks down from this far above the centre; the map shows what lies within twice that.</summary>
    private const float MinimapCameraHeight = 500f;

    private readonly LitShader _shader;
    private readonly LitShader _meshShader;
    private readonly ShapeModels _models;
    private readonly MeshModels _meshes;
    private readonly SceneTarget _target = new();
    private readonly MinimapTarget _minimapTarget = new();
    private readonly List<ShapeRenderer> _shapeList = [];
    private readonly List<MeshRenderer> _meshList = [];
    private readonly TransparentOrder _order = new();
    private bool _disposed;

    public SceneRenderer()
    {
        _shader = new LitShader();
        _meshShader = new LitShader(vertexColors: true);
        _models = new ShapeModels(_shader);
        _meshes = new MeshModels(_meshShader);
    }

    public void Draw()
    {
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        var scale = Engine.Screen.RenderScale;
        _meshes.BeginFrame();
        if (scale >= 1f)
        {
            DrawScene(width, height);
        }
        else
        {
            var (targetWidth, targetHeight) = SceneTarget.SizeFor(width, height, scale);
            _target.Begin(targetWidth, targetHeight);
            DrawScene(targetWidth, targetHeight);
            _target.EndAndPresent(width, height);
        }

        if (MinimapView.Current is { } minimap)
        {
            DrawMinimap(minimap, width, height);
        }

        _meshes.ReleaseUnused();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _target.Dispose();
        _minimapTarget.Dispose();
        _models.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _meshShader.Dispose();
    }

    private void DrawScene(int width, int height)
    {
        var camera = Camera.Main;
        DrawSky(camera, width, height);
        if (camera != null)
        {
            DrawShapes(camera);
        }
        else
        {
            KeepMeshes();
        }
    }

    private void DrawShapes(Camera camera)
    {
        SetLight(DirectionalLight.Main);
        var near = camera.NearClip;
        Rlgl.SetClipPlanes(near, Math.Max(camera.FarClip, near * 2f));
        var transform = camera.Transform;
        BeginMode3D(RaylibConversion.ToRaylibCamera(transform.Position, transform.Rotation, camera.FieldOfView));

        ViewLayers.CollectMainView(ShapeRenderer.Active, _shapeList);
        DrawShapeList(_shapeList);
        ViewLayers.CollectMainView(MeshRenderer.Active, _meshList);
        _order.Split(_meshList, transform.Position);
        DrawMeshes(_order.Opaque, flat: false);
        DrawParticles();
        DrawTransparent(_order.Transparent);
        EndMode3D();
    }

    /// <summary>The minimap layer seen straight down without perspective, in flat colours, into its rounded corner.</summary>
    private void DrawMinimap(MinimapView view, int windowWidth, int windowHeight)
    {
        var (min, size) = view.WindowRect(new Vector2(windowWidth, windowHeight));
        var width = (int)MathF.Round(size.X);
        var height = (int)MathF.Round(size.Y);
        if (width < 1 || height < 1)
        {
            return;
        }

        _minimapTarget.Begin(width, height);
        ClearBackground(RaylibConversion.ToRaylib(view.BackgroundColor));
        var flatLight = new Vector3(0f, -1f, 0f);
        _shader.SetLight(flatLight, Vector3.Zero, Vector3.One);
        Rlgl.SetClipPlanes(1f, 2f * MinimapCameraHeight);
        var center = view.Center;
        var eye = center + new Vector3(0f, MinimapCameraHeight, 0f);
        BeginMode3D(new Camera3D(RaylibConversion.ToRaylib(eye), RaylibConversion.ToRaylib(center), RaylibConversion.ToRaylib(Vector3.UnitZ), view.WorldSize, CameraProjection.Orthographic));
        ViewLayers.CollectLayer(ShapeRenderer.Active, view.Layer, _shapeList);
        DrawShapeList(_shapeList);
        ViewLayers.CollectLayer(MeshRenderer.Active, view.Layer, _meshList);
        DrawMeshes(_meshList, flat: true);
        EndMode3D();
        _minimapTarget.EndAndPresent(min.X, min.Y, view.CornerRadius * size.Y / view.Size.Y);
    }

    private void DrawShapeList(List<ShapeRenderer> shapes)
    {
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!shape.Visible)
            {
                continue;
            }

            var t = shape.Transform;
            var model = _models.Get(shape, t.LossyScale, out var fit);
            model.Transform = RaylibConversion.ToRaylib(fit * t.LocalToWorldMatrix);
            DrawModel(model, Vector3.Zero, 1f, RaylibConversion.ToRaylib(shape.Color));
        }
    }

    /// <summary>Flat meshes are drawn in their renderer's colour alone, by the shader that ignores vertex colours.</summary>
    private void DrawMeshes(List<MeshRenderer> renderers, bool flat)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { } mesh)
            {
                continue;
            }

            if (!renderer.Visible)
            {
                _meshes.Keep(mesh);
                continue;
            }

            var matrix = RaylibConversion.ToRaylib(renderer.Transform.LocalToWorldMatrix);
            var tint = RaylibConversion.ToRaylib(renderer.Tint);
            var models = _meshes.Get(mesh);
            for (var m = 0; m < models.Length; m++)
            {
                var model = models[m];
                model.Transform = matrix;
                if (flat)
                {
                    _shader.AttachTo(ref model);
                    DrawModel(model, Vector3.Zero, 1f, tint);
                    _meshShader.AttachTo(ref model);
                }
                else
                {
                    DrawModel(model, Vector3.Zero, 1f, tint);
                }
            }
        }
    }

    private void DrawTransparent(List<MeshRenderer> renderers)
    {
        if (renderers.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        BeginBlendMode(BlendMode.Alpha);
        DrawMeshes(renderers, flat: false);
        EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Without a camera nothing is drawn, but the meshes of enabled renderers stay on the GPU.</summary>
    private void KeepMeshes()
    {
        var renderers = MeshRenderer.Active;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { } mesh)
            {
                _meshes.Keep(mesh);
            }
        }
    }

    private static void DrawSky(Camera? camera, int width, int height)
    {
        var sky = Sky.Current;
        if (sky?.Horizon is not { } horizon)
        {
            var top = RaylibConversion.ToRaylib(sky?.Top ?? camera?.SkyTopColor ?? FallbackSkyTop);
            var bottom = RaylibConversion.ToRaylib(sky?.Bottom ?? camera?.SkyBottomColor ?? FallbackSkyBottom);
            ClearBackground(bottom);
            DrawRectangleGradientV(0, 0, width, height, top, bottom);
            return;
        }

        // The horizon colour sits at its height from the bottom; above and below it two gradients meet.
        var split = (int)MathF.Round(height * (1f - sky.HorizonHeight));
        var middle = RaylibConversion.ToRaylib(horizon);
        ClearBackground(RaylibConversion.ToRaylib(sky.Bottom));
        DrawRectangleGradientV(0, 0, width, split, RaylibConversion.ToRaylib(sky.Top), middle);
        DrawRectangleGradientV(0, split, width, height - split, middle, RaylibConversion.ToRaylib(sky.Bottom));
    }

    /// <summary>Every live particle as a small lit box: a cube, or a thin flake for confetti.</summary>
    private void DrawParticles()
    {
        var box = _models.Box;
        var emitters = ParticleEmitter.Active;
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var toWorld = emitter.WorldSpace ? Matrix4x4.Identity : emitter.Transform.LocalToWorldMatrix;
            var flat = emitter.Shape == ParticleShape.Flake ? FlakeThickness : 1f;
            var particles = emitter.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var local = Matrix4x4.CreateScale(p.Size, p.Size, p.Size * flat)
                    * Matrix4x4.CreateFromQuaternion(p.Rotation)
                    * Matrix4x4.CreateTranslation(p.Position);
                box.Transform = RaylibConversion.ToRaylib(local * toWorld);
                DrawModel(box, Vector3.Zero, 1f, RaylibConversion.ToRaylib(p.Color));
            }
        }
    }

    private void SetLight(DirectionalLight? light)
    {
        var direction = RaylibConversion.ToRaylib(light?.Direction ?? FallbackLight);
        var color = light != null ? RaylibConversion.ToRgb(light.Color, light.Intensity) : new Vector3(0.85f);
        var ambient = light != null ? RaylibConversion.ToRgb(light.AmbientColor) : new Vector3(0.35f, 0.38f, 0.45f);
        _shader.SetLight(direction, color, ambient);
        _meshShader.SetLight(direction, color, ambient);
    }
}
