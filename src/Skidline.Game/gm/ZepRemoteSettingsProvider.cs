using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>Typed reads of the backend's remote settings, with the events of each settings result.</summary>
public abstract class ZepRemoteSettingsProvider
{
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

    protected void RaiseInitialized(bool success) => Initialized?.Invoke(success);

    protected void RaiseRemoteSettingsReceived(bool success) => RemoteSettingsReceived?.Invoke(success);
}
