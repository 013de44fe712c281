using System.Numerics;

namespace Skidline.Engine.Rendering;

/// <summary>
/// A triangle mesh in local space: positions, normals, optional per-vertex colours and the triangle index list
/// (three indices per triangle, clockwise seen from the front in the engine's left-handed axes). Renderers and
/// colliders read it; <see cref="Version"/> grows with every change so they know when to rebuild.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public string Name { get; set; } = "Mesh";

    public Vector3[] Vertices => _vertices;

    public Vector3[] Normals => _normals;

    /// <summary>Empty, or one colour per vertex.</summary>
    public Color[] Colors => _colors;

    public int[] Triangles => _triangles;

    public int Version { get; private set; }

    /// <summary>Replaces the whole mesh; normals are computed from the triangles when none are given.</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("The triangle list holds " + triangles.Length + " indices, not a multiple of 3.", nameof(triangles));
        }

        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException("Triangle index " + index + " is outside the " + vertices.Length + " vertices.", nameof(triangles));
            }
        }

        if (normals != null && normals.Length != vertices.Length)
        {
            throw new ArgumentException("There are " + normals.Length + " normals for " + vertices.Length + " vertices.", nameof(normals));
        }

        if (colors != null && colors.Length != 0 && colors.Length != vertices.Length)
        {
            throw new ArgumentException("There are " + colors.Length + " colours for " + vertices.Length + " vertices.", nameof(colors));
        }

        _vertices = vertices;
        _triangles = triangles;
        _normals = normals ?? ComputeNormals(vertices, triangles);
        _colors = colors ?? [];
        Version++;
    }

    /// <summary>The smallest box holding every vertex (zero size for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (_vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var a = vertices[triangles[i]];
            var b = vertices[triangles[i + 1]];
            var c = vertices[triangles[i + 2]];

            // Clockwise triangles in left-handed axes face the side where (b - a) x (c - a) points.
            var face = Vector3.Cross(b - a, c - a);
            normals[triangles[i]] += face;
            normals[triangles[i + 1]] += face;
            normals[triangles[i + 2]] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }

        return normals;
    }
}
