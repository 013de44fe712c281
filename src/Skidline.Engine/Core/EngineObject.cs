namespace Skidline.Engine;

/// <summary>
/// Base of scene objects and components. Destruction is deferred to the end of the frame; until then the
/// object stays usable, afterwards <see cref="IsDestroyed"/> is true and <see cref="IsAlive"/> false.
/// </summary>
public abstract class EngineObject
{
    public virtual string Name { get; set; } = string.Empty;

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// True from a <see cref="Destroy"/> of it (for a component, of its object; for an object, of a parent) until
    /// the end of the frame destroys it. Scene look-ups pass over it, so what replaces it finds its replacement.
    /// </summary>
    public bool IsBeingDestroyed => !IsDestroyed && IsDestroyQueued;

    internal bool DestroyRequested { get; set; }

    /// <summary>Destruction has been asked for this or for what it belongs to.</summary>
    internal virtual bool IsDestroyQueued => DestroyRequested;

    public static bool IsAlive(EngineObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Destroys a scene object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case GameObject go:
                go.Scene.Destroy(go);
                break;
            case Component component:
                component.GameObject.Scene.Destroy(component);
                break;
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
