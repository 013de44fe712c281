namespace Skidline.Engine;

/// <summary>
/// A part of the engine that lives with a scene (its physics, its routines) and registers itself there, so the scene
/// can tell it about its objects without knowing what it is. Each hook runs at the point of the frame where the scene
/// notices the change.
/// </summary>
public interface ISceneSystem
{
    /// <summary>An object's layer changed.</summary>
    void OnLayerChanged(GameObject go)
    {
    }

    /// <summary>A component's object went inactive, or the component is being destroyed (after its OnDisable).</summary>
    void OnComponentDeactivated(Component component)
    {
    }
}
