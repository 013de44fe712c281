/*
 * Checks that ZepFacebookController.Initialize activates the social SDK only once the tracking
 * decision is known, and that the SDK's own interface pauses the game. Each test builds an
 * AnalyticsRig, calls Initialize, and reads the outcome from rig.Social, the rig's log lists or
 * the game clock. The tracking decision is static state, held by TrackingAuthorization and
 * ZepGmIDFAController, so a test that depends on it sets it before Initialize.
 */
using Skidline.Engine.Timing;
using Skidline.Game.Analytics;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Analytics;

[Collection(EngineCollection.Name)]
public sealed class SocialControllerTests
{
    /// <summary>
    /// When no permission is needed, tracking is on without an authorization; when it is needed,
    /// only Authorized among these statuses turns it on.
    /// </summary>
    [Theory]
    [InlineData(false, IDFAAuthorizationStatus.NotNecessary, true)]
    [InlineData(true, IDFAAuthorizationStatus.Denied, false)]
    [InlineData(true, IDFAAuthorizationStatus.Restricted, false)]
    [InlineData(true, IDFAAuthorizationStatus.Authorized, true)]
    public void With_the_tracking_decision_known_tracking_is_set_and_the_app_activated_at_once(bool needed, IDFAAuthorizationStatus status, bool tracking)
    {
        using var rig = new AnalyticsRig();
        TrackingAuthorization.NeededOverride = needed;
        ZepGmIDFAController.SetAuthorizationStatus(status);

        ZepFacebookController.Initialize();

        Assert.Equal(tracking, rig.Social.AdvertiserTrackingEnabled);
        Assert.Equal(1, rig.Social.ActivationCount);
        Assert.Contains("[ZepFacebookController] : Facebook activated", rig.Infos);
    }

    [Theory]
    [InlineData(IDFAAuthorizationStatus.Authorized, true)]
    [InlineData(IDFAAuthorizationStatus.Denied, false)]
    public void An_undecided_player_holds_the_activation_until_the_decision(IDFAAuthorizationStatus decision, bool tracking)
    {
        using var rig = new AnalyticsRig();
        TrackingAuthorization.NeededOverride = true;
        ZepGmIDFAController.SetAuthorizationStatus(IDFAAuthorizationStatus.NotDetermined);

        ZepFacebookController.Initialize();
        // Null, as opposed to false, shows that the tracking flag has not been set at all yet.
        Assert.Null(rig.Social.AdvertiserTrackingEnabled);
        Assert.Equal(0, rig.Social.ActivationCount);

        ZepGmIDFAController.SetAuthorizationStatus(decision);
        // The later Restricted must change nothing: in the Authorized case tracking stays true and
        // the activation count stays 1.
        ZepGmIDFAController.SetAuthorizationStatus(IDFAAuthorizationStatus.Restricted);

        Assert.Equal(tracking, rig.Social.AdvertiserTrackingEnabled);
        Assert.Equal(1, rig.Social.ActivationCount);
    }

    [Fact]
    public void A_failed_initialization_is_an_error_and_activates_nothing()
    {
        using var rig = new AnalyticsRig();
        rig.Social.FailInitialization = true;

        ZepFacebookController.Initialize();

        Assert.Contains("[ZepFacebookController] : Failed to Initialize the Facebook SDK", rig.Errors);
        Assert.Equal(0, rig.Social.ActivationCount);
        Assert.Null(rig.Social.AdvertiserTrackingEnabled);
    }

    [Fact]
    public void The_game_clock_stands_still_while_the_sdk_covers_the_game()
    {
        using var rig = new AnalyticsRig();
        ZepFacebookController.Initialize();
        rig.Host.RunFrames(2);

        rig.Social.ShowOwnInterface();
        var scaled = Time.Elapsed;
        rig.Host.RunSeconds(1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(scaled, Time.Elapsed);

        rig.Social.CloseOwnInterface();
        rig.Host.RunSeconds(1f);
        Assert.Equal(1f, Time.TimeScale);
        // One second has run; asking for 0.9 leaves room for frame rounding.
        Assert.True(Time.Elapsed > scaled + 0.9f);
    }
}
