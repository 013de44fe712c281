using Skidline.Engine;

namespace Skidline.Game.Foundation;

/// <summary>Whether the device has a network connection, with an event for every change of that state.</summary>
public static class InternetConnectionController
{
    private static bool _hasConnection;

    static InternetConnectionController() => StaticState.Register(() =>
    {
        _hasConnection = false;
        StatusChanged = null;
    });

    /// <summary>Raised with the new state, only when it actually changes.</summary>
    public static event Action<bool>? StatusChanged;

    public static bool HasConnection
    {
        get => _hasConnection;
        set
        {
            if (_hasConnection == value)
            {
                return;
            }

            _hasConnection = value;
            StatusChanged?.Invoke(value);
        }
    }
}
