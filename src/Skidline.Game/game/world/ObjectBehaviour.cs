using Skidline.Engine;

namespace Skidline.Game.World;

/// <summary>A breakable object of the level; every object that breaks announces it through one shared event.</summary>
public class ObjectBehaviour : Component
{
    static ObjectBehaviour() => StaticState.Register(() => OnObjectHit = null);

    /// <summary>Some object was hit and broke.</summary>
    public static event Action? OnObjectHit;

    internal static void RaiseObjectHit() => OnObjectHit?.Invoke();
}
