using Skidline.Engine;
using Skidline.Game.Foundation;

namespace Skidline.Game.Analytics;

/// <summary>Sends the game's own events to the install-attribution service.</summary>
public class ZepGMAppsFlyerController : SingletonBehaviour<ZepGMAppsFlyerController>
{
    static ZepGMAppsFlyerController() => StaticState.Register(() => EventReported = null);

    /// <summary>Every event handed to the attribution service, with its values.</summary>
    public static event Action<string, Dictionary<string, string>?>? EventReported;

    protected override void OnAwake()
    {
    }

    public void Report(string eventName, Dictionary<string, string>? eventValues = null) => EventReported?.Invoke(eventName, eventValues);
}
