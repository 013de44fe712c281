using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>One directional light plus ambient, tinted per object by the draw colour (and, if asked, by the vertex colours).</summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        #ifdef VERTEX_COLORS
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
        #ifdef VERTEX_COLORS
            fragColor = vertexColor;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        #ifdef VERTEX_COLORS
        in vec4 fragColor;
        #endif
        void main()
        {
            float ndl = max(dot(normalize(fragNormal), -normalize(lightDir)), 0.0);
            vec4 color = colDiffuse;
        #ifdef VERTEX_COLORS
            color *= fragColor;
        #endif
            finalColor = vec4(color.rgb * (ambient + lightColor * ndl), color.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private Shader _shader;
    private bool _disposed;

    /// <param name="vertexColors">Multiplies the tint by the mesh's vertex colours; every mesh drawn must then have them.</param>
    public LitShader(bool vertexColors = false)
    {
        var header = vertexColors ? "#version 330\n#define VERTEX_COLORS\n" : "#version 330\n";
        _shader = LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
        if (!IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The lit shader did not compile (see the log above).");
        }

        _lightDirection = GetShaderLocation(_shader, "lightDir");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambient = GetShaderLocation(_shader, "ambient");
    }

    /// <summary>Makes <paramref name="model"/>'s first material draw with this shader (the model does not own it).</summary>
    public void AttachTo(ref Model model) => SetMaterialShader(ref model, 0, ref _shader);

    /// <summary>Sets the light in Raylib space; <paramref name="direction"/> is where the light travels.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        SetShaderValue(_shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _lightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        UnloadShader(_shader);
    }
}
