using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>One directional light plus ambient, tinted per object by the draw colour.</summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float ndl = max(dot(normalize(fragNormal), -normalize(lightDir)), 0.0);
            finalColor = vec4(colDiffuse.rgb * (ambient + lightColor * ndl), colDiffuse.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private Shader _shader;
    private bool _disposed;

    public LitShader()
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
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
