/*
 * Checks how the settings text from the backend, or the copy cached in Preferences, reaches the
 * provider's getters and the remote variables. A result comes either from Succeed or from setting
 * ZepGm.Status to an offline state. The provider then raises RemoteSettingsReceived at once and
 * Initialized one fixed step later, so tests run a few frames before expecting the second event.
 * Tests that check events call Watch before the result and compare the combined list. Cached text
 * must be stored before the status changes.
 */
using System.Globalization;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// ZepGm, Preferences and CoroutineController are reached through static members, so these tests
/// must not run beside others that use them; xUnit runs the tests of one collection one after
/// another.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class RemoteSettingsTests : IDisposable
{
    /// <summary>
    /// Written by the getters while no settings are held, once per call.
    /// </summary>
    private const string NotReceived = "[ZepRemoteSettingsProvider] : MerRemoteSettings did NOT received!";

    /// <summary>
    /// At 0.1 s a frame, the three frames that tests usually run make 0.3 s, enough for a pending
    /// fixed step to pass.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly List<string> _events = [];
    /// <summary>
    /// Taken when the instance is built, so that Dispose can undo the switch to de-DE made by one
    /// test.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public RemoteSettingsTests() => ZepLog.IsDebugModeOn = true;

    /// <summary>
    /// Each row gives the settings text, the read and the expected result. The default serves a
    /// missing key only: GetInt with default 7 gives 7 for {}, but 0 for "abc" and for 5.5. Quoted
    /// numbers parse, so "12" gives 12. GetBool takes true in any case of letters shown, while the
    /// number 1 gives false even with a default of true.
    /// </summary>
    public static TheoryData<string, Func<ZepRemoteSettingsProvider, object>, object> Reads => new()
    {
        { "{\"k\":\"abc\"}", p => p.GetInt("k", 7), 0 },
        { "{\"k\":5}", p => p.GetInt("k", 7), 5 },
        { "{\"k\":5.0}", p => p.GetInt("k", 7), 5 },
        { "{\"k\":5.5}", p => p.GetInt("k", 7), 0 },
        { "{\"k\":\"12\"}", p => p.GetInt("k", 7), 12 },
        { "{}", p => p.GetInt("k", 7), 7 },
        { "{\"k\":1.25}", p => p.GetFloat("k", 7f), 1.25f },
        { "{\"k\":3}", p => p.GetFloat("k", 7f), 3f },
        { "{\"k\":\"x\"}", p => p.GetFloat("k", 7f), 0f },
        { "{\"k\":true}", p => p.GetBool("k", false), true },
        { "{\"k\":\"TRUE\"}", p => p.GetBool("k", false), true },
        { "{\"k\":1}", p => p.GetBool("k", true), false },
        { "{}", p => p.GetBool("k", true), true },
        { "{\"k\":5}", p => p.GetString("k", "d"), "5" },
        { "{\"k\":\"text\"}", p => p.GetString("k", "d"), "text" },
        { "{}", p => p.GetString("k", "d"), "d" },
        { "{\"k\":5}", p => p.HasKey("k"), true },
        { "{}", p => p.HasKey("k"), false },
    };

    public void Dispose()
    {
        _host.Dispose();
        // Without this a test run later could format and parse numbers with a decimal comma.
        CultureInfo.CurrentCulture = _culture;
    }

    [Fact]
    public void Fresh_settings_update_the_variables_at_once_and_initialize_the_provider_one_fixed_step_later()
    {
        // Created before the settings arrive and with the opposite default, so the change to false
        // can come only from the update.
        var onStart = new RemoteBool("idfaAuthenticationOnInitialize", true);
        var provider = Watch();

        Succeed("{\"idfaAuthenticationOnInitialize\":false}");

        // No frame has run yet: the variable, the received flag and the first event are already in
        // place, while IsInitialized still waits.
        Assert.False(onStart);
        Assert.True(onStart.IsUpdated);
        Assert.True(provider.IsRemoteSettingsReceived);
        Assert.False(provider.IsInitialized);
        Assert.Equal(["received True"], _events);
        // The raw text is stored as it came, which is what a later offline start reads.
        Assert.Equal("{\"idfaAuthenticationOnInitialize\":false}", Preferences.GetString("settings"));

        _host.RunFrames(3);
        Assert.True(provider.IsInitialized);
        Assert.Equal(["received True", "initialized True"], _events);
    }

    [Theory]
    [InlineData(InitializationStatus.WaitingToConnectInternet)]
    [InlineData(InitializationStatus.Failed)]
    public void Offline_the_settings_of_the_last_run_are_used(InitializationStatus status)
    {
        // The cache holds 7 and the variable's default is 3, so the result tells which of them was
        // used.
        Preferences.SetString("settings", "{\"idfaAuthorizationInterval\":7}");
        var interval = new RemoteInt("idfaAuthorizationInterval", 3);
        var provider = Watch();

        ZepGm.Status = status;
        _host.RunFrames(3);

        Assert.Equal(7, (int)interval);
        Assert.True(provider.IsInitialized);
        Assert.Equal(["received True", "initialized True"], _events);
    }

    [Fact]
    public void A_first_offline_start_initializes_the_provider_with_a_failure_and_the_defaults()
    {
        var interval = new RemoteInt("idfaAuthorizationInterval", 3);
        var provider = Watch();
        var ready = 0;
        // The action must run although initialization ends in failure; code waiting for the
        // provider is not left hanging offline.
        provider.DoAfterInitialized(() => ready++);

        ZepGm.Status = InitializationStatus.WaitingToConnectInternet;
        _host.RunFrames(3);

        Assert.Equal(3, (int)interval);
        Assert.False(interval.IsUpdated);
        Assert.True(provider.IsInitialized);
        Assert.Equal(1, ready);
        Assert.Equal(["received False", "initialized False"], _events);
        // The getter's own default of 7 differs from the variable's 3, showing that the two are
        // independent. This call also writes the single error expected below.
        Assert.Equal(7, provider.GetInt("idfaAuthorizationInterval", 7));
        Assert.Equal([NotReceived], _host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void Offline_then_online_replaces_the_settings_and_raises_Initialized_a_second_time()
    {
        Preferences.SetString("settings", "{\"idfaAuthorizationInterval\":7}");
        var interval = new RemoteInt("idfaAuthorizationInterval", 3);
        var updates = 0;
        interval.ValueUpdated += () => updates++;
        var provider = Watch();
        var ready = 0;
        provider.DoAfterInitialized(() => ready++);

        ZepGm.Status = InitializationStatus.Failed;
        _host.RunFrames(3);
        // Moving from one offline state to another adds no events: the list below holds one pair
        // for the cached settings and one for the fresh ones.
        ZepGm.Status = InitializationStatus.WaitingToConnectInternet;
        Succeed("{\"idfaAuthorizationInterval\":9}");
        _host.RunFrames(3);

        Assert.Equal(9, (int)interval);
        // One update brought the cached 7 and the second the fresh 9.
        Assert.Equal(2, updates);
        // An action given to DoAfterInitialized runs once, whereas the Initialized event is raised
        // for both results. Code that must follow fresh settings needs the event.
        Assert.Equal(1, ready);
        Assert.Equal(["received True", "initialized True", "received True", "initialized True"], _events);
        Assert.Equal("{\"idfaAuthorizationInterval\":9}", Preferences.GetString("settings"));
    }

    /// <summary>
    /// A null settings argument means the answer has no such entry, which is no error. The other
    /// texts are valid JSON but not objects, so they are logged and ignored.
    /// </summary>
    [Theory]
    [InlineData(false, null, "received False,initialized False", "")]
    [InlineData(false, "[1,2]", "received False,initialized False", "[1,2]")]
    [InlineData(true, null, "received True,initialized True", "")]
    [InlineData(true, "\"text\"", "received True,initialized True", "\"text\"")]
    public void An_answer_without_usable_settings_is_a_failed_first_result_and_otherwise_keeps_the_cached_ones(bool cached, string? settings, string events, string badText)
    {
        if (cached)
        {
            Preferences.SetString("settings", "{\"k\":1}");
        }

        var variable = new RemoteInt("k", 3);
        Watch();
        if (cached)
        {
            // Loads the cached settings first. The useless answer that follows must then add no
            // events, so the cached rows expect a single pair.
            ZepGm.Status = InitializationStatus.Failed;
        }

        ZepGm.CompleteInitialization(42, settings == null ? [] : new Dictionary<string, object?> { ["settings"] = settings });
        _host.RunFrames(3);

        Assert.Equal(events.Split(','), _events);
        Assert.Equal(cached ? 1 : 3, (int)variable);
        // Unusable text never replaces the cache, so the next offline start still has the last
        // good settings.
        Assert.Equal(cached ? "{\"k\":1}" : string.Empty, Preferences.GetString("settings"));
        Assert.Equal(badText.Length == 0 ? [] : ["[ZepRemoteSettingsProvider] : RemoteSettings are NOT a JSON object and are ignored: " + badText], _host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void A_cached_text_that_is_not_a_JSON_object_counts_as_no_cache()
    {
        Preferences.SetString("settings", "{broken");
        var provider = Watch();

        ZepGm.Status = InitializationStatus.Failed;
        _host.RunFrames(3);

        // Broken cached text gives the same failed result as a first offline start, but it is also
        // logged with the text itself.
        Assert.Equal(["received False", "initialized False"], _events);
        Assert.False(provider.IsRemoteSettingsReceived);
        Assert.Equal(["[ZepRemoteSettingsProvider] : RemoteSettings are NOT a JSON object and are ignored: {broken"], _host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void A_second_result_within_the_pending_fixed_step_is_announced_after_the_first()
    {
        var provider = Watch();

        // No frame runs between the two calls, so the second result arrives while the first one's
        // Initialized is still pending.
        provider.SetRemoteSettingsReceived(false);
        provider.SetRemoteSettingsReceived(true);
        _host.RunFrames(3);

        Assert.True(provider.IsInitialized);
        Assert.True(provider.IsRemoteSettingsReceived);
        // Both received events come at once, then the initialized events follow in the order of
        // the calls, each with its own result. The pending one is neither dropped nor merged.
        Assert.Equal(["received False", "received True", "initialized False", "initialized True"], _events);
        Assert.Empty(_host.Log.Messages(LogSeverity.Error));
        // Nothing may keep running once both results are announced.
        Assert.Empty(CoroutineController.Coroutines);

        // A later result is still announced in full: its two events bring the four above to six.
        provider.SetRemoteSettingsReceived(true);
        _host.RunFrames(3);
        Assert.Equal("initialized True", _events[^1]);
        Assert.Equal(6, _events.Count);
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public void Getters_parse_the_value_text_and_a_value_that_does_not_parse_gives_zero_not_the_default(string settings, Func<ZepRemoteSettingsProvider, object> read, object expected)
    {
        // No frame is run, so the getters must work as soon as the settings are received, before
        // Initialized.
        Succeed(settings);

        Assert.Equal(expected, read(ZepGm.RemoteSettings));
        // A value that does not parse is turned into zero or false silently.
        Assert.Empty(_host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void A_float_survives_the_text_round_trip_in_a_culture_with_a_decimal_comma()
    {
        // Set before the settings arrive, so both writing the value as text and reading it back
        // happen under de-DE. There 1.25 would be written "1,25", and the dot is a group separator
        // when reading.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Succeed("{\"k\":1.25}");

        Assert.Equal(1.25f, ZepGm.RemoteSettings.GetFloat("k", 0f));
        Assert.Equal(1, ZepGm.RemoteSettings.GetInt("whole", 1));
    }

    [Fact]
    public void Arrays_keep_the_elements_that_convert_and_fall_back_to_a_copy_of_the_default()
    {
        Succeed("{\"mixed\":[1,\"x\",3],\"empty\":[],\"none\":[\"a\",null],\"scalar\":5,\"map\":{\"a\":1}}");
        var provider = ZepGm.RemoteSettings;
        var fallback = new List<int> { 9 };

        // "x" does not convert to int and is skipped, leaving 1 and 3. The default is used when
        // nothing is left, as for "empty" and "none".
        Assert.Equal([1, 3], provider.GetArray("mixed", fallback));
        var copy = provider.GetArray("empty", fallback);
        Assert.Equal([9], copy);
        // A fresh list keeps a caller who changes the result from altering the default.
        Assert.NotSame(fallback, copy);
        Assert.Equal([9], provider.GetArray("none", fallback));
        Assert.Equal([9], provider.GetArray("absent", fallback));
        Assert.Equal(["1", "x", "3"], provider.GetArray("mixed", new List<string>()));
        // Checked before the scalar read because all cases so far are silent; a value that is not
        // a list is the one that logs.
        Assert.Empty(_host.Log.Messages(LogSeverity.Error));

        Assert.Equal([9], provider.GetArray("scalar", fallback));
        Assert.Equal(["[ZepRemoteSettingsProvider] : Incoming object is NOT list!!!!"], _host.Log.Messages(LogSeverity.Error));

        var defaults = new Dictionary<string, object?> { ["b"] = 2L };
        var stored = provider.GetObject("map", defaults);
        // Unlike a default, a stored object is handed out as the same instance on both reads, so a
        // caller who changes it changes what later readers see.
        Assert.Same(stored, provider.GetObject("map", defaults));
        // Whole numbers inside an object arrive as long, so the comparison needs 1L.
        Assert.Equal(1L, stored["a"]);
        var objectCopy = provider.GetObject("scalar", defaults);
        Assert.Equal(defaults, objectCopy);
        Assert.NotSame(defaults, objectCopy);
    }

    [Fact]
    public void Before_any_result_every_getter_writes_its_error_and_answers_the_default()
    {
        var provider = ZepGm.RemoteSettings;

        Assert.False(provider.HasKey("k"));
        Assert.Equal(7, provider.GetInt("k", 7));
        Assert.Equal(0.5f, provider.GetFloat("k", 0.5f));
        Assert.True(provider.GetBool("k", true));
        Assert.Equal("d", provider.GetString("k", "d"));
        Assert.Equal([9], provider.GetArray("k", new List<int> { 9 }));
        Assert.Empty(provider.GetObject("k", []));

        // Seven calls make seven errors: HasKey logs too, although it has no default to fall back
        // on.
        Assert.Equal(Enumerable.Repeat(NotReceived, 7), _host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void A_variable_whose_key_the_settings_lack_keeps_its_value_and_says_so()
    {
        var header = new RemoteString("idfaAuthorizationHeader", "Allow now");

        Succeed("{\"other\":1}");

        Assert.Equal("Allow now", (string)header);
        // IsUpdated stays false, which tells a variable left at its starting value from one the
        // settings confirmed.
        Assert.False(header.IsUpdated);
        Assert.Equal(["[RemoteVariable] : Key: 'idfaAuthorizationHeader' does not exist in MerRemoteSettings."], _host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void A_variable_created_after_the_settings_arrived_takes_its_value_at_once_and_a_failed_result_leaves_it()
    {
        Succeed("{\"scale\":1.5,\"on\":true,\"count\":4}");

        // These variables missed the received event, so they must read the provider's settings
        // when they are built.
        var scale = new RemoteFloat("scale", 1f);
        var on = new RemoteBool("on", false);
        var count = new RemoteInt("count", 1);
        // A failed result after a good one must not reset the variables to their defaults.
        ZepGm.RemoteSettings.SetRemoteSettingsReceived(false);

        Assert.Equal(1.5f, (float)scale);
        Assert.True(on);
        Assert.Equal(4, (int)count);
        Assert.Equal(("1.5", "True", "4"), (scale.ToString(), on.ToString(), (string)count));
        // Default keeps the constructor's value even after an update.
        Assert.Equal((1f, false, 1), (scale.Default, on.Default, count.Default));
    }

    [Fact]
    public void A_variable_with_an_empty_key_is_a_constant_that_never_listens()
    {
        var constant = new RemoteString(string.Empty, "fixed");
        var updates = 0;
        constant.ValueUpdated += () => updates++;
        var provider = Watch();

        // The settings do hold an entry under the empty key, so a variable that listened would
        // turn to "changed". The missing error also shows that no lookup was attempted and
        // reported.
        Succeed("{\"\":\"changed\"}");
        provider.SetRemoteSettingsReceived(true);

        Assert.Equal("fixed", (string)constant);
        Assert.Equal("fixed", constant.ConvertToString());
        Assert.False(constant.IsUpdated);
        Assert.Equal(0, updates);
        Assert.Empty(_host.Log.Messages(LogSeverity.Error));
    }

    // The provider exists before the SDK's success, as the first remote variable creates it with the controller.
    private static void Succeed(string settings)
    {
        _ = ZepGm.RemoteSettings;
        // Runs no frames, so on return the settings are received but Initialized is still pending.
        ZepGm.CompleteInitialization(42, new Dictionary<string, object?> { ["settings"] = settings });
    }

    /// <summary>
    /// Records both events in one list so that tests can check their order against each other. Call
    /// it before the result arrives, since events raised earlier are not recorded.
    /// </summary>
    private ZepRemoteSettingsProvider Watch()
    {
        var provider = ZepGm.RemoteSettings;
        provider.RemoteSettingsReceived += success => _events.Add("received " + success);
        provider.Initialized += success => _events.Add("initialized " + success);
        return provider;
    }
}
