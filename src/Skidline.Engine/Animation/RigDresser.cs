using System.Numerics;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Animation;

/// <summary>
/// Builds one rig's bone objects and their shapes at the rig's scale, filling the bone and volume arrays in
/// skeleton order; sizes and positions are given at scale 1.
/// </summary>
internal sealed class RigDresser(Transform[] bones, BoneVolume[] volumes, float scale)
{
    public Transform Bone(int index, string name, Transform parent, Vector3 position, Quaternion? rotation = null) =>
        bones[index] = RigParts.Bone(name, parent, position * scale, rotation);

    /// <summary>The volume a limb body fills, without a shape of its own.</summary>
    public void Volume(int index, ShapeKind kind, Vector3 center, Vector3 size) =>
        volumes[index] = new BoneVolume(kind, center * scale, size * scale);

    /// <summary>The bone's main shape, which is also its volume.</summary>
    public void Volume(int index, ShapeKind kind, Vector3 center, Vector3 size, Color color, string name)
    {
        Volume(index, kind, center, size);
        Part(bones[index], name, kind, center, size, color);
    }

    public Transform Part(Transform bone, string name, ShapeKind kind, Vector3 center, Vector3 size, Color color, Vector3? euler = null) =>
        RigParts.Shape(bone, name, kind, center * scale, size * scale, color, euler);
}
