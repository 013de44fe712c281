using Skidline.Engine.Foundation;

namespace Skidline.Engine.Debugging;

/// <summary>The objects whose public properties and parameterless methods the debug console lists, in the order added.</summary>
public static class DebugOptionsRegistry
{
    private static readonly List<object> ContainersList = [];

    static DebugOptionsRegistry() => StaticState.Register(ContainersList.Clear);

    public static IReadOnlyList<object> Containers => ContainersList;

    /// <summary>Adds a container; adding the same one twice keeps one.</summary>
    public static void AddOptionContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (!ContainersList.Contains(container))
        {
            ContainersList.Add(container);
        }
    }

    public static void RemoveOptionContainer(object container) => ContainersList.Remove(container);
}
