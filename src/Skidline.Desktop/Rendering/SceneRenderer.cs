using Raylib_cs;
using Skidline.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Draws a frame of the render model: the sky gradient of the main camera, the shapes lit by the main
/// light, then the text lines. Runs as the frame loop's render handler, between BeginDrawing and EndDrawing.
/// Below a render scale of 1 (a lower resolution asked for by the game) the scene is drawn into a smaller
/// picture that is scaled up to the window; the interface, drawn afterwards, stays at the window's size.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Engine.Color FallbackSkyTop = new(0.33f, 0.58f, 0.93f);
    private static readonly Engine.Color FallbackSkyBottom = new(0.80f, 0.90f, 1f);
    private static readonly System.Numerics.Vector3 FallbackLight = System.Numerics.Vector3.Normalize(new(0.3f, -1f, 0.5f));

    private readonly LitShader _shader;
    private readonly ShapeModels _models;
    private readonly SceneTarget _target = new();
    private bool _disposed;

    public SceneRenderer()
    {
        _shader = new LitShader();
        _models = new ShapeModels(_shader);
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
        _shader.Dispose();
    }

    private void DrawScene(int width, int height)
    {
        var camera = Camera.Main;
        var top = RaylibConversion.ToRaylib(camera?.SkyTopColor ?? FallbackSkyTop);
        var bottom = RaylibConversion.ToRaylib(camera?.SkyBottomColor ?? FallbackSkyBottom);
        ClearBackground(bottom);
        DrawRectangleGradientV(0, 0, width, height, top, bottom);

        if (camera != null)
        {
            DrawShapes(camera);
        }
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
            DrawModel(model, System.Numerics.Vector3.Zero, 1f, RaylibConversion.ToRaylib(shape.Color));
        }

        EndMode3D();
    }

    private void SetLight(DirectionalLight? light)
    {
        if (light == null)
        {
            _shader.SetLight(RaylibConversion.ToRaylib(FallbackLight), new(0.85f), new(0.35f, 0.38f, 0.45f));
            return;
        }

        _shader.SetLight(
            RaylibConversion.ToRaylib(light.Direction),
            RaylibConversion.ToRgb(light.Color, light.Intensity),
            RaylibConversion.ToRgb(light.AmbientColor));
    }
}
