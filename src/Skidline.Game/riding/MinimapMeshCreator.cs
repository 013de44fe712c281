using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;

namespace Skidline.Game.Riding;

/// <summary>
/// Level authoring: below this object, gives every drawn object whose tag has a minimap colour a flat copy on the
/// minimap layer, and removes those copies again. Removal is deferred to the end of the frame, as every destruction.
/// </summary>
public sealed class MinimapMeshCreator : Component
{
    public const string CopyName = "Minimap Mesh";

    private readonly List<MinimapMeshSetter> _setters = [];
    private List<TagMaterial> _materials = [];

    public List<TagMaterial> Materials
    {
        get => _materials;
        set => _materials = value ?? [];
    }

    public void Create() => CreateBelow(Transform);

    public void RemoveAll() => RemoveBelow(Transform);

    private static void StripCopy(GameObject copy)
    {
        foreach (var component in copy.Components)
        {
            if (component is SplineMeshGenerator or Collider)
            {
                Destroy(component);
            }
        }
    }

    private void RemoveBelow(Transform t)
    {
        foreach (var child in t.Children.ToArray())
        {
            RemoveBelow(child);
            var go = child.GameObject;
            if (go.Name == CopyName)
            {
                Destroy(go);
                continue;
            }

            // A setter from an earlier run may still be waiting for the end of the frame; every one goes.
            _setters.Clear();
            go.GetComponents(_setters);
            foreach (var setter in _setters)
            {
                Destroy(setter);
            }
        }
    }

    private void CreateBelow(Transform t)
    {
        RemoveBelow(t);
        foreach (var child in t.Children.ToArray())
        {
            // Copies were just queued for destruction and stay until the end of the frame.
            if (child.Name == CopyName)
            {
                continue;
            }

            CreateBelow(child);
            var go = child.GameObject;
            if (go.GetComponent<MeshRenderer>() == null || MaterialFor(go.Tag) is not { } material)
            {
                continue;
            }

            var copy = GameObject.Scene.Instantiate(go, child);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.Transform.LocalScale = Vector3.One;
            copy.Name = CopyName;
            copy.Tag = go.Tag;
            go.AddComponent<MinimapMeshSetter>();
            StripCopy(copy);
            copy.Layer = MinimapView.DefaultLayer;
            if (copy.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Color = material.Material;
            }
        }
    }

    private TagMaterial? MaterialFor(string tag)
    {
        foreach (var entry in _materials)
        {
            if (entry.Tag == tag)
            {
                return entry;
            }
        }

        return null;
    }
}
