using System.Numerics;
using Skidline.Engine.Effects;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The live particles of a frame as instances in three groups drawn in turn: solid bits (cubes, confetti flakes) that
/// hide what is behind them, soft puffs blended over the scene, and glowing puffs added to it as light. Puffs write
/// no depth, so they never cut holes in each other.
/// </summary>
public sealed class ParticleBatches
{
    /// <summary>A flake is this thin for its edge length.</summary>
    private const float FlakeThickness = 0.15f;

    /// <summary>How much of a puff's rim fades out: the larger, the softer.</summary>
    private const float PuffSoftness = 0.9f;

    private readonly InstanceBatch _solid = new();
    private readonly InstanceBatch _puffs = new();
    private readonly InstanceBatch _glows = new();

    public void Collect(IReadOnlyList<ParticleEmitter> emitters)
    {
        _solid.Clear();
        _puffs.Clear();
        _glows.Clear();
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            if (particles.Length == 0)
            {
                continue;
            }

            var toWorld = emitter.WorldSpace ? Matrix4x4.Identity : emitter.Transform.LocalToWorldMatrix;
            var shape = emitter.Shape;
            var batch = shape != ParticleShape.Puff ? _solid : emitter.Blend == ParticleBlend.Additive ? _glows : _puffs;
            var slot = shape == ParticleShape.Puff ? ShapeMeshes.SphereSlot : ShapeMeshes.BoxSlot;
            var depth = shape == ParticleShape.Flake ? FlakeThickness : 1f;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var local = shape == ParticleShape.Puff
                    ? Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position)
                    : Matrix4x4.CreateScale(p.Size, p.Size, p.Size * depth) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
                batch.Add(slot, RaylibConversion.ToRaylibInstance(local * toWorld, p.Color));
            }
        }
    }

    /// <summary>
    /// Draws the three groups inside the 3D view, with instance buffers of passes <paramref name="firstPass"/> to two
    /// beyond it; leaves depth writing on and the blending as alpha.
    /// </summary>
    public void Draw(LitShader shader, Matrix4x4 viewProjection, ShapeMeshes meshes, InstanceBuffers buffers, int firstPass)
    {
        if (_solid.Total + _puffs.Total + _glows.Total == 0)
        {
            return;
        }

        shader.SetEffect(0f, 0f, false);
        buffers.DrawBatch(shader, viewProjection, _solid, meshes, firstPass);

        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.DisableDepthMask();
        shader.SetEffect(0f, PuffSoftness, false);
        buffers.DrawBatch(shader, viewProjection, _puffs, meshes, firstPass + 1);

        if (_glows.Total > 0)
        {
            BeginBlendMode(Raylib_cs.BlendMode.Additive);
            shader.SetEffect(1f, PuffSoftness, true);
            buffers.DrawBatch(shader, viewProjection, _glows, meshes, firstPass + 2);
            EndBlendMode();
        }

        Raylib_cs.Rlgl.EnableDepthMask();
        shader.SetEffect(0f, 0f, false);
    }
}
