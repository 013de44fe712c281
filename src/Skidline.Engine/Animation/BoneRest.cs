using System.Numerics;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Animation;

/// <summary>A bone's local placement in the rest pose.</summary>
public readonly record struct BoneRest(Vector3 LocalPosition, Quaternion LocalRotation);

/// <summary>
/// The space a limb fills, in its bone's local space (a physics body can be made from it): the shape, its
/// centre, and its size as <see cref="ShapeRenderer.Size"/> means it.
/// </summary>
public readonly record struct BoneVolume(ShapeKind Shape, Vector3 Center, Vector3 Size);
