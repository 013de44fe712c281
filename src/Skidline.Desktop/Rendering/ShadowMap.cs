using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The depth of the shadow casters as the directional light sees them, over a square of the ground placed each frame
/// ahead of the camera. The square moves in whole texels so the shadows' edges do not crawl as it follows the view.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    /// <summary>Texels along each side: coarse, but filtered into soft edges, and cheap for a software renderer to fill.</summary>
    public const int Resolution = 512;

    /// <summary>The light looks from this far behind the square's centre, and as far beyond it.</summary>
    private const float Reach = 80f;

    private const float Near = 1f;

    private RenderTexture2D _target;
    private bool _loaded;
    private bool _failed;

    /// <summary>Engine space: what the light sees, for leaving out casters that cannot shade the square.</summary>
    public ViewVolume Volume { get; private set; }

    /// <summary>The light's view and projection in Raylib's layout, read back when the map was drawn.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Metres per texel of the map.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Metres from the near plane to the far one, what the map's depth from 0 to 1 spans.</summary>
    public static float DepthRange => (2f * Reach) - Near;

    private Vector3 _eye;
    private Vector3 _forward;
    private Vector3 _up;
    private float _size;

    /// <summary>Whether a map can be drawn on this GPU (a framebuffer with a depth texture).</summary>
    public bool Available
    {
        get
        {
            EnsureTarget();
            return _loaded;
        }
    }

    /// <summary>Places the square of side <paramref name="size"/> centred on <paramref name="focus"/>, seen along the light's axes (engine space).</summary>
    public void Place(Vector3 focus, Vector3 forward, Vector3 right, Vector3 up, float size)
    {
        TexelSize = size / Resolution;
        var x = MathF.Floor(Vector3.Dot(focus, right) / TexelSize) * TexelSize;
        var y = MathF.Floor(Vector3.Dot(focus, up) / TexelSize) * TexelSize;
        var centre = (right * x) + (up * y) + (forward * Vector3.Dot(focus, forward));
        _eye = centre - (forward * Reach);
        _forward = forward;
        _up = up;
        _size = size;
        Volume = ViewVolume.Box(_eye, right, up, forward, size / 2f, Near, 2f * Reach);
    }

    /// <summary>Starts drawing depth into the map; everything drawn until <see cref="End"/> casts shadows.</summary>
    public void Begin()
    {
        EnsureTarget();
        BeginTextureMode(_target);
        ClearBackground(Color.White);
        Rlgl.SetClipPlanes(Near, 2f * Reach);
        var camera = new Camera3D(
            RaylibConversion.ToRaylib(_eye),
            RaylibConversion.ToRaylib(_eye + _forward),
            RaylibConversion.ToRaylib(_up),
            _size,
            CameraProjection.Orthographic);
        BeginMode3D(camera);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());

        // Both sides cast: roofs and walls are open shells seen from below as well.
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        EndTextureMode();
    }

    /// <summary>Binds the map where the lit shaders read it.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.EnableTexture(_target.Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Unbinds it, so that the next frame may draw into it.</summary>
    public static void Unbind()
    {
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }

        _loaded = false;

        // The framebuffer takes its depth texture with it.
        Rlgl.UnloadFramebuffer(_target.Id);
    }

    private void EnsureTarget()
    {
        if (_loaded || _failed)
        {
            return;
        }

        var id = Rlgl.LoadFramebuffer();
        if (id == 0)
        {
            _failed = true;
            return;
        }

        Rlgl.EnableFramebuffer(id);
        var depth = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        Rlgl.FramebufferAttach(id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(id);
            _failed = true;
            return;
        }

        _target = new RenderTexture2D
        {
            Id = id,
            Texture = new Texture2D { Width = Resolution, Height = Resolution, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = Resolution, Height = Resolution, Mipmaps = 1 },
        };
        _loaded = true;
    }
}
