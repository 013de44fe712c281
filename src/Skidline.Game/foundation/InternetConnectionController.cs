using System.Collections;
using Skidline.Engine.Device;
using Skidline.Engine.Foundation;
using Skidline.Engine.Routines;

namespace Skidline.Game.Foundation;

/// <summary>
/// Whether the device has a network connection, polled from the platform's reachability once per second after
/// <see cref="Initialize"/>, with an event for every change of that state. Main thread only.
/// </summary>
public static class InternetConnectionController
{
    public static int PingTimeOutDuration = 100;

    private static readonly ZepLog Log = new("InternetConnectionController", DebugLevels.Info);
    private static readonly WaitForSecondsRealtime PollInterval = new(1f);

    private static bool _hasConnection;
    private static NetworkReachability _internetReachability = NetworkReachability.NotReachable;
    private static bool _isInitialized;

    static InternetConnectionController() => StaticState.Register(() =>
    {
        _hasConnection = false;
        _internetReachability = NetworkReachability.NotReachable;
        _isInitialized = false;
        PingTimeOutDuration = 100;
        StatusChanged = null;
        ConnectionSourceChanged = null;
    });

    /// <summary>Raised with the new state, only when it actually changes.</summary>
    public static event Action<bool>? StatusChanged;

    /// <summary>Raised with the connection state as it was before the reachability changed.</summary>
    public static event Action<bool>? ConnectionSourceChanged;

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
            Log.Info("Connection status changed: " + value);
            StatusChanged?.Invoke(value);
        }
    }

    public static NetworkReachability InternetReachability
    {
        set
        {
            if (_internetReachability == value)
            {
                return;
            }

            _internetReachability = value;
            ConnectionSourceChanged?.Invoke(_hasConnection);
            HasConnection = value != NetworkReachability.NotReachable;
        }
    }

    /// <summary>Takes the current reachability and starts polling it; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }

        _isInitialized = true;
        InternetReachability = DeviceInfo.Reachability;
        CoroutineController.StartCoroutine(PollReachability());
    }

    /// <summary>Runs <paramref name="action"/> now when connected, otherwise once on the next report of a connection.</summary>
    public static void DoAfterConnectionAvailable(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_hasConnection)
        {
            action();
            return;
        }

        void OnStatusChanged(bool hasConnection)
        {
            if (!hasConnection)
            {
                return;
            }

            StatusChanged -= OnStatusChanged;
            action();
        }

        StatusChanged += OnStatusChanged;
    }

    private static IEnumerator PollReachability()
    {
        while (true)
        {
            InternetReachability = DeviceInfo.Reachability;
            yield return PollInterval;
        }
    }
}
