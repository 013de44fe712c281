using System.Numerics;

namespace Skidline.Desktop.Rendering;

/// <summary>One GPU-sized piece of an engine mesh, already in Raylib space: positions, normals, RGBA bytes, 16-bit indices.</summary>
public sealed record MeshChunk(Vector3[] Positions, Vector3[] Normals, byte[] Colors, ushort[] Indices);
