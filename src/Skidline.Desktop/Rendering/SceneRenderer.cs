using System.Numerics;
using Raylib_cs;
using Skidline.Engine.Effects;
using Skidline.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Draws a frame of the render model. First the shadow casters near the view go into the light's depth map; then the
/// sky, the opaque meshes and the shapes (many at a time, one draw per kind of shape), lit by the main light, shaded
/// by the map and fading into the fog, with glowing ones in their own colour; the particles; and the transparent
/// meshes farthest first, then the see-through shapes, blended without writing depth so that they never hide what
/// lies behind them. What lies outside the view, or wholly in the fog,
/// is left out, and so are small shapes right in front of the eye. Runs as the frame loop's render handler, between BeginDrawing and EndDrawing.
/// Below a render scale of 1 (a lower resolution asked for by the game) the scene is drawn into a smaller
/// picture that is scaled up to the window; the interface, drawn afterwards, stays at the window's size.
/// The minimap layer is left out of the main view and drawn, flat and from straight above, into the minimap's corner.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int ShadowPass = 0;
    private const int MainPass = 1;
    private const int ParticlePass = 2;

    /// <summary>The particles take three passes from <see cref="ParticlePass"/> and the minimap the one after.</summary>
    private const int GlowPass = 6;
    private const int SeeThroughPass = 7;

    /// <summary>See-through shapes (glass) are half lit by their own colour, so they stay light on their shaded side.</summary>
    private const float SeeThroughGlow = 0.5f;

    private static readonly Vector3 FallbackLight = Vector3.Normalize(new(0.3f, -1f, 0.5f));

    /// <summary>The shadow square's centre lies this share of its side ahead of the camera, so most of it is in view.</summary>
    private const float ShadowLead = 0.42f;


    /// <summary>Shapes smaller on screen than this radius in pixels are not drawn; below <see cref="CoarseRadius"/> they are drawn coarse.</summary>
    private const float MinimumRadius = 0.6f;

    private const float CoarseRadius = 10f;

    /// <summary>Shapes thinner than this (metres) cast no shadow: it would be less than a texel of the shadow map.</summary>
    private const float MinimumCasterRadius = 0.06f;


    private readonly LitShader _shapeShader = new(LitShaderKind.Shapes);
    private readonly LitShader _meshShader = new(LitShaderKind.Meshes);
    private readonly LitShader _shapeDepthShader = new(LitShaderKind.Shapes, depthOnly: true);
    private readonly LitShader _meshDepthShader = new(LitShaderKind.Meshes, depthOnly: true);
    private readonly ShapeMeshes _shapes = new();
    private readonly MeshModels _meshes;
    private readonly InstanceBuffers _instances = new();
    private readonly ViewShapeBatches _viewShapes = new();
    private readonly InstanceBatch _casterShapes = new();
    private readonly ParticleBatches _particles = new();
    private readonly InterpolationLookup _interpolation = new();
    private readonly ShadowMap _shadowMap = new();
    private readonly SceneTarget _target = new();
    private readonly MinimapPass _minimap;
    private readonly List<ShapeRenderer> _shapeList = [];
    private readonly List<MeshRenderer> _meshList = [];
    private readonly List<MeshPiece> _viewPieces = [];
    private readonly List<MeshPiece> _casterPieces = [];
    private readonly List<MeshRenderer> _transparentMeshes = [];
    private readonly TransparentOrder _order = new();
    private SceneLighting _lighting;
    private bool _shadows;

    /// <summary>How far a shadow reaches sideways for each metre its caster stands above the ground.</summary>
    private float _shadowSlant;
    private bool _disposed;

    public SceneRenderer()
    {
        _meshes = new MeshModels(_meshShader);
        _minimap = new MinimapPass(_shapeShader, _meshShader, _shapes, _meshes, _instances, _interpolation);
    }

    public void Draw()
    {
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        var scale = Engine.Screen.RenderScale;
        var (viewWidth, viewHeight) = scale >= 1f ? (width, height) : SceneTarget.SizeFor(width, height, scale);
        _meshes.BeginFrame();

        // The map goes first, so a software renderer finishes it while the view is drawn.
        var minimap = MinimapView.Current;
        var showMinimap = minimap != null && _minimap.Draw(minimap, width, height);

        var camera = Camera.Main;
        if (camera != null)
        {
            Prepare(camera, viewWidth, viewHeight);
            if (_shadows)
            {
                DrawShadowMap();
            }
        }
        else
        {
            KeepMeshes();
        }

        if (scale >= 1f)
        {
            DrawView(camera, width, height);
        }
        else
        {
            _target.Begin(viewWidth, viewHeight);
            DrawView(camera, viewWidth, viewHeight);
            _target.EndAndPresent(width, height);
        }

        if (showMinimap)
        {
            _minimap.Present(minimap!, width, height);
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
        _minimap.Dispose();
        _shadowMap.Dispose();
        _instances.Dispose();
        _shapes.Dispose();
        _meshes.Dispose();
        _shapeShader.Dispose();
        _meshShader.Dispose();
        _shapeDepthShader.Dispose();
        _meshDepthShader.Dispose();
    }

    private static float FarDistance(Camera camera) =>
        MathF.Max(camera.NearClip * 2f, camera.Fog is { } fog ? MathF.Min(camera.FarClip, fog.End) : camera.FarClip);

    /// <summary>The frame's light and fog, the shadow square, and what the view and the light each have to draw.</summary>
    private void Prepare(Camera camera, int width, int height)
    {
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var view = ViewVolume.Perspective(eye, rotation, camera.FieldOfView, (float)width / Math.Max(1, height), camera.NearClip, FarDistance(camera));
        var light = DirectionalLight.Main;
        _shadows = light != null && light.ShadowStrength > 0f && _shadowMap.Available;
        if (_shadows)
        {
            var ahead = Vector3.Transform(Vector3.UnitZ, rotation) with { Y = 0f };
            ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
            var size = light!.ShadowDistance;
            var t = light.Transform;
            _shadowMap.Place(eye + (ahead * size * ShadowLead), t.Forward, t.Right, t.Up, size);
            var down = t.Forward;
            _shadowSlant = MathF.Min(4f, new Vector2(down.X, down.Z).Length() / MathF.Max(0.05f, MathF.Abs(down.Y)));
        }

        _lighting = Lighting(camera, light);
        _interpolation.Refresh();
        var pixelsPerMetre = height / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)));
        CollectShapes(view, eye, pixelsPerMetre);
        CollectMeshes(view);
        _particles.Collect(ParticleEmitter.Active);
    }

    private SceneLighting Lighting(Camera camera, DirectionalLight? light)
    {
        var ambient = light != null ? RaylibConversion.ToRgb(light.AmbientColor) : new Vector3(0.35f, 0.38f, 0.45f);
        var fog = camera.Fog is { } f ? new Vector2(f.Start, f.End) : Vector2.Zero;
        var texel = _shadowMap.TexelSize;
        return new SceneLighting(
            RaylibConversion.ToRaylib(Vector3.Normalize(light?.Direction ?? FallbackLight)),
            light != null ? RaylibConversion.ToRgb(light.Color, light.Intensity) : new Vector3(0.85f),
            ambient,
            light?.GroundAmbientColor is { } ground ? RaylibConversion.ToRgb(ground) : ambient,
            RaylibConversion.ToRaylib(camera.Transform.Position),
            RaylibConversion.ToRaylib(camera.Transform.Forward),
            RaylibConversion.ToRgb(SkyPainter.FogColor(Sky.Current, camera)),
            fog,
            Matrix4x4.Identity,
            _shadows ? light!.ShadowStrength : 0f,
            1f / ShadowMap.Resolution,
            0.6f * texel / ShadowMap.DepthRange,
            1.5f * texel);
    }

    /// <summary>
    /// The shapes the view shows, in the detail their size on screen asks for, and the shapes that may throw a shadow
    /// into the view, in coarse detail (the shadow map's texels are coarser than the facets).
    /// </summary>
    private void CollectShapes(ViewVolume view, Vector3 eye, float pixelsPerMetre)
    {
        _viewShapes.Clear();
        _casterShapes.Clear();
        ViewLayers.CollectMainView(ShapeRenderer.Active, _shapeList);
        var lightVolume = _shadowMap.Volume;
        for (var i = 0; i < _shapeList.Count; i++)
        {
            var shape = _shapeList[i];
            if (!shape.Visible)
            {
                continue;
            }

            var t = shape.Transform;
            var world = _interpolation.DrawnMatrix(t);
            var scale = t.LossyScale;
            var centre = world.Translation;
            var radius = 0.5f * (shape.Size * scale).Length();
            var distance = Vector3.Distance(centre, eye);
            var onScreen = radius * pixelsPerMetre / MathF.Max(distance, 1e-3f);
            var seen = onScreen >= MinimumRadius && !NearClearance.Hides(distance, radius) && view.Touches(centre, radius);
            var casts = _shadows && ViewShapeBatches.CastsShadow(shape) && radius >= MinimumCasterRadius && lightVolume.Touches(centre, radius) && view.Touches(centre, ShadowReach(centre, radius));
            if (!seen && !casts)
            {
                continue;
            }

            var slot = _shapes.Get(shape, scale, onScreen < CoarseRadius, out var fit);
            var instance = RaylibConversion.ToRaylibInstance(fit * world, shape.Color);
            if (seen)
            {
                _viewShapes.For(shape).Add(slot, instance);
            }

            if (casts)
            {
                _casterShapes.Add(_shapes.Get(shape, scale, true, out _), instance);
            }
        }
    }

    /// <summary>The opaque meshes' pieces the view shows and those that may shade it; transparent meshes whole, if any piece shows.</summary>
    private void CollectMeshes(ViewVolume view)
    {
        _viewPieces.Clear();
        _casterPieces.Clear();
        _transparentMeshes.Clear();
        ViewLayers.CollectMainView(MeshRenderer.Active, _meshList);
        var lightVolume = _shadowMap.Volume;
        for (var i = 0; i < _meshList.Count; i++)
        {
            var renderer = _meshList[i];
            if (!_meshes.TryGetDrawn(renderer, out _, out var bounds))
            {
                continue;
            }

            var world = _interpolation.DrawnMatrix(renderer.Transform);
            var scale = Vector3.Abs(renderer.Transform.LossyScale);
            var grow = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            var transparent = renderer.IsTransparent;
            var casts = _shadows && renderer.CastShadows && !transparent;
            for (var piece = 0; piece < bounds.Length; piece++)
            {
                var centre = Vector3.Transform(bounds[piece].Centre, world);
                var radius = bounds[piece].Radius * grow;
                if (view.Touches(centre, radius))
                {
                    if (transparent)
                    {
                        _transparentMeshes.Add(renderer);
                        break;
                    }

                    _viewPieces.Add(new MeshPiece(renderer, piece, world));
                }

                if (casts && lightVolume.Touches(centre, radius) && view.Touches(centre, ShadowReach(centre, radius)))
                {
                    _casterPieces.Add(new MeshPiece(renderer, piece, world));
                }
            }
        }
    }

    /// <summary>How near the view a caster must be for its shadow to fall into it: its size plus the shadow of its top.</summary>
    private float ShadowReach(Vector3 centre, float radius) => radius + 1f + (MathF.Max(0f, centre.Y + radius) * _shadowSlant);

    private void DrawShadowMap()
    {
        ShadowMap.Unbind();
        _shadowMap.Begin();
        var lightViewProjection = _shadowMap.LightViewProjection;
        _lighting = _lighting with { LightViewProjection = lightViewProjection };
        _instances.DrawBatch(_shapeDepthShader, lightViewProjection, _casterShapes, _shapes, ShadowPass);
        for (var i = 0; i < _casterPieces.Count; i++)
        {
            var piece = _casterPieces[i];
            var model = _meshes.Get(piece.Renderer.Mesh!)[piece.Index];
            model.Transform = RaylibConversion.ToRaylib(piece.World);
            _meshDepthShader.AttachTo(ref model);
            DrawModel(model, Vector3.Zero, 1f, Color.White);
            _meshShader.AttachTo(ref model);
        }

        _shadowMap.End();
    }

    private void DrawView(Camera? camera, int width, int height)
    {
        SkyPainter.Draw(camera, width, height);
        if (camera == null)
        {
            return;
        }

        Rlgl.SetClipPlanes(camera.NearClip, FarDistance(camera));
        var transform = camera.Transform;
        BeginMode3D(RaylibConversion.ToRaylibCamera(transform.Position, transform.Rotation, camera.FieldOfView));
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _shapeShader.SetLighting(_lighting);
        _meshShader.SetLighting(_lighting);
        if (_shadows)
        {
            _shadowMap.Bind();
        }

        // The road goes first: the ground it covers then fails the depth test before it is shaded.
        DrawPieces(_viewPieces);
        _instances.DrawBatch(_shapeShader, viewProjection, _viewShapes.Lit, _shapes, MainPass);
        if (_viewShapes.Glowing.Total > 0)
        {
            _shapeShader.SetEffect(1f, 0f, false);
            _instances.DrawBatch(_shapeShader, viewProjection, _viewShapes.Glowing, _shapes, GlowPass);
            _shapeShader.SetEffect(0f, 0f, false);
        }

        _order.Split(_transparentMeshes, transform.Position);
        _particles.Draw(_shapeShader, viewProjection, _shapes, _instances, ParticlePass);
        DrawTransparent(_order.Transparent, viewProjection);
        EndMode3D();
        ShadowMap.Unbind();
    }

    private void DrawPieces(List<MeshPiece> pieces)
    {
        var glowing = false;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            GlowFor(piece.Renderer, ref glowing);
            var model = _meshes.Get(piece.Renderer.Mesh!)[piece.Index];
            model.Transform = RaylibConversion.ToRaylib(piece.World);
            DrawModel(model, Vector3.Zero, 1f, RaylibConversion.ToRaylib(piece.Renderer.Tint));
        }

        GlowFor(null, ref glowing);
    }

    /// <summary>Switches the mesh shader to glowing or lit as <paramref name="renderer"/>'s material asks, only when it changes.</summary>
    private void GlowFor(MeshRenderer? renderer, ref bool glowing)
    {
        var glows = renderer?.Material?.Emissive ?? false;
        if (glows == glowing)
        {
            return;
        }

        _meshShader.SetEffect(glows ? 1f : 0f, 0f, false);
        glowing = glows;
    }

    private void DrawMeshes(List<MeshRenderer> renderers)
    {
        var glowing = false;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            GlowFor(renderer, ref glowing);
            var matrix = RaylibConversion.ToRaylib(_interpolation.DrawnMatrix(renderer.Transform));
            var tint = RaylibConversion.ToRaylib(renderer.Tint);
            var models = _meshes.Get(renderer.Mesh!);
            for (var m = 0; m < models.Length; m++)
            {
                var model = models[m];
                model.Transform = matrix;
                DrawModel(model, Vector3.Zero, 1f, tint);
            }
        }

        GlowFor(null, ref glowing);
    }

    /// <summary>The see-through meshes farthest first, then the see-through shapes (glass) over them.</summary>
    private void DrawTransparent(List<MeshRenderer> renderers, Matrix4x4 viewProjection)
    {
        if (renderers.Count == 0 && _viewShapes.SeeThrough.Total == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        BeginBlendMode(BlendMode.Alpha);
        DrawMeshes(renderers);
        if (_viewShapes.SeeThrough.Total > 0)
        {
            _shapeShader.SetEffect(SeeThroughGlow, 0f, false);
            _instances.DrawBatch(_shapeShader, viewProjection, _viewShapes.SeeThrough, _shapes, SeeThroughPass);
            _shapeShader.SetEffect(0f, 0f, false);
        }

        EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Without a camera nothing is drawn, but the meshes of enabled renderers stay on the GPU.</summary>
    private void KeepMeshes() => _meshes.KeepAll(MeshRenderer.Active);
}
