using System.Reflection;
using Skidline.Engine.Foundation;

namespace Skidline.Engine;

/// <summary>Which of the per-step callbacks a component type overrides, so the scene calls only those that do something.</summary>
[Flags]
internal enum FrameCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>Looks up (once per type) which per-step callbacks a component type overrides.</summary>
internal static class FrameCallbackTable
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<Type, FrameCallbacks> Known = [];

    static FrameCallbackTable() => StaticState.Register(Known.Clear);

    public static FrameCallbacks Of(Component component)
    {
        var type = component.GetType();
        if (!Known.TryGetValue(type, out var callbacks))
        {
            callbacks = Overrides(type, nameof(Component.FixedUpdate), FrameCallbacks.FixedUpdate)
                | Overrides(type, nameof(Component.Update), FrameCallbacks.Update)
                | Overrides(type, nameof(Component.LateUpdate), FrameCallbacks.LateUpdate);
            Known[type] = callbacks;
        }

        return callbacks;
    }

    private static FrameCallbacks Overrides(Type type, string name, FrameCallbacks callback)
    {
        var method = type.GetMethod(name, Instance, Type.EmptyTypes);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component)
            ? callback
            : FrameCallbacks.None;
    }
}
