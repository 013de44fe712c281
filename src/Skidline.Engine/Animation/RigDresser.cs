using System.Numerics;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Animation;

/// <summary>
/// Builds one rig's bone objects and their shapes at the rig's scale, filling the bone and volume arrays in
/// skeleton order; sizes and positions are given at scale 1. Each bone object takes its bone's name.
/// </summary>
internal sealed class RigDresser<TBone>(Transform[] bones, BoneVolume[] volumes, float scale)
    where TBone : unmanaged, Enum
{
    public Transform Bone(TBone bone, Transform parent, Vector3 position, Quaternion? rotation = null) =>
        bones[Rig<TBone>.IndexOf(bone)] = RigParts.Bone(bone.ToString(), parent, position * scale, rotation);

    /// <summary>The volume a limb body fills, without a shape of its own.</summary>
    public void Volume(TBone bone, ShapeKind kind, Vector3 center, Vector3 size) =>
        volumes[Rig<TBone>.IndexOf(bone)] = new BoneVolume(kind, center * scale, size * scale);

    /// <summary>The bone's main shape, which is also its volume.</summary>
    public void Volume(TBone bone, ShapeKind kind, Vector3 center, Vector3 size, Color color, string name)
    {
        Volume(bone, kind, center, size);
        Part(bones[Rig<TBone>.IndexOf(bone)], name, kind, center, size, color);
    }

    public Transform Part(Transform bone, string name, ShapeKind kind, Vector3 center, Vector3 size, Color color, Vector3? euler = null) =>
        RigParts.Shape(bone, name, kind, center * scale, size * scale, color, euler);
}
