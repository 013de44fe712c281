using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Skidline.Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The GPU models of the engine meshes being drawn: uploaded the first time a mesh is drawn and again whenever its
/// version changes, and freed after a frame in which no enabled renderer held the mesh.
/// </summary>
public sealed class MeshModels : IDisposable
{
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
            entry.Models = Upload(mesh);
            entry.Version = mesh.Version;
            var (min, max) = mesh.Bounds();
            entry.Centre = (min + max) / 2f;
            entry.Radius = Vector3.Distance(min, max) / 2f;
        }

        entry.Frame = _frame;
        return entry.Models;
    }

    /// <summary>The ball round the mesh in its own space, as it was when last uploaded by <see cref="Get"/>.</summary>
    public (Vector3 Centre, float Radius) BoundsOf(EngineMesh mesh) =>
        _entries.TryGetValue(mesh, out var entry) ? (entry.Centre, entry.Radius) : (Vector3.Zero, 0f);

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

    private Model[] Upload(EngineMesh source)
    {
        var chunks = MeshChunker.Split(source);
        var models = new Model[chunks.Count];
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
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

        return models;
    }

    private sealed class Entry
    {
        public int Version { get; set; }

        public Model[]? Models { get; set; }

        public int Frame { get; set; }

        public Vector3 Centre { get; set; }

        public float Radius { get; set; }
    }
}
