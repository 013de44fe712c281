/*
 * Checks what the attribution controller keeps of the conversion data, how it settles the deep
 * link question, and which events and requests it sends once the game-manager SDK is ready. A test
 * builds an AnalyticsRig, adds the controller through Started, and then either passes JSON to
 * onConversionDataSuccess itself or lets the local SDK deliver it after a delay. Results are read
 * from the ZepGm configuration, the controller's flags, the recorded attribution events and the
 * log. The configuration and the ready flags are static, so the rig has to be built before they
 * are touched.
 */
using Skidline.Engine.Foundation;
using Skidline.Engine.Serialization;
using Skidline.Game.Analytics;
using Skidline.Game.Gm;
using Skidline.Game.Tests.Gm;

namespace Skidline.Game.Tests.Analytics;

[Collection(EngineCollection.Name)]
public sealed class AttributionControllerTests
{
    /// <summary>
    /// Runs one frame so that the controller has started before it is used. At the rig's 0.1
    /// seconds a frame this is well before the local SDK delivers its own data, so a test can
    /// supply its data first.
    /// </summary>
    private static ZepGMAppsFlyerController Started(AnalyticsRig rig)
    {
        var controller = rig.Add("Attribution", new ZepGMAppsFlyerController { ApplicationIdentifier = "com.example.test", DeveloperKey = "abcdefghijklmnopqrstuv" });
        rig.Host.RunFrames(1);
        return controller;
    }

    [Fact]
    public void On_a_first_launch_the_kept_conversion_data_has_none_of_the_excluded_keys_and_always_the_attribution_id()
    {
        using var rig = new AnalyticsRig();
        var controller = Started(rig);
        // The lambda states object? as its return type so that the dictionary can also hold the
        // boolean set next. The indexer then overwrites a key that is already among the excluded
        // ones, where Add would throw.
        var data = ZepGMAppsFlyerController.ExcludedFields.ToDictionary(k => k, object? (_) => "x");
        data["is_first_launch"] = true;
        data["media_source"] = "campaign_net";
        data["af_status"] = "Non-organic";

        controller.onConversionDataSuccess(Json.Serialize(data));

        var kept = Assert.IsType<Dictionary<string, object?>>(Json.Deserialize(ZepGm.Config!.ConversionData));
        // Sorted before comparing, so the test does not depend on the order in which the keys were
        // serialized.
        Assert.Equal(["af_status", "appsFlyerId", "media_source"], kept.Keys.Order());
        Assert.Equal(rig.Attribution.AttributionId, kept["appsFlyerId"]);
    }

    /// <summary>
    /// The expected id has three meanings: a text is the id given in the data, null is the SDK's
    /// own id, and an empty string means that nothing is kept. The flag counts as the text "true"
    /// too, and a missing flag counts as not a first launch.
    /// </summary>
    [Theory]
    [InlineData("{\"is_first_launch\":true,\"appsFlyerId\":\"given\"}", "given")]
    [InlineData("{\"is_first_launch\":\"true\"}", null)]
    [InlineData("{\"is_first_launch\":false,\"af_status\":\"Organic\"}", "")]
    [InlineData("{\"af_status\":\"Organic\"}", "")]
    public void Conversion_data_is_kept_only_on_a_first_launch_with_its_own_attribution_id_if_it_has_one(string conversionData, string? expectedId)
    {
        using var rig = new AnalyticsRig();
        var controller = Started(rig);

        controller.onConversionDataSuccess(conversionData);

        var stored = ZepGm.Config!.ConversionData;
        if (expectedId == string.Empty)
        {
            Assert.Equal(string.Empty, stored);
            return;
        }

        var kept = Assert.IsType<Dictionary<string, object?>>(Json.Deserialize(stored));
        Assert.Equal(expectedId ?? rig.Attribution.AttributionId, kept["appsFlyerId"]);
        Assert.False(kept.ContainsKey("is_first_launch"));
    }

