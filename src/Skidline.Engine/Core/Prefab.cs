namespace Skidline.Engine;

/// <summary>
/// A factory for an object tree. <see cref="Scene.Instantiate(Prefab, Transform?)"/> builds the whole tree
/// first and wakes its components afterwards, so every Awake sees its siblings already in place.
/// </summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    internal void Build(GameObject root) => build(root);
}
