using System.Numerics;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Draws many copies of one mesh in one call: the instance matrices go into a vertex buffer kept per mesh and pass,
/// read by <see cref="LitShader"/>'s instance attribute. Each pass has its own buffers, so refilling one never waits
/// for a draw of another pass that still reads it.
/// </summary>
public sealed unsafe class InstanceBuffers : IDisposable
{
    private const int FloatType = 0x1406;

    private readonly Dictionary<(uint Vao, int Pass), (uint Id, int Capacity)> _buffers = [];
    private bool _disposed;

    /// <summary>Draws <paramref name="instances"/> copies of <paramref name="mesh"/> with the shader that is current.</summary>
    public void Draw(in Mesh mesh, int pass, ReadOnlySpan<Matrix4x4> instances)
    {
        if (instances.Length == 0 || mesh.VaoId == 0)
        {
            return;
        }

        var key = (mesh.VaoId, pass);
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (!_buffers.TryGetValue(key, out var buffer) || buffer.Capacity < instances.Length)
        {
            if (buffer.Id != 0)
            {
                Rlgl.UnloadVertexBuffer(buffer.Id);
            }

            var capacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(instances.Length, 32));
            buffer = (Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true), capacity);
            _buffers[key] = buffer;
        }

        // The vertex array holds one source per attribute: point it at this pass's buffer.
        Rlgl.EnableVertexBuffer(buffer.Id);
        for (var column = 0; column < 4; column++)
        {
            var location = (uint)(LitShader.InstanceLocation + column);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, FloatType, false, sizeof(Matrix4x4), column * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        fixed (Matrix4x4* data = instances)
        {
            Rlgl.UpdateVertexBuffer(buffer.Id, data, instances.Length * sizeof(Matrix4x4), 0);
        }

        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances.Length);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, instances.Length);
        }

        Rlgl.DisableVertexArray();
    }

    /// <summary>Every slot of <paramref name="batch"/> with <paramref name="shader"/> and the view-projection given (Raylib's layout).</summary>
    public void DrawBatch(LitShader shader, Matrix4x4 viewProjection, InstanceBatch batch, ShapeMeshes meshes, int pass)
    {
        if (batch.Total == 0)
        {
            return;
        }

        shader.BeginInstanced(viewProjection);
        for (var slot = 0; slot < batch.SlotCount; slot++)
        {
            Draw(meshes[slot], pass, batch.MatricesOf(slot));
        }

        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var buffer in _buffers.Values)
        {
            Rlgl.UnloadVertexBuffer(buffer.Id);
        }

        _buffers.Clear();
    }
}
