using System.Numerics;
using Raylib_cs;
using Skidline.Engine.Effects;
using Skidline.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Draws a frame of the render model: the sky (the scene's, else the main camera's gradient), the shapes and meshes
/// lit by the main light, then the particles. Runs as the frame loop's render handler, between BeginDrawing and EndDrawing.
/// Below a render scale of 1 (a lower resolution asked for by the game) the scene is drawn into a smaller
/// picture that is scaled up to the window; the interface, drawn afterwards, stays at the window's size.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Engine.Color FallbackSkyTop = new(0.33f, 0.58f, 0.93f);
    private static readonly Engine.Color FallbackSkyBottom = new(0.80f, 0.90f, 1f);
    private static readonly Vector3 FallbackLight = Vector3.Normalize(new(0.3f, -1f, 0.5f));

    /// <summary>A flake is this thin for its edge length.</summary>
    private const float FlakeThickness = 0.15f;

    private readonly LitShader _shader;
    private readonly LitShader _meshShader;
    private readonly ShapeModels _models;
    private readonly MeshModels _meshes;
    private readonly SceneTarget _target = new();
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
        if (scale >= 1f)
        {
            DrawScene(width, height);
            return;
        }

        var (targetWidth, targetHeight) = SceneTarget.SizeFor(width, height, scale);
        _target.Begin(targetWidth, targetHeight);
        DrawScene(targetWidth, targetHeight);
        _target.EndAndPresent(width, height);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _target.Dispose();
        _models.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _meshShader.Dispose();
    }

    private void DrawScene(int width, int height)
    {
        var camera = Camera.Main;
        DrawSky(camera, width, height);
        _meshes.BeginFrame();
        if (camera != null)
        {
            DrawShapes(camera);
        }
        else
        {
            KeepMeshes();
        }

        _meshes.ReleaseUnused();
    }

    private void DrawShapes(Camera camera)
    {
        SetLight(DirectionalLight.Main);
        var near = camera.NearClip;
        Rlgl.SetClipPlanes(near, Math.Max(camera.FarClip, near * 2f));
        var transform = camera.Transform;
        BeginMode3D(RaylibConversion.ToRaylibCamera(transform.Position, transform.Rotation, camera.FieldOfView));

        var shapes = ShapeRenderer.Active;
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

        DrawMeshes();
        DrawParticles();
        EndMode3D();
    }

    private void DrawMeshes()
    {
        var renderers = MeshRenderer.Active;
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
            var tint = RaylibConversion.ToRaylib(renderer.Color);
            var models = _meshes.Get(mesh);
            for (var m = 0; m < models.Length; m++)
            {
                var model = models[m];
                model.Transform = matrix;
                DrawModel(model, Vector3.Zero, 1f, tint);
            }
        }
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
