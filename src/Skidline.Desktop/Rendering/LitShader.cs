/*
 * Compiles one pair of GLSL sources into a program whose variant is set by preprocessor defines:
 * instanced shapes or coloured meshes, each either fully lit or depth-only. The constructor builds
 * the program, looks up its uniform locations once and gives a lit variant its starting effect.
 * Uniform values stay in the program until they are overwritten, so lighting is set once for a
 * frame while effect and vertex-colour switches last over all following draws. Instanced drawing
 * goes through BeginInstanced, after which InstanceBuffers issues the draws; meshes are drawn
 * through a model's material, joined by AttachTo.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>What a <see cref="LitShader"/> draws: unit shapes many at a time, or engine meshes with vertex colours one by one.</summary>
public enum LitShaderKind
{
    /// <summary>Drawn instanced: each instance's matrix arrives as a vertex attribute with its colour packed into the bottom row.</summary>
    Shapes,

    /// <summary>Drawn one by one with the model matrix; the vertex colours are tinted by the draw colour.</summary>
    Meshes,
}

/// <summary>
/// The one look of the 3D view: a directional light with its shadow map, a sky-and-ground ambient, and fog by depth
/// into the sky's horizon colour. A depth-only variant writes nothing but depth, for the shadow map.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>The first of the four attribute locations an instance's matrix takes (Raylib's own attributes stay below it).</summary>
    public const int InstanceLocation = 8;

    /// <summary>The texture unit the shadow map is bound to while the scene is drawn.</summary>
    public const int ShadowSlot = 10;

    /// <summary>
    /// In the instanced variant mvp holds only the view-projection, as the model matrix comes from
    /// the attribute; in the mesh variant it already includes the model. The tint must be read from
    /// the four w components before they are reset to 0, 0, 0, 1, or the colour would distort the
    /// position. The sign of the determinant turns the normal back outward when an instance is
    /// mirrored. Ambient follows the normal's height: y = 1 takes the sky colour, -1 the ground
    /// colour and 0 an even mix. The literal location 8 must equal InstanceLocation.
    /// </summary>
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        #ifdef VERTEX_COLORS
        in vec4 vertexColor;
        uniform float useVertexColors;
        #endif
        #ifndef DEPTH_ONLY
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 viewForward;
        uniform mat4 lightVP;
        uniform float normalOffset;
        uniform float emissive;
        uniform float softEdge;
        out vec4 fragColor;
        out vec3 fragAmbient;
        out vec3 fragDirect;
        out vec3 fragShadow;
        out float fragDepth;
        out float fragRim;
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0].w, model[1].w, model[2].w, model[3].w);
            model[0].w = 0.0;
            model[1].w = 0.0;
            model[2].w = 0.0;
            model[3].w = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #ifndef DEPTH_ONLY
            // The cofactor matrix turns normals like the inverse transpose, without a division.
            vec3 c0 = model[0].xyz;
            vec3 c1 = model[1].xyz;
            vec3 c2 = model[2].xyz;
            vec3 normal = vertexNormal.x * cross(c1, c2) + vertexNormal.y * cross(c2, c0) + vertexNormal.z * cross(c0, c1);
            normal *= sign(dot(c0, cross(c1, c2)));
        #endif
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #ifndef DEPTH_ONLY
            vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vec4 tint = vec4(1.0);
        #endif
        #endif
        #ifndef DEPTH_ONLY
        #ifdef VERTEX_COLORS
            tint *= mix(vec4(1.0), vertexColor, useVertexColors);
        #endif
            // Light per vertex: the faces are flat or few, and a software renderer has far more pixels than vertices.
            normal = normalize(normal);
            vec3 toEye = viewPos - world.xyz;
            vec3 ambient = mix(ambientGround, ambientSky, normal.y * 0.5 + 0.5);
            fragAmbient = mix(ambient, vec3(1.0), emissive);
            fragDirect = lightColor * max(dot(normal, -lightDir), 0.0) * (1.0 - emissive);
            fragColor = tint;
            fragDepth = dot(-toEye, viewForward);
            fragRim = softEdge > 0.0 ? abs(dot(normal, normalize(toEye))) : 1.0;
            vec4 shadow = lightVP * vec4(world.xyz + normal * normalOffset, 1.0);
            fragShadow = shadow.xyz / shadow.w * 0.5 + 0.5;
        #endif
        }
        """;

    /// <summary>
    /// In sunlight(), a texel size of 0.25 and a map x of 0.5 give texel 1.5, so base is 1, f is
    /// 0.5, and the samples at 0.375 and 0.625 count equally. Shadows fade out over the outer 6% of
    /// the map, and points outside it or past its far plane are fully lit. Fog is off unless its
    /// end exceeds its start, which also keeps the division from hitting zero. With a range of 100
    /// to 300, depth 150 gives 0.25, which the smoothing curve turns into about 0.16.
    /// </summary>
    private const string FragmentSource = """
        out vec4 finalColor;
        #ifdef DEPTH_ONLY
        void main()
        {
            finalColor = vec4(1.0);
        }
        #else
        in vec4 fragColor;
        in vec3 fragAmbient;
        in vec3 fragDirect;
        in vec3 fragShadow;
        in float fragDepth;
        in float fragRim;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float softEdge;
        uniform float fogFadesAlpha;

        // Four depth comparisons blended by where the point falls between their texels: soft, even edges.
        float sunlight()
        {
            vec2 edge = min(fragShadow.xy, 1.0 - fragShadow.xy);
            float inside = smoothstep(0.0, 0.06, min(edge.x, edge.y));
            if (inside <= 0.0 || fragShadow.z >= 1.0)
            {
                return 1.0;
            }

            vec2 texel = fragShadow.xy / shadowTexel - 0.5;
            vec2 base = floor(texel);
            vec2 f = texel - base;
            vec2 uv = (base + 0.5) * shadowTexel;
            float depth = fragShadow.z - shadowBias;
            float a = step(depth, texture(shadowMap, uv).r);
            float b = step(depth, texture(shadowMap, uv + vec2(shadowTexel, 0.0)).r);
            float c = step(depth, texture(shadowMap, uv + vec2(0.0, shadowTexel)).r);
            float d = step(depth, texture(shadowMap, uv + vec2(shadowTexel)).r);
            float lit = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
            return mix(1.0, lit, inside);
        }

        void main()
        {
            vec4 color = fragColor * colDiffuse;
            vec3 direct = fragDirect;
            if (shadowStrength > 0.0 && direct.r + direct.g + direct.b > 0.0)
            {
                direct *= 1.0 - shadowStrength * (1.0 - sunlight());
            }

            vec3 rgb = color.rgb * (fragAmbient + direct);
            float alpha = color.a;
            if (softEdge > 0.0)
            {
                alpha *= smoothstep(0.0, softEdge, fragRim);
            }

            // Fog by the depth along the view, which varies linearly over a triangle however large.
            float fog = 0.0;
            if (fogRange.y > fogRange.x)
            {
                fog = clamp((fragDepth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                fog *= fog * (3.0 - 2.0 * fog);
            }

            rgb = mix(rgb, fogColor, fog * (1.0 - fogFadesAlpha));
            alpha *= 1.0 - fog * fogFadesAlpha;
            finalColor = vec4(rgb, alpha);
        }
        #endif
        """;

    /// <summary>
    /// Lets the setters return early, since the depth-only sources declare none of the lighting or
    /// effect uniforms.
    /// </summary>
    private readonly bool _depthOnly;
    /// <summary>
    /// The location fields hold -1 where the compiled variant has no such uniform.
    /// </summary>
    private readonly int _mvp;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientGround;
    private readonly int _viewPosition;
    private readonly int _viewForward;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _lightViewProjection;
    private readonly int _shadowStrength;
    private readonly int _shadowTexel;
    private readonly int _shadowBias;
    private readonly int _normalOffset;
    private readonly int _emissive;
    private readonly int _softEdge;
    private readonly int _fogFadesAlpha;
    private readonly int _diffuse;
    private readonly int _useVertexColors;
    /// <summary>
    /// Not readonly, because AttachTo hands it to Raylib by reference.
    /// </summary>
    private Shader _shader;
    private bool _disposed;

    /// <summary>
    /// Needs a live OpenGL context, as it compiles and links at once. Throws
    /// InvalidOperationException when Raylib reports the result as not valid.
    /// </summary>
    public LitShader(LitShaderKind kind, bool depthOnly = false)
    {
        _depthOnly = depthOnly;
        // The version directive has to come before everything else in GLSL, so it leads the
        // header. Both stages get the same header, which keeps the vertex outputs matched to the
        // fragment inputs. Shapes with depthOnly, for example, defines INSTANCED and DEPTH_ONLY.
        var header = "#version 330\n"
            + (kind == LitShaderKind.Shapes ? "#define INSTANCED\n" : "#define VERTEX_COLORS\n")
            + (depthOnly ? "#define DEPTH_ONLY\n" : string.Empty);
        _shader = LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
        if (!IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The lit shader did not compile (see the log above).");
        }

        _mvp = GetShaderLocation(_shader, "mvp");
        _diffuse = GetShaderLocation(_shader, "colDiffuse");
        _lightDirection = GetShaderLocation(_shader, "lightDir");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambientSky = GetShaderLocation(_shader, "ambientSky");
        _ambientGround = GetShaderLocation(_shader, "ambientGround");
        _viewPosition = GetShaderLocation(_shader, "viewPos");
        _viewForward = GetShaderLocation(_shader, "viewForward");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogRange = GetShaderLocation(_shader, "fogRange");
        _lightViewProjection = GetShaderLocation(_shader, "lightVP");
        _shadowStrength = GetShaderLocation(_shader, "shadowStrength");
        _shadowTexel = GetShaderLocation(_shader, "shadowTexel");
        _shadowBias = GetShaderLocation(_shader, "shadowBias");
        _normalOffset = GetShaderLocation(_shader, "normalOffset");
        _emissive = GetShaderLocation(_shader, "emissive");
        _softEdge = GetShaderLocation(_shader, "softEdge");
        _fogFadesAlpha = GetShaderLocation(_shader, "fogFadesAlpha");
        _useVertexColors = GetShaderLocation(_shader, "useVertexColors");
        if (!depthOnly)
        {
            // A sampler uniform holds a texture unit number, not a texture, so setting it once is
            // enough as long as the shadow map is bound to that unit.
            SetShaderValue(_shader, GetShaderLocation(_shader, "shadowMap"), ShadowSlot, ShaderUniformDataType.Int);
            SetEffect(0f, 0f, false);
            // Uniforms start at zero after linking, which would draw meshes without their vertex
            // colours. For shapes this call does nothing.
            UseVertexColors(true);
        }
    }

    public uint Id => _shader.Id;

    /// <summary>Makes <paramref name="model"/>'s first material draw with this shader (the model does not own it).</summary>
    public void AttachTo(ref Model model) => SetMaterialShader(ref model, 0, ref _shader);

    /// <summary>Sets everything the frame's light, shadow and fog need (nothing for the depth-only variant).</summary>
    public void SetLighting(in SceneLighting lighting)
    {
        if (_depthOnly)
        {
            return;
        }

        // The direction runs from the light towards the scene, since the shader negates it before
        // the dot product. Its length scales the brightness, so a unit vector gives the plain
        // light colour.
        SetShaderValue(_shader, _lightDirection, lighting.LightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _lightColor, lighting.LightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ambientSky, lighting.AmbientSky, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ambientGround, lighting.AmbientGround, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _viewPosition, lighting.ViewPosition, ShaderUniformDataType.Vec3);
        // Fog depth is the dot product with this vector, so it must have unit length for the fog
        // range to be in world units.
        SetShaderValue(_shader, _viewForward, lighting.ViewForward, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogRange, lighting.FogRange, ShaderUniformDataType.Vec2);
        SetShaderValueMatrix(_shader, _lightViewProjection, lighting.LightViewProjection);
        SetShaderValue(_shader, _shadowStrength, lighting.ShadowStrength, ShaderUniformDataType.Float);
        // The size of one shadow map texel in texture coordinates, for example 1/1024 for a map
        // 1024 wide. The shader uses it for both axes, so the map has to be square.
        SetShaderValue(_shader, _shadowTexel, lighting.ShadowTexel, ShaderUniformDataType.Float);
        // The bias is subtracted from the compared depth, and the normal offset below shifts the
        // looked-up point along its normal in world units. Both keep a surface from shadowing
        // itself; larger values detach shadows from their casters.
        SetShaderValue(_shader, _shadowBias, lighting.ShadowBias, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _normalOffset, lighting.NormalOffset, ShaderUniformDataType.Float);

        // Instanced draws bypass Raylib's material, which would otherwise set the tint.
        SetShaderValue(_shader, _diffuse, Vector4.One, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// How the next draws look: <paramref name="emissive"/> 1 ignores the light (flames); a positive
    /// <paramref name="softEdge"/> fades the rim of round things (puffs); <paramref name="fogFadesAlpha"/> lets
    /// fog fade the alpha rather than the colour (additive flames, which would glow in the fog colour otherwise).
    /// </summary>
    public void SetEffect(float emissive, float softEdge, bool fogFadesAlpha)
    {
        // The values hold until the next call, so a pass that changes them must set them back
        // before ordinary objects are drawn.
        if (_depthOnly)
        {
            return;
        }

        // At 1 the ambient becomes white and the direct light zero, leaving just the tint times
        // the draw colour; values between blend the two looks.
        SetShaderValue(_shader, _emissive, emissive, ShaderUniformDataType.Float);
        // Compared with how squarely the surface faces the eye: at 0.3, a point with a facing of
        // 0.15 keeps half its alpha, and one at 0.3 or more keeps all of it. Zero skips the fade.
        SetShaderValue(_shader, _softEdge, softEdge, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _fogFadesAlpha, fogFadesAlpha ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>False draws meshes in the draw colour alone, ignoring their vertex colours (the flat minimap copies).</summary>
    public void UseVertexColors(bool use)
    {
        // The location is -1 in the shapes variant, which has no vertex colours to switch, so the
        // call is harmless there.
        if (_useVertexColors >= 0)
        {
            SetShaderValue(_shader, _useVertexColors, use ? 1f : 0f, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Makes this shader current with the view-projection matrix for instanced draws (Raylib's layout).</summary>
    public void BeginInstanced(Matrix4x4 viewProjection)
    {
        // The program must be current first, because SetUniformMatrix writes to whichever program
        // is enabled. It stays enabled until the caller disables it, as InstanceBuffers.DrawBatch
        // does after its last slot.
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, viewProjection);
    }

    /// <summary>
    /// Frees the program, so models joined through AttachTo must not be drawn with it afterwards.
    /// Needs the OpenGL context to be still alive.
    /// </summary>
    public void Dispose()
    {
        // A second call returns here, so the program is not released twice.
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        UnloadShader(_shader);
    }
}