    /// <summary>
    /// The completion argument is not the deep link result. It is true when a non-empty status was
    /// present, for both Organic and Non-organic, and false when the status is empty or missing, in
    /// which case the session stays marked as a deep link.
    /// </summary>
    [Theory]
    [InlineData("{\"af_status\":\"Organic\"}", false, true, "Valid deeplink could NOT be found!")]
    [InlineData("{\"af_status\":\"Non-organic\"}", true, true, "Valid Deeplink is FOUND!")]
    [InlineData("{\"af_status\":\"\"}", true, false, "Valid Deeplink is FOUND!")]
    [InlineData("{\"media_source\":\"x\"}", true, false, "Valid Deeplink is FOUND!")]
    public void The_attribution_status_decides_the_deep_link_session_and_completes_the_check(string conversionData, bool deeplink, bool raised, string line)
    {
        using var rig = new AnalyticsRig();
        var controller = Started(rig);
        var completions = new List<bool>();
        controller.DeeplinkCheckCompleted += completions.Add;
        // The session counts as a deep link until data says otherwise, so only an Organic status
        // changes this flag.
        Assert.True(controller.IsDeeplinkSession);
        Assert.False(controller.IsDeeplinkCheckCompleted);

        controller.onConversionDataSuccess(conversionData);

        Assert.Equal(deeplink, controller.IsDeeplinkSession);
        Assert.True(controller.IsDeeplinkCheckCompleted);
        Assert.Equal([raised], completions);
        Assert.Contains("[ZepGMAppsFlyerController] : " + line, rig.Infos);
    }

