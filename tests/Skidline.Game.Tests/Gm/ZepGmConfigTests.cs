/*
 * Exercises ZepGmConfig over an in-memory store and a scripted device: first-run markers, dates,
 * language, version, platform and advertising id, plus how ZepGmGameSettings merges a copy. Each
 * test sets the device, culture or stored values first and then builds a config, since
 * construction writes the markers and takes the advertising id answer. Restart replaces the host
 * while the store and device stay, which plays the part of a second launch.
 */
using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.Device;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Serialization;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

[Collection(EngineCollection.Name)]
public sealed class ZepGmConfigTests : IDisposable
{
    private const string Id = "6f1c0c5e-1d55-4a57-9a9b-5a3a0c7d2e11";

    // One store across the hosts of a test, as the preferences file survives a restart.
    private readonly MemoryPreferencesStore _store = new();
    private readonly ScriptedDevice _device = new();
    /// <summary>
    /// Field initializers run before the constructor body, so both cultures are captured before
    /// Start changes the UI culture, and Dispose can put them back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;
    private HeadlessHost _host;
    /// <summary>
    /// Counts across every host of one test; Restart does not reset it.
    /// </summary>
    private int _advertisingIdEvents;

    public ZepGmConfigTests() => _host = Start(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));

    public void Dispose()
    {
        _host.Dispose();
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }

    [Fact]
    public void The_first_run_writes_the_marker_the_launch_date_and_the_device_id()
    {
        var config = new ZepGmConfig(7, "secret");

        Assert.True(config.IsFirstSession);
        // The default of -1 tells a marker written as 0 from one that was never written.
        Assert.Equal(0, _store.GetInt("gmIsFirstTime", -1));
        Assert.Equal("01 January 2026", _store.GetString("gmInitialLaunchTime"));
        Assert.Equal("device-0001", _store.GetString("gmDeviceId"));
        Assert.Equal(("device-0001", "Test Phone 3", "TestOS 14.1"), (config.DeviceId, config.DeviceModel, config.DeviceOs));
        Assert.Equal(0, config.UserAge);
        Assert.Equal((7, "secret"), (config.GameId, config.SecretKey));
        Assert.Equal((0, 0), (config.AbTestId, config.AbTestGroup));
    }

    /// <summary>
    /// The first launch is at noon on 1 January, but only its date is stored, so days count from
    /// midnight. 08:00 on 2 January is 20 hours later and still gives 1, and 1 March gives 31 + 28
    /// = 59.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01T23:59:00", 0)]
    [InlineData("2026-01-02T08:00:00", 1)]
    [InlineData("2026-01-02T23:30:00", 1)]
    [InlineData("2026-01-03T00:00:01", 2)]
    [InlineData("2026-03-01T00:00:00", 59)]
    public void A_later_run_is_not_the_first_and_counts_whole_days_from_the_first_launch_date(string secondRun, int userAge)
    {
        _ = new ZepGmConfig(7, "secret");
        // The two styles together read the text as UTC and keep it in UTC; without them the result
        // would not be marked as UTC, or would be shifted to the machine's zone.
        Restart(DateTime.Parse(secondRun, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal));

        var config = new ZepGmConfig(7, "secret");

        Assert.False(config.IsFirstSession);
        Assert.Equal(userAge, config.UserAge);
        Assert.Equal("01 January 2026", _store.GetString("gmInitialLaunchTime"));
    }

    [Fact]
    public void A_device_id_stored_in_an_earlier_run_is_kept_when_the_platform_reports_another()
    {
        _ = new ZepGmConfig(7, "secret");
        Restart(new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        // Changed after the restart but before the next config is built, so the stored id and the
        // reported id really compete.
        _device.DeviceId = "device-0002";

        var config = new ZepGmConfig(7, "secret");

        Assert.Equal("device-0001", config.DeviceId);
        Assert.Equal("device-0001", config.SavedDeviceId);
    }

    [Fact]
    public void Dates_are_written_in_the_British_pattern_whatever_the_culture_and_unreadable_ones_read_as_now()
    {
        // German month names would give "März", so the English text below proves that writing
        // ignores the current culture; the later check on its name proves that the culture is left
        // as it was.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        var config = new ZepGmConfig(7, "secret");

        config.LastActiveAt = new DateTime(2026, 3, 5, 17, 45, 0, DateTimeKind.Utc);

        Assert.Equal("05 March 2026", _store.GetString("gmLastActiveAt"));
        // Only the date is stored, so the 17:45 is lost and the value reads back as midnight.
        Assert.Equal(new DateTime(2026, 3, 5), config.LastActiveAt);
        Assert.Equal("de-DE", CultureInfo.CurrentCulture.Name);

        // The clock moves from noon on 1 January to noon on 4 January, which is 3 whole days after
        // the stored date.
        _host.ManualClock.Advance(3 * 86400);
        Assert.Equal(3, config.UserAge);
        // An unreadable launch date reads as now, so the age drops to 0 instead of failing. The
        // exact comparison with Time.UtcNow works because the manual clock stands still between
        // the two reads.
        _store.SetString("gmInitialLaunchTime", "the fifth of March");
        _store.SetString("gmLastActiveAt", string.Empty);
        Assert.Equal(0, config.UserAge);
        Assert.Equal(Time.UtcNow, config.LastActiveAt);
    }

    /// <summary>
    /// The empty name is .NET's invariant culture, which stands for no language and so maps to
    /// "Unknown".
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("de-DE", "German")]
    [InlineData("fr", "French")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("", "Unknown")]
    public void The_language_is_the_English_name_of_the_system_language_without_region(string culture, string language)
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);

        Assert.Equal(language, new ZepGmConfig(7, "secret").Language);
    }

    /// <summary>
    /// Parts after the second and suffixes are dropped, and "2.10" reads as the number 2.1, so it
    /// ranks below 2.9. A sign, a leading space, or a text without leading digits gives 0 and logs
    /// one error.
    /// </summary>
    [Theory]
    [InlineData("1.0", 1f, false)]
    [InlineData("1.2", 1.2f, false)]
    [InlineData("2.10", 2.1f, false)]
    [InlineData("3", 3f, false)]
    [InlineData("1.2.3", 1.2f, false)]
    [InlineData("1.4-beta", 1.4f, false)]
    [InlineData("beta", 0f, true)]
    [InlineData("-1.0", 0f, true)]
    [InlineData("NaN", 0f, true)]
    [InlineData(" 1.2", 0f, true)]
    [InlineData("", 0f, true)]
    public void ClientVersion_is_the_version_as_a_number_of_its_first_two_parts(string version, float expected, bool error)
    {
        ZepLog.IsDebugModeOn = true;
        Application.Version = version;

        Assert.Equal(expected, new ZepGmConfig(7, "secret").ClientVersion);
        Assert.Equal(error ? ["[ZepGmConfig] : ClientVersion can NOT be parsed: '" + version + "'"] : [], _host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void This_platform_reports_the_simulated_platform_and_environment_3()
    {
        ZepGm.SimulatePlatform = 4;
        var config = new ZepGmConfig(7, "secret");

        Assert.Equal(4, config.PlatformId);
        Assert.Equal(3, config.Environment);
        // "Organic" is the fallback while no source is set; a source set afterwards replaces it.
        Assert.Equal("Organic", config.GetNonEmptyRefSource());
        config.RefSource = "ads";
        Assert.Equal("ads", config.GetNonEmptyRefSource());
    }

    [Fact]
    public void A_platform_without_an_advertising_id_answers_at_once_and_nothing_is_stored_or_raised()
    {
        // The scripted device is given no advertising id here. Finding the old id still stored
        // separates this case from an unusable answer, which clears it.
        _store.SetString("gmAdvertisingId", "from-before");

        var config = new ZepGmConfig(7, "secret");

        Assert.True(config.IsAdvertisingIdReceived);
        Assert.Equal("from-before", config.AdvertisingId);
        Assert.Equal(0, _advertisingIdEvents);
    }

    [Theory]
    [InlineData(Id, Id, 1)]
    [InlineData(ZepGmConfig.AllZeroAdvertisingId, "", 0)]
    [InlineData("", "", 0)]
    public void An_advertising_id_answer_stores_a_usable_id_and_raises_the_event_and_clears_an_unusable_one(string answer, string stored, int events)
    {
        ZepLog.IsDebugModeOn = true;
        _store.SetString("gmAdvertisingId", "from-before");
        // Must be set before the config is built, because the answer is taken and the event raised
        // without any further call.
        _device.AdvertisingId = answer;

        var config = new ZepGmConfig(7, "secret");

        Assert.True(config.IsAdvertisingIdReceived);
        Assert.Equal(stored, config.AdvertisingId);
        Assert.Equal(events, _advertisingIdEvents);
        Assert.Contains("[DEBUG] [ZepGmConfig] : Advertising Id Received. Id: " + answer + ", TrackingEnabled: True", _host.Log.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void CopyFrom_takes_texts_when_present_the_minimum_version_when_not_0_and_every_flag()
    {
        var settings = new ZepGmGameSettings("com.skidline.game", legacyMarketingEnabled: true, subscriptionEnabled: true, persistentProgressEnabled: true);
        // The first copy brings the 1.3, the gift token and a true flag, so the second copy has
        // something to keep or overwrite.
        settings.CopyFrom(JsonUtility.FromJson<ZepGmGameSettings>("{\"minClientVersion\":1.3,\"liveTuneEnabled\":true,\"adjustGiftEvent\":\"gift\"}"));

        // A flag missing from this JSON arrives as false and overwrites, which turns
        // LiveTuneEnabled off. The missing texts and the 0 version leave "gift" and 1.3 in place.
        // PersistentProgressEnabled is the exception among the flags checked: it keeps the true
        // given to the constructor.
        settings.CopyFrom(JsonUtility.FromJson<ZepGmGameSettings>("{\"minClientVersion\":0,\"trackProgress\":false,\"leaderboardEnabled\":true}"));

        Assert.Equal("com.skidline.game", settings.AppStoreId);
        Assert.Equal("gift", settings.AdjustGiftEventToken);
        Assert.Equal(1.3f, settings.MinClientVersion);
        Assert.False(settings.LiveTuneEnabled);
        Assert.False(settings.TrackProgress);
        Assert.True(settings.LeaderboardEnabled);
        Assert.False(settings.LegacyMarketingEnabled);
        Assert.False(settings.SubscriptionEnabled);
        Assert.True(settings.PersistentProgressEnabled);
    }

    private HeadlessHost Start(DateTime startUtc)
    {
        var host = new HeadlessHost(frameTime: 0.1f, startUtc: startUtc);
        Preferences.Store = _store;
        DeviceInfo.Provider = _device;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-GB");
        // Subscribed before any config exists on this host, since the event can be raised while
        // one is being constructed.
        ZepGmConfig.AdvertisingIdReceived += () => _advertisingIdEvents++;
        return host;
    }

    private void Restart(DateTime startUtc)
    {
        _host.Dispose();
        _host = Start(startUtc);
    }
}
