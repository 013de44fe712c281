using Skidline.Engine;

namespace Skidline.Game.Navigation;

/// <summary>An interface element lifted above the dimming background while one of its contents is shown.</summary>
public sealed class NonBlockedObjectInfo
{
    public GameObject? Object { get; set; }

    public List<string> ContentTypes { get; set; } = [];

    /// <summary>Where the element lives when it is not lifted; recorded when the dimmer is created.</summary>
    public Transform? OriginalParent { get; set; }
}
