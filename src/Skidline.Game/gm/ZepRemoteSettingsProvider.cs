using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>Typed reads of the backend's remote settings, with the events of each settings result.</summary>
public abstract class ZepRemoteSettingsProvider
{
    public const string InitializationKey = "gmRemoteSettingsInitialization";

    // Results waiting for the delayed initialization step, oldest first.
    private readonly Queue<bool> _pendingResults = new();
    private bool _initializationScheduled;

    protected ZepRemoteSettingsProvider()
    {
        Log = new ZepLog("ZepRemoteSettingsProvider", DebugLevels.Info);
    }

    public event Action<bool>? Initialized;

    public event Action<bool>? RemoteSettingsReceived;

    public bool IsInitialized { get; protected set; }

    public bool IsRemoteSettingsReceived { get; protected set; }

    protected ZepLog Log { get; }

    public abstract bool HasKey(string key);

    public abstract int GetInt(string key, int defaultValue);

    public abstract float GetFloat(string key, float defaultValue);

    public abstract bool GetBool(string key, bool defaultValue);

    public abstract string GetString(string key, string defaultValue);

    public abstract Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue);

    public abstract List<T> GetArray<T>(string key, List<T> defaultValue);

    /// <summary>Calls <paramref name="action"/> now if initialized, otherwise once at the next <see cref="Initialized"/>.</summary>
    public void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action();
            return;
        }

        void Once(bool success)
        {
            Initialized -= Once;
            action();
        }

        Initialized += Once;
    }

    /// <summary>
    /// Marks a settings result: the remote variables update now, and one fixed step of game time later the
    /// provider is initialized and raises <see cref="Initialized"/>. A result that arrives while that step is
    /// still pending is raised by the same step, after the earlier one, so every result is announced in order.
    /// </summary>
    public void SetRemoteSettingsReceived(bool success)
    {
        IsRemoteSettingsReceived = success;
        RaiseRemoteSettingsReceived(success);
        _pendingResults.Enqueue(success);
        if (_initializationScheduled)
        {
            return;
        }

        _initializationScheduled = true;
        CoroutineController.DoAfterFixedUpdate(CompleteInitialization, InitializationKey, ignoreTimeScale: false);
    }

    protected void RaiseInitialized(bool success) => Initialized?.Invoke(success);

    protected void RaiseRemoteSettingsReceived(bool success) => RemoteSettingsReceived?.Invoke(success);

    private void CompleteInitialization()
    {
        // A result marked by a handler below joins this loop instead of asking for the key that is still taken.
        while (_pendingResults.TryDequeue(out var success))
        {
            IsInitialized = true;
            RaiseInitialized(success);
        }

        _initializationScheduled = false;
    }
}
