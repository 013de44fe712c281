using System.Collections;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Engine.Routines;

namespace Skidline.Game.Riding;

/// <summary>
/// Hands the mesh this object has a moment after the level starts to its minimap copy, so meshes generated at
/// start-up also appear on the minimap.
/// </summary>
public sealed class MinimapMeshSetter : Component
{
    private static readonly WaitForSeconds Delay = new(0.25f);

    protected override void Start() => StartCoroutine(ShareMesh());

    /// <summary>
    /// The copy is the first child named "Minimap Mesh": the object's other children, which may come first, keep
    /// their own meshes.
    /// </summary>
    private static MeshRenderer? FindCopyRenderer(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == MinimapMeshCreator.CopyName)
            {
                return child.GameObject.GetComponent<MeshRenderer>();
            }
        }

        return null;
    }

    private IEnumerator ShareMesh()
    {
        yield return Delay;
        var own = GetComponent<MeshRenderer>();
        var copy = FindCopyRenderer(Transform);
        if (own != null && copy != null)
        {
            copy.Mesh = own.Mesh;
        }
    }
}
