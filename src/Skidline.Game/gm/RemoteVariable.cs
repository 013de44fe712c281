using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// A named tunable with a built-in default that takes the backend's value for its key whenever remote settings
/// arrive. An empty key makes it a plain constant.
/// </summary>
public abstract class RemoteVariable
{
    private readonly ZepRemoteSettingsProvider? _provider;

    protected RemoteVariable(string? remoteKey, object defaultValue)
    {
        RemoteKey = remoteKey ?? string.Empty;
        DefaultValue = defaultValue;
        Value = defaultValue;
        Log = new ZepLog("RemoteVariable", DebugLevels.Info);
        if (RemoteKey.Length == 0)
        {
            return;
        }

        _provider = ZepGm.RemoteSettings;
        Update();
        _provider.RemoteSettingsReceived += OnRemoteSettingsReceived;
    }

    ~RemoteVariable()
    {
        if (_provider != null)
        {
            _provider.RemoteSettingsReceived -= OnRemoteSettingsReceived;
        }
    }

    /// <summary>Raised after each update from the backend's settings.</summary>
    public event Action? ValueUpdated;

    public bool IsUpdated { get; private set; }

    public string RemoteKey { get; }

    public object DefaultValue { get; }

    public object Value { get; protected set; }

    protected ZepRemoteSettingsProvider Provider => _provider!;

    protected ZepLog Log { get; }

    public static implicit operator string(RemoteVariable variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        return variable.ConvertToString();
    }

    public override string ToString() => ConvertToString();

    public abstract string ConvertToString();

    /// <summary>Takes the value for <see cref="RemoteKey"/> from <see cref="Provider"/>.</summary>
    protected abstract void UpdateValue();

    private void OnRemoteSettingsReceived(bool success) => Update();

    private void Update()
    {
        if (!Provider.IsRemoteSettingsReceived)
        {
            return;
        }

        if (!Provider.HasKey(RemoteKey))
        {
            Log.Error("Key: '" + RemoteKey + "' does not exist in MerRemoteSettings.");
            return;
        }

        UpdateValue();
        IsUpdated = true;
        ValueUpdated?.Invoke();
    }
}