    /// <summary>
    /// The second case is valid JSON but an array, so parsing alone is not enough. Either input
    /// must log one error and leave the check open, with no conversion data stored.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void Conversion_data_that_is_not_an_object_changes_nothing(string conversionData)
    {
        using var rig = new AnalyticsRig();
        var controller = Started(rig);

        controller.onConversionDataSuccess(conversionData);

        Assert.False(controller.IsDeeplinkCheckCompleted);
        Assert.Equal(string.Empty, ZepGm.Config!.ConversionData);
        Assert.Single(rig.Errors, e => e.Contains("not a JSON object", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_attribution_update_is_asked_for_once_the_sdk_is_ready_unless_it_was_sent_before(bool alreadySent, bool requested)
    {
        // Declared before the rig and therefore disposed after it, so the backend outlives the
        // host that may still be calling it.
        using var backend = new ScriptedBackend();
        using var rig = new AnalyticsRig();
        ZepGm.ZepGmTrackerUrl = backend.TrackerUrl;
        ZepGm.Config!.IsAttributionUpdated = alreadySent;
        var controller = Started(rig);

        controller.onConversionDataSuccess("{\"is_first_launch\":true,\"af_status\":\"Organic\"}");
        // The data has arrived but the SDK is not ready, so the request has to wait. It may only
        // show up after InitializeGm and the frames run below.
        Assert.DoesNotContain(rig.Debugs, l => l.Contains("Sending UpdatePlayerAppsFlyerAttributes request", StringComparison.Ordinal));
        rig.InitializeGm();
        rig.Host.RunFrames(2);

        Assert.Equal(requested, rig.Debugs.Any(l => l.Contains("Sending UpdatePlayerAppsFlyerAttributes request", StringComparison.Ordinal)));
        Assert.Equal(alreadySent, rig.Debugs.Contains("[DEBUG] [ZepGMAppsFlyerController] : Attribution is ALREADY updated!"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void FirstSession_goes_to_the_attribution_sdk_with_its_source_once_the_sdk_controller_is_ready(bool firstSession, bool sent)
    {
        using var rig = new AnalyticsRig(firstSession);
        Started(rig);
        Assert.Empty(rig.Attribution.Events);

        // No frame runs between this assignment and the checks, so the event must be sent from
        // within the change of the flag. The source is "Organic" although no conversion data has
        // arrived yet.
        ZepGmControllerBase.IsInitialized = true;

        if (!sent)
        {
            Assert.Empty(rig.Attribution.Events);
            return;
        }

        var (name, values) = Assert.Single(rig.Attribution.Events);
        Assert.Equal("FirstSession", name);
        Assert.Equal(new Dictionary<string, string> { ["Source"] = "Organic" }, values);
    }

    [Fact]
    public void Start_sets_the_device_as_customer_and_the_stand_in_delivers_an_organic_first_launch_shortly_after()
    {
        using var rig = new AnalyticsRig();
        var controller = Started(rig);
        var completions = new List<bool>();
        controller.DeeplinkCheckCompleted += completions.Add;

        Assert.Equal(Engine.Device.DeviceInfo.DeviceId, rig.Attribution.CustomerUserId);
        Assert.True(rig.Attribution.IsInitialized);
        // Together with the frame run in Started this reaches about 1.1 seconds, still too early
        // for the data. The next second takes it to about 2.1, by which time it must have come.
        rig.Host.RunSeconds(1f);
        Assert.Empty(completions);
        rig.Host.RunSeconds(1f);

        Assert.Equal([true], completions);
        Assert.False(controller.IsDeeplinkSession);
        // Data is stored only for a first launch, so a non-empty value shows that the local SDK
        // reported one.
        Assert.NotEqual(string.Empty, ZepGm.Config!.ConversionData);
        // The developer key is passed to the SDK but must not appear in the event log.
        Assert.DoesNotContain(rig.Events.Lines, l => l.Contains("abcdefghijklmnopqrstuv", StringComparison.Ordinal));
        Assert.Contains(rig.Events.Lines, l => l.Contains("\"call\":\"ConversionData\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_application_identifier_the_sdk_is_started_uninitialized_with_a_warning()
    {
        using var rig = new AnalyticsRig();
        rig.Add("Attribution", new ZepGMAppsFlyerController());
        // Three seconds is longer than the local SDK needs to deliver data when initialized, so
        // the missing ConversionData call below is not just a matter of waiting.
        rig.Host.RunSeconds(3f);

        Assert.False(rig.Attribution.IsInitialized);
        Assert.Contains("[ZepGMAppsFlyerController] : Appsflyer cannot be initialized since AndroidId cannot be found in the project.", rig.Host.Log.Messages(LogSeverity.Warning));
        Assert.Contains(rig.Events.Lines, l => l.Contains("\"call\":\"Start\"", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Events.Lines, l => l.Contains("\"call\":\"ConversionData\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_tracking_decision_is_reported_as_a_native_overlay_event_once_the_sdk_is_ready()
    {
        // The callback runs before the configuration is created, so the controllers start with
        // tracking permission needed and still undecided.
        using var rig = new AnalyticsRig(beforeConfig: () =>
        {
            TrackingAuthorization.NeededOverride = true;
            ZepGmIDFAController.SetAuthorizationStatus(IDFAAuthorizationStatus.NotDetermined);
        });
        ZepGm.Config!.AbTestId = 7;
        ZepGm.Config.AbTestGroup = 2;
        Started(rig);

        // A decision made before the SDK is ready is held back, not dropped: it goes out after
        // InitializeGm, ahead of the later Authorized one.
        ZepGmIDFAController.SetAuthorizationStatus(IDFAAuthorizationStatus.Denied);
        Assert.Empty(rig.Attribution.Events);
        rig.InitializeGm();
        ZepGmIDFAController.SetAuthorizationStatus(IDFAAuthorizationStatus.Authorized);

        Assert.Equal(["Denied", "Authorized"], rig.Attribution.Events.Select(e => e.Values!["Result"]));
        Assert.All(rig.Attribution.Events, e => Assert.Equal("ATTNativeOverlay", e.Name));
        Assert.Equal(
            new Dictionary<string, string> { ["AbTestId"] = "7", ["AbTestGroup"] = "2", ["Result"] = "Denied", ["AtStart"] = "False", ["IsInitial"] = "False", ["Count"] = "0" },
            rig.Attribution.Events[0].Values);
    }
}
