using System.Globalization;
using Skidline.Engine.Foundation;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// The remote settings fed by the SDK's initialization, with the last ones kept in the store for an offline
/// start. The getters answer their default (with an error line) until a settings result has been received.
/// </summary>
public sealed class ZepGmRemoteSettings : ZepRemoteSettingsProvider
{
    public const string StoreKey = "settings";

    private const string NotReceived = "MerRemoteSettings did NOT received!";

    private static Dictionary<string, object?> _settings = [];

    // Whether a settings result (fresh or cached, good or not) has been marked by this provider.
    private bool _hasResult;

    static ZepGmRemoteSettings() => StaticState.Register(() => _settings = []);

    public ZepGmRemoteSettings()
    {
        ZepGm.Initialized += MerGmOnInitialized;
        ZepGm.StatusChanged += MerGmOnStatusChanged;
    }

    public override bool HasKey(string key)
    {
        if (!CheckReceived())
        {
            return false;
        }

        return _settings.ContainsKey(key);
    }

    /// <summary>The value's text parsed as an integer; a value that does not parse gives 0, not the default.</summary>
    public override int GetInt(string key, int defaultValue)
    {
        if (!CheckReceived() || !_settings.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        int.TryParse(TextOf(value), NumberStyles.Integer, CultureInfo.CurrentCulture, out var result);
        return result;
    }

    /// <summary>As <see cref="GetInt"/>; the text is written and parsed in the same culture, so JSON numbers survive.</summary>
    public override float GetFloat(string key, float defaultValue)
    {
        if (!CheckReceived() || !_settings.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        float.TryParse(TextOf(value), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var result);
        return result;
    }

    /// <summary>True for "True" in any letter case; anything else gives false, not the default.</summary>
    public override bool GetBool(string key, bool defaultValue)
    {
        if (!CheckReceived() || !_settings.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        bool.TryParse(TextOf(value), out var result);
        return result;
    }

    public override string GetString(string key, string defaultValue)
    {
        if (!CheckReceived() || !_settings.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        return TextOf(value);
    }

    /// <summary>The stored JSON object itself, or a copy of <paramref name="defaultValue"/>.</summary>
    public override Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        var copy = new Dictionary<string, object?>(defaultValue);
        if (!CheckReceived())
        {
            return copy;
        }

        return _settings.TryGetValue(key, out var value) && value is Dictionary<string, object?> stored ? stored : copy;
    }

    /// <summary>
    /// The stored list's elements that convert to <typeparamref name="T"/>, or a copy of
    /// <paramref name="defaultValue"/> when none does, the key is absent or holds no list.
    /// </summary>
    public override List<T> GetArray<T>(string key, List<T> defaultValue)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        var copy = new List<T>(defaultValue);
        if (!CheckReceived() || !_settings.TryGetValue(key, out var value))
        {
            return copy;
        }

        if (value is not List<object?> list)
        {
            Log.Error("Incoming object is NOT list!!!!");
            return copy;
        }

        var converted = new List<T>(list.Count);
        foreach (var element in list)
        {
            if (TryConvert<T>(element, out var item))
            {
                converted.Add(item);
            }
        }

        return converted.Count > 0 ? converted : copy;
    }

    private static string TextOf(object? value) => Convert.ToString(value, CultureInfo.CurrentCulture) ?? string.Empty;

    private static bool TryConvert<T>(object? element, out T item)
    {
        try
        {
            item = (T)Convert.ChangeType(element, typeof(T), CultureInfo.CurrentCulture)!;
            return true;
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
        {
            item = default!;
            return false;
        }
    }

    /// <summary>The settings in <paramref name="text"/>, or null (with an error line) when it is not a JSON object.</summary>
    private Dictionary<string, object?>? Decode(string? text)
    {
        if (Json.Deserialize(text) is Dictionary<string, object?> settings)
        {
            return settings;
        }

        Log.Error("RemoteSettings are NOT a JSON object and are ignored: " + text);
        return null;
    }

    private bool CheckReceived()
    {
        if (IsRemoteSettingsReceived)
        {
            return true;
        }

        Log.Error(NotReceived);
        return false;
    }

    private void MarkResult(bool success)
    {
        _hasResult = true;
        SetRemoteSettingsReceived(success);
    }

    private void MerGmOnInitialized(Dictionary<string, object?> parameters, ZepGmGameSettings gameSettings)
    {
        ZepGm.Initialized -= MerGmOnInitialized;
        ZepGm.StatusChanged -= MerGmOnStatusChanged;

        var text = parameters.TryGetValue(StoreKey, out var value) ? Convert.ToString(value, CultureInfo.InvariantCulture) : null;
        if (text == null)
        {
            Log.Debug("Server did NOT return any RemoteSettings");
        }

        var settings = text == null ? null : Decode(text);
        if (settings == null)
        {
            // Settings already in use (the offline copy) stay; a first result is a failed one.
            if (!_hasResult)
            {
                MarkResult(false);
            }

            return;
        }

        _settings = settings;
        Preferences.SetString(StoreKey, text);
        MarkResult(true);
    }

    private void MerGmOnStatusChanged(InitializationStatus status)
    {
        if (status is not (InitializationStatus.WaitingToConnectInternet or InitializationStatus.Failed))
        {
            return;
        }

        ZepGm.StatusChanged -= MerGmOnStatusChanged;
        var cached = Preferences.HasKey(StoreKey) ? Decode(Preferences.GetString(StoreKey, string.Empty)) : null;
        if (cached != null)
        {
            _settings = cached;
        }

        MarkResult(cached != null);
    }
}
