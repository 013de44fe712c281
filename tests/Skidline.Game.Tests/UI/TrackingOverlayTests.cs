/*
 * Follows a tracking-authorization request from the SDK's event through the overlay to what
 * analytics and attribution receive. TrackingOverlayFixture builds the real interface and leaves
 * the SDK uninitialized, so a test calls InitializeSdk itself at the moment it wants reports to go
 * out. A usual test raises a request, settles the opening animation, taps Allow or Later and then
 * reads the recorded reports, the active overlay or the stored show count. Settling before a tap
 * matters, as the overlay is still animating until then.
 */
using Skidline.Engine.Storage;
using Skidline.Game.Gm;
using Skidline.Game.Navigation;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class TrackingOverlayTests : IDisposable
{
    private readonly TrackingOverlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_request_opens_the_question_at_once_with_the_default_texts_and_the_request_flags()
    {
        // The static Request raises the SDK's event, so the overlay is reached by the same route
        // as in the game and not by opening it directly.
        TrackingOverlayFixture.Request(atStart: true, isInitial: false);
        _f.Settle();

        var overlay = _f.Overlay;
        Assert.Same(overlay, _f.Root.Overlays.ActiveOverlayView);
        var parameters = Assert.IsType<IDFAAuthorizationOverlayParams>(overlay.OverlayParams);
        Assert.Equal((true, false), (parameters.OpenedAtStart, parameters.IsInitial));
        Assert.Equal(IDFAAuthorizationOverlay.DefaultHeader, overlay.HeaderText!.Text);
        Assert.Equal(IDFAAuthorizationOverlay.DefaultDescription, overlay.DescriptionText!.Text);
        Assert.True(overlay.AllowButton!.Interactable);
        Assert.True(overlay.LaterButton!.Interactable);
        // The count is stored when the overlay opens: no button has been tapped yet and it already
        // reads 1.
        Assert.Equal(1, Preferences.GetInt("attOverlayTotalShowCountKey"));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_request_while_another_overlay_shows_opens_once_right_after_it_closes_with_the_last_flags()
    {
        _f.Root.Overlays.Open(CommonContentTypes.NoInternetOverlay);
        _f.Settle();

        // Neither request can open while the other overlay is up. The two differ in both flags, so
        // the parameters checked later tell which one was kept.
        TrackingOverlayFixture.Request(atStart: false, isInitial: false);
        TrackingOverlayFixture.Request(atStart: true, isInitial: true);
        _f.Settle();
        Assert.IsType<NoInternetOverlay>(_f.Root.Overlays.ActiveOverlayView);

        _f.Root.Overlays.Close();
        _f.Settle();

        var parameters = Assert.IsType<IDFAAuthorizationOverlayParams>(_f.Overlay.OverlayParams);
        Assert.Same(_f.Overlay, _f.Root.Overlays.ActiveOverlayView);
        Assert.Equal((true, true), (parameters.OpenedAtStart, parameters.IsInitial));
        // Two requests led to one opening, so they are merged and not queued one after the other.
        Assert.Equal(1, _f.Overlay.TotalShowCount);

        // Closing the question itself opens nothing more.
        _f.Tap(_f.Overlay.LaterButton!);
        _f.Settle();
        Assert.Null(_f.Root.Overlays.ActiveOverlayView);
        Assert.Equal(1, _f.Overlay.TotalShowCount);
    }

    [Theory]
    [InlineData("Later", true, false)]
    [InlineData("Allow", false, true)]
    public void A_decision_reaches_both_services_with_six_values_once_the_sdk_is_initialized(string decision, bool atStart, bool isInitial)
    {
        // Initialized before the request, so the decision is reported at the tap and doesn't have
        // to wait. The ids 12 and 3 differ from the fixture's default of 0, which shows that they
        // come from the config.
        _f.InitializeSdk(abTestId: 12, abTestGroup: 3);
        TrackingOverlayFixture.Request(atStart, isInitial);
        _f.Settle();

        _f.Tap(decision == "Allow" ? _f.Overlay.AllowButton! : _f.Overlay.LaterButton!);

        var (name, value, parameters) = Assert.Single(_f.Analytics);
        Assert.Equal(("ATTCustomOverlay", (float?)null), (name, value));
        // Analytics gets the ids and the count as numbers, but the two flags as the texts True and
        // False. A change of type here would fail the comparison.
        Assert.Equal(
            new Dictionary<string, object?>
            {
                ["AbTestId"] = 12,
                ["AbTestGroup"] = 3,
                ["Result"] = decision,
                ["AtStart"] = atStart ? "True" : "False",
                ["IsInitial"] = isInitial ? "True" : "False",
                ["Count"] = 1,
            },
            parameters);
        var (attributionName, values) = Assert.Single(_f.Attribution);
        Assert.Equal("ATTCustomOverlay", attributionName);
        // Attribution takes text values, so the same six entries arrive with the numbers written
        // out, such as "12" for 12.
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["AbTestId"] = "12",
                ["AbTestGroup"] = "3",
                ["Result"] = decision,
                ["AtStart"] = atStart ? "True" : "False",
                ["IsInitial"] = isInitial ? "True" : "False",
                ["Count"] = "1",
            },
            values);
        // Both buttons are locked after either decision, so a second tap can't report again while
        // the overlay is still visible.
        Assert.False(_f.Overlay.AllowButton!.Interactable);
        Assert.False(_f.Overlay.LaterButton!.Interactable);
    }

    [Fact]
    public void A_decision_before_initialization_waits_and_keeps_the_count_of_its_own_opening()
    {
        TrackingOverlayFixture.Request(false, true);
        _f.Settle();
        _f.Tap(_f.Overlay.LaterButton!);
        _f.Settle();
        // Opens the overlay a second time, which raises the stored count to 2 while the first
        // decision is still waiting.
        TrackingOverlayFixture.Request(false, false);
        _f.Settle();
        Assert.Empty(_f.Analytics);

        _f.InitializeSdk();

        // The waiting report says 1 and not 2, so its values were fixed when the decision was made
        // and not when it was sent. The second opening adds no report because nothing was decided
        // there.
        Assert.Equal([1], _f.Analytics.Select(r => r.Parameters!["Count"]));
        Assert.Equal(["True"], _f.Attribution.Select(r => r.Values!["IsInitial"]));
    }

    [Fact]
    public void The_show_count_persists_so_the_third_opening_since_install_reports_three()
    {
        _f.InitializeSdk();
        // Stands for one opening in an earlier session. The two openings below then count 2 and 3,
        // where a counter kept in memory alone would give 1 and 2.
        Preferences.SetInt("attOverlayTotalShowCountKey", 1);
        for (var i = 0; i < 2; i++)
        {
            TrackingOverlayFixture.Request(false, false);
            _f.Settle();
            _f.Tap(_f.Overlay.LaterButton!);
            _f.Settle();
        }

        Assert.Equal([2, 3], _f.Analytics.Select(r => r.Parameters!["Count"]));
        Assert.Equal("3", _f.Attribution[^1].Values!["Count"]);
        Assert.Equal(3, Preferences.GetInt("attOverlayTotalShowCountKey"));
    }

    [Fact]
    public void Later_closes_at_once_and_continues_what_waited_for_the_decision()
    {
        var continued = 0;
        // Counts its calls, so the check below catches a callback that runs twice as well as one
        // that never runs.
        ZepGmIDFAController.SetPendingCallback(() => continued++);
        TrackingOverlayFixture.Request(true, true);
        _f.Settle();

        _f.Tap(_f.Overlay.LaterButton!);
        _f.Settle();

        Assert.Equal(1, continued);
        Assert.Null(_f.Root.Overlays.ActiveOverlayView);
        Assert.False(_f.Overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void Allow_asks_the_sdk_and_stays_until_the_status_changes_then_the_glow_is_reset()
    {
        var glow = _f.Overlay.GlowImage!;
        var initial = glow.Color;
        TrackingOverlayFixture.Request(true, false);
        // The opening is still under way at 0.3 s, and the glow's alpha must be somewhere between
        // its ends, which shows that it is being animated.
        _f.Host.RunSeconds(0.3f);
        Assert.InRange(glow.Color.A, 0.05f, 0.95f);
        _f.Settle();

        _f.Tap(_f.Overlay.AllowButton!);
        _f.Settle();

        Assert.True(ZepGmIDFAController.IDFAAuthorizationRequested);
        // Allow hands the question to the SDK, and the overlay stays up until an answer arrives,
        // unlike Later, which closes it by itself.
        Assert.Same(_f.Overlay, _f.Root.Overlays.ActiveOverlayView);
        // Half a second after the tap the alpha is exactly 1, so the glow no longer pulses while
        // the overlay waits.
        Assert.Equal(1f, glow.Color.A);

        // Plays the part of the user's answer. Even a denial closes the overlay, as it is the
        // change of status that counts.
        ZepGmIDFAController.SetAuthorizationStatus(IDFAAuthorizationStatus.Denied);
        _f.Settle();

        Assert.Null(_f.Root.Overlays.ActiveOverlayView);
        // Compares the colour channels with those from before the opening, but the alpha with 1,
        // whatever it was at first.
        Assert.Equal(initial.WithAlpha(1f), glow.Color);
    }
}
