using System.Numerics;
using Raylib_cs;
using Skidline.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineMesh = Skidline.Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The GPU models of the engine meshes being drawn: uploaded the first time a mesh is drawn and again whenever its
/// version changes, and freed after a frame in which no enabled renderer held the mesh. A mesh is cut into pieces
/// of at most <see cref="CellSize"/> metres across the ground, each with the ball round it, so what is out of view
/// can be left out piece by piece.
/// </summary>
public sealed class MeshModels : IDisposable
{
    /// <summary>The side of the square cells meshes are cut into, metres.</summary>
    public const float CellSize = 24f;

    private readonly LitShader _shader;
    private readonly Dictionary<EngineMesh, Entry> _entries = [];
    private readonly List<EngineMesh> _unused = [];
    private int _frame;
    private bool _disposed;

    /// <param name="shader">A shader that reads vertex colours (every uploaded mesh has them).</param>
    public MeshModels(LitShader shader) => _shader = shader;

    /// <summary>The meshes on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>Starts a frame: meshes not asked for or kept until <see cref="ReleaseUnused"/> are freed then.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>The models that draw <paramref name="mesh"/> as it is now (none for an empty mesh).</summary>
    public Model[] Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries.Add(mesh, entry);
        }

        if (entry.Models == null || entry.Version != mesh.Version)
        {
            Unload(entry);
            (entry.Models, entry.Bounds) = Upload(mesh);
            entry.Version = mesh.Version;
        }

        entry.Frame = _frame;
        return entry.Models;
    }

    /// <summary>
    /// The models and their balls for what <paramref name="renderer"/> draws this frame; false for a renderer without a
    /// mesh, or a hidden one, whose mesh is only kept on the GPU.
    /// </summary>
    public bool TryGetDrawn(MeshRenderer renderer, out Model[] models, out (Vector3 Centre, float Radius)[] bounds)
    {
        models = [];
        bounds = [];
        if (renderer.Mesh is not { } mesh)
        {
            return false;
        }

        if (!renderer.Visible)
        {
            Keep(mesh);
            return false;
        }

        models = Get(mesh);
        bounds = BoundsOf(mesh);
        return true;
    }

    /// <summary>Keeps the meshes of <paramref name="renderers"/> on the GPU on a frame they are not drawn.</summary>
    public void KeepAll(IReadOnlyList<MeshRenderer> renderers)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { } mesh)
            {
                Keep(mesh);
            }
        }
    }

    /// <summary>The ball round each of the mesh's models in the mesh's own space (engine axes), as uploaded by the last <see cref="Get"/>.</summary>
    public (Vector3 Centre, float Radius)[] BoundsOf(EngineMesh mesh) =>
        _entries.TryGetValue(mesh, out var entry) ? entry.Bounds : [];

    /// <summary>Keeps a mesh that is not drawn this frame (a hidden renderer) on the GPU.</summary>
    public void Keep(EngineMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            entry.Frame = _frame;
        }
    }

    public void ReleaseUnused()
    {
        foreach (var (mesh, entry) in _entries)
        {
            if (entry.Frame != _frame)
            {
                _unused.Add(mesh);
            }
        }

        foreach (var mesh in _unused)
        {
            Unload(_entries[mesh]);
            _entries.Remove(mesh);
        }

        _unused.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var entry in _entries.Values)
        {
            Unload(entry);
        }

        _entries.Clear();
    }

    private static void Unload(Entry entry)
    {
        if (entry.Models == null)
        {
            return;
        }

        // Each model owns its mesh; the shader belongs to the caller.
        foreach (var model in entry.Models)
        {
            UnloadModel(model);
        }

        entry.Models = null;
    }

    private (Model[] Models, (Vector3 Centre, float Radius)[] Bounds) Upload(EngineMesh source)
    {
        var chunks = MeshChunker.Split(source, cellSize: CellSize);
        var models = new Model[chunks.Count];
        var bounds = new (Vector3 Centre, float Radius)[chunks.Count];
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            bounds[i] = Ball(chunk.Positions);
            var mesh = new Mesh(chunk.Positions.Length, chunk.Indices.Length / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            chunk.Positions.CopyTo(mesh.VerticesAs<Vector3>());
            chunk.Normals.CopyTo(mesh.NormalsAs<Vector3>());
            chunk.Colors.CopyTo(mesh.ColorsAs<byte>());
            chunk.Indices.CopyTo(mesh.IndicesAs<ushort>());
            UploadMesh(ref mesh, false);
            models[i] = LoadModelFromMesh(mesh);
            _shader.AttachTo(ref models[i]);
        }

        return (models, bounds);
    }

    /// <summary>The ball round points in Raylib space, given in engine space (X mirrored back).</summary>
    private static (Vector3 Centre, float Radius) Ball(Vector3[] positions)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var centre = (min + max) / 2f;
        return (centre with { X = -centre.X }, Vector3.Distance(min, max) / 2f);
    }

    private sealed class Entry
    {
        public int Version { get; set; }

        public Model[]? Models { get; set; }

        public int Frame { get; set; }

        public (Vector3 Centre, float Radius)[] Bounds { get; set; } = [];
    }
}
