using System.Text.Json;
using Skidline.Desktop.Hosting;
using Skidline.Engine.Serialization;
using Skidline.Engine.Storage;
using Skidline.Game.Gm;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>Where the game's play seconds are: at the backend of a data folder, or still in its preferences file.</summary>
internal static class PlayTimeLedger
{
    /// <summary>The play seconds the backend holds, read from its live-ops summary.</summary>
    public static async Task<long> BackendSecondsAsync(BackendConnection backend)
    {
        using var http = new HttpClient();
        var summary = await http.GetStringAsync(backend.TrackerUrl!.Replace("/tracker", "/liveops/summary.json", StringComparison.Ordinal));
        using var json = JsonDocument.Parse(summary);
        return json.RootElement.GetProperty("playTimeSeconds").GetInt64();
    }

    /// <summary>The seconds a preferences file still has to deliver: not yet packed, or in entries not yet accepted.</summary>
    public static int StoredSeconds(string preferencesFile)
    {
        using var store = SqlitePreferencesStore.Open(preferencesFile);
        var seconds = store.HasKey(ZepGmSessionReporting.SessionDurationKey) ? store.GetInt(ZepGmSessionReporting.SessionDurationKey) : 0;
        if (store.HasKey(ZepGmSessionReporting.SentImpressionDataKey))
        {
            var entries = JsonUtility.FromJson<SentSessionDataContainer>(store.GetString(ZepGmSessionReporting.SentImpressionDataKey));
            seconds += entries.SentImpressionDataList.Sum(entry => entry.Duration);
        }

        return seconds;
    }

    /// <summary>Seconds at the backend and seconds still stored: what a run kept of its play time.</summary>
    public static async Task<long> KeptSecondsAsync(string dataFolder)
    {
        await using var backend = await BackendConnection.StartAsync(new HostOptions(), dataFolder);
        return await BackendSecondsAsync(backend) + StoredSeconds(Path.Combine(dataFolder, SqlitePreferencesStore.DefaultFileName));
    }
}
