using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.Storage;

namespace Skidline.Game.Gm;

// Minimal stand-ins for SDK core pieces that are completed on another branch: the remote boolean, the tracking
// authorization attempt, and the configuration's client version and last-active date. This file goes when
// those land.

/// <summary>A named boolean with a built-in default; here it keeps its default.</summary>
public sealed class RemoteBool
{
    public RemoteBool(string remoteKey, bool defaultValue)
    {
        RemoteKey = remoteKey;
        Default = defaultValue;
        Value = defaultValue;
        if (!string.IsNullOrEmpty(remoteKey))
        {
            // The first remote variable creates the remote-settings provider.
            _ = ZepGm.RemoteSettings;
        }
    }

    public string RemoteKey { get; }

    public bool Default { get; }

    public bool Value { get; }

    public static implicit operator bool(RemoteBool variable) => variable?.Value ?? false;

    public override string ToString() => Value ? "True" : "False";
}

public static class PendingCoreStandIns
{
    extension(ZepGmIDFAController)
    {
        /// <summary>Asking is never needed on this platform: the callback runs at once.</summary>
        public static void TryToInitiateAuthorization(bool overrideInterval, bool atStart, Action? callback)
        {
            _ = (overrideInterval, atStart);
            callback?.Invoke();
        }
    }

    extension(ZepGmConfig config)
    {
        /// <summary>The app's version parsed as a number (major.minor).</summary>
        public float ClientVersion =>
            float.TryParse(Application.Version, NumberStyles.Float, CultureInfo.InvariantCulture, out var version) ? version : 0f;

        /// <summary>Stored as a date without time of day ("dd MMMM yyyy", British English).</summary>
        public DateTime LastActiveAt
        {
            get => DateTime.TryParse(Preferences.GetString("gmLastActiveAt", string.Empty), CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
                ? date
                : Time.UtcNow;
            set => Preferences.SetString("gmLastActiveAt", value.ToString("dd MMMM yyyy", CultureInfo.GetCultureInfo("en-GB")));
        }
    }
}
