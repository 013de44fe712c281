using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The picture the minimap is drawn into, recreated when its size changes, and shown in the window as a rounded
/// rectangle: a small shader fades out what lies beyond the rounded corners. The picture is drawn at twice the
/// shown size each way and filtered down, so the roads' edges are smooth.
/// </summary>
public sealed class MinimapTarget : IDisposable
{
    /// <summary>Drawn pixels per shown pixel, each way.</summary>
    public const int Supersample = 2;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 size;
        uniform float radius;
        out vec4 finalColor;
        void main()
        {
            vec2 p = abs(fragTexCoord * size - size * 0.5) - (size * 0.5 - vec2(radius));
            float outside = length(max(p, 0.0)) - radius;
            vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(color.rgb, color.a * clamp(0.5 - outside, 0.0, 1.0));
        }
        """;

    private readonly int _sizeLocation;
    private readonly int _radiusLocation;
    private readonly RenderPicture _picture = new();
    private Shader _mask;
    private bool _disposed;

    public MinimapTarget()
    {
        _mask = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(_mask))
        {
            throw new InvalidOperationException("The minimap mask shader did not compile (see the log above).");
        }

        _sizeLocation = GetShaderLocation(_mask, "size");
        _radiusLocation = GetShaderLocation(_mask, "radius");
    }

    /// <summary>The shown size in window pixels; the picture is <see cref="Supersample"/> times it each way.</summary>
    public int Width => _picture.Width / Supersample;

    public int Height => _picture.Height / Supersample;

    public void Begin(int width, int height) => _picture.Begin(width * Supersample, height * Supersample);

    public static void End() => EndTextureMode();

    /// <summary>
    /// Blends the picture drawn last into the window at <paramref name="x"/>, <paramref name="y"/> (top-left, pixels).
    /// Drawing it well before showing it lets a software renderer finish it while the main view is drawn.
    /// </summary>
    public void Present(float x, float y, float radius)
    {
        if (!_picture.IsLoaded)
        {
            return;
        }

        SetShaderValue(_mask, _sizeLocation, new Vector2(Width, Height), ShaderUniformDataType.Vec2);
        SetShaderValue(_mask, _radiusLocation, Math.Clamp(radius, 0f, MathF.Min(Width, Height) / 2f), ShaderUniformDataType.Float);
        BeginShaderMode(_mask);
        _picture.Draw(new Rectangle(x, y, Width, Height));
        EndShaderMode();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _picture.Dispose();
        UnloadShader(_mask);
    }
}
