/*
 * Checks a popup that prepares its content while hidden, usually behind a loading overlay, and
 * appears only once that content is ready. Each test registers parameters with the popup manager
 * and runs frames, then sets Ready on the PreparingPopup to let preparation end, or closes the
 * popup first to see what is left behind. The fixture supplies the popup and overlay managers, the
 * simulated host and the captured log lines. Definitions are added in the constructor before the
 * fixture is started, and the tests then watch both managers, because the popup's state and the
 * overlay's must change together.
 */
using Skidline.Engine.Timing;
using Skidline.Game.Navigation;

namespace Skidline.Game.Tests.Navigation;

[Collection(EngineCollection.Name)]
public sealed class AsyncPopupViewTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test begins with its own
    /// managers and an unprepared popup.
    /// </summary>
    private readonly NavFixture _nav = new();
    private readonly PreparingPopup _popup;
    private readonly OverlayView _loading;
    private readonly List<string> _callbacks = [];

    public AsyncPopupViewTests()
    {
        _popup = _nav.AddPopup("Async", new PreparingPopup());
        _nav.AddPopup("Next");
        // The name has to equal the default overlay type of AsyncPopupParams, otherwise the popup
        // would find no overlay to open. "Consent" plays an unrelated overlay that must survive,
        // and "Next" a popup waiting in line.
        _loading = _nav.AddOverlay("LoadingOverlay", closeButton: false);
        _nav.AddOverlay("Consent");
        _nav.Started();
    }

    public void Dispose() => _nav.Dispose();

    /// <summary>
    /// Being active and being visible are separate here: the popup is the manager's active view
    /// from the start, while its object stays inactive until the content is ready.
    /// </summary>
    [Fact]
    public void The_popup_prepares_hidden_behind_the_loading_overlay_and_shows_once_its_content_is_ready()
    {
        _nav.Popups.Register(new AsyncPopupParams("Async", 5) { OpenCallback = () => _callbacks.Add("opened") });
        _nav.Host.RunFrames(3);

        Assert.Same(_popup, _nav.Popups.ActiveView);
        Assert.False(_popup.GameObject.ActiveSelf);
        Assert.Same(_loading, _nav.Overlays.ActiveView);
        Assert.False(_nav.Overlays.ActiveOverlayView!.OverlayParams!.AnimationEnabled);
        Assert.True(_popup.PreparationSteps > 0);

        _popup.Ready = true;
        // Two frames are enough to finish preparing and swap the overlay for the popup. The
        // opening animation is still running then, so IsPopupOpened stays false and the open
        // callback waits.
        _nav.Host.RunFrames(2);
        Assert.True(_popup.IsContentInitialized);
        Assert.Null(_nav.Overlays.ActiveView);
        Assert.True(_popup.GameObject.ActiveSelf);
        Assert.False(_popup.IsPopupOpened);
        _nav.RunUntilOpen(_popup);

        Assert.True(_popup.IsPopupOpened);
        Assert.True(_popup.CloseButton!.GameObject.ActiveSelf);
        Assert.Equal(["opened"], _callbacks);
    }

    /// <summary>
    /// The manager's Opening event fires when the popup becomes active, whereas the popup's own
    /// Opening belongs to being shown, so the first gives the start time and the second must stay
    /// at zero.
    /// </summary>
    [Fact]
    public void The_time_limit_closes_the_popup_and_its_loading_overlay_without_ever_showing_it()
    {
        var shown = 0;
        _popup.Opening += () => shown++;
        var openedAt = -1f;
        var closedAt = -1f;
        _nav.Popups.Opening += _ => openedAt = Time.RealtimeSinceStartup;
        _nav.Popups.Closed += _ => closedAt = Time.RealtimeSinceStartup;
        _nav.Popups.Register(new AsyncPopupParams("Async", 1));

        _nav.Host.RunSeconds(1.5f);
        // Content that becomes ready after the limit must not revive the popup; the extra second
        // gives a leftover routine time to show itself.
        _popup.Ready = true;
        _nav.Host.RunSeconds(1f);

        Assert.Contains("[AsyncPopupView] : Waiting timer has finished. Closing popup!", _nav.Infos);
        // The timer looks every 0.1 s; the closing animation then takes its 0.2 s.
        Assert.InRange(closedAt - openedAt, 1f + PopupView.ClosingDuration - NavFixture.FrameTime, 1.1f + PopupView.ClosingDuration + NavFixture.FrameTime);
        Assert.Null(_nav.Overlays.ActiveView);
        Assert.False(_popup.PreparationEnded);
        Assert.Equal(0, shown);
        Assert.False(_popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Leaving out the wait time means no limit, so after 30 simulated seconds the popup and its
    /// overlay are both still there.
    /// </summary>
    [Fact]
    public void Without_a_time_limit_the_popup_prepares_for_as_long_as_it_takes()
    {
        _nav.Popups.Register(new AsyncPopupParams("Async"));

        _nav.Host.RunSeconds(30f);

        Assert.Same(_popup, _nav.Popups.ActiveView);
        Assert.Same(_loading, _nav.Overlays.ActiveView);
        Assert.DoesNotContain(_nav.Infos, line => line.Contains("Waiting timer", StringComparison.Ordinal));
    }

    /// <summary>
    /// With the loading overlay turned off, the popup must leave the overlay manager alone both
    /// while preparing and on showing; closing whatever is active would take Consent away.
    /// </summary>
    [Fact]
    public void Without_the_loading_overlay_the_popup_shows_when_its_content_is_ready_and_other_overlays_stay()
    {
        var consent = _nav.Overlays.Open(new OverlayParams("Consent", animationEnabled: false));
        _nav.Popups.Register(new AsyncPopupParams("Async", showLoadingOverlay: false));
        _nav.Host.RunFrames(3);
        Assert.Same(consent, _nav.Overlays.ActiveView);

        _popup.Ready = true;
        _nav.Host.RunFrames(2);

        Assert.True(_popup.GameObject.ActiveSelf);
        Assert.Same(consent, _nav.Overlays.ActiveView);
    }

    /// <summary>
    /// Plain parameters are wrapped in AsyncPopupParams, and the wrapper drops both callbacks. The
    /// conditions check does run but receives null, since it was not given async parameters, while
    /// Params holds the wrapper afterwards.
    /// </summary>
    [Fact]
    public void Plain_parameters_prepare_behind_the_loading_overlay_without_limit_and_their_callbacks_stay_unused()
    {
        _nav.Popups.Register(new PopupParams("Async")
        {
            OpenCallback = () => _callbacks.Add("opened"),
            CloseCallback = _ => _callbacks.Add("closed"),
        });
        _nav.Host.RunFrames(3);
        Assert.True(_popup.ConditionsAsked);
        Assert.Null(_popup.ConditionsSeen);
        Assert.Same(_loading, _nav.Overlays.ActiveView);

        _popup.Ready = true;
        _nav.RunUntilOpen(_popup);
        _nav.Popups.Close();
        // Longer than the closing animation of 0.2 s, so a close callback would have run by now.
        _nav.Host.RunSeconds(0.5f);

        Assert.Null(_nav.Popups.ActiveView);
        Assert.Empty(_callbacks);
        var wrapped = Assert.IsType<AsyncPopupParams>(_popup.Params);
        Assert.Equal(AsyncPopupParams.NoTimeLimit, wrapped.WaitTimeInSeconds);
        Assert.Equal("LoadingOverlay", wrapped.LoadingOverlayContentType);
    }

    /// <summary>
    /// Clicks are tried at two moments, through the manager while the content prepares and on the
    /// popup itself once it is ready but still animating open. Only the click after opening may
    /// start a close.
    /// </summary>
    [Fact]
    public void The_close_button_does_nothing_until_the_popup_has_opened()
    {
        var closing = 0;
        _nav.Popups.Closing += _ => closing++;
        _nav.Popups.Register(new AsyncPopupParams("Async"));
        _nav.Host.RunFrames(3);

        _nav.Popups.CloseButtonClicked();
        _popup.Ready = true;
        _nav.Host.RunFrames(5);
        _popup.CloseButtonClicked();
        Assert.Equal(0, closing);
        _nav.RunUntilOpen(_popup);
        _popup.CloseButton!.Click();

        Assert.Equal(1, closing);
    }

    /// <summary>
    /// The overlay goes in the same call as Close, without waiting for the popup's closing to end.
    /// </summary>
    [Fact]
    public void Closing_while_preparing_stops_the_content_routine_and_the_loading_overlay_for_good()
    {
        _nav.Popups.Register(new AsyncPopupParams("Async", 5));
        _nav.Host.RunFrames(3);

        _nav.Popups.Close();
        Assert.Null(_nav.Overlays.ActiveView);
        _popup.Ready = true;
        // Six seconds outlast the limit of 5, so a timer that had survived the close would act
        // within this time.
        _nav.Host.RunSeconds(6f);

        Assert.False(_popup.PreparationEnded);
        Assert.False(_popup.IsContentInitialized);
        Assert.False(_popup.GameObject.ActiveSelf);
        Assert.Null(_nav.Popups.ActiveView);
        Assert.Empty(_nav.Errors);
    }

    /// <summary>
    /// CloseNow skips the normal closing, but it has to stop the preparation and remove the overlay
    /// just as Close does.
    /// </summary>
    [Fact]
    public void Closing_at_once_while_preparing_leaves_no_popup_to_show_up_later()
    {
        _nav.Popups.Register(new AsyncPopupParams("Async"));
        _nav.Host.RunFrames(3);

        _nav.Popups.CloseNow();
        _popup.Ready = true;
        _nav.Host.RunSeconds(1f);

        Assert.False(_popup.GameObject.ActiveSelf);
        Assert.Null(_nav.Overlays.ActiveView);
        Assert.Null(_nav.Popups.ActiveView);
    }

    /// <summary>
    /// The counterpart for closing early: a popup that opened no overlay must not close one that
    /// belongs to somebody else.
    /// </summary>
    [Fact]
    public void Closing_while_preparing_without_a_loading_overlay_leaves_another_overlay_open()
    {
        var consent = _nav.Overlays.Open(new OverlayParams("Consent", animationEnabled: false));
        _nav.Popups.Register(new AsyncPopupParams("Async", showLoadingOverlay: false));
        _nav.Host.RunFrames(3);

        _nav.Popups.Close();
        _nav.Host.RunSeconds(0.5f);

        Assert.Same(consent, _nav.Overlays.ActiveView);
        Assert.Null(_nav.Popups.ActiveView);
    }

    /// <summary>
    /// The conditions are checked before any preparation, hence zero steps. The refused popup is
    /// still active after one frame and then leaves through a normal close, which lets the queued
    /// "Next" open.
    /// </summary>
    [Fact]
    public void Unmet_conditions_close_the_popup_at_once_and_the_line_goes_on()
    {
        _popup.ConditionsMet = false;
        _nav.Popups.Register(new AsyncPopupParams("Async", 5));
        _nav.Popups.Register("Next", NavigationType.Queue);
        _nav.Host.RunFrames(1);
        Assert.Same(_popup, _nav.Popups.ActiveView);

        _nav.Host.RunSeconds(0.5f);

        Assert.Equal("Next", _nav.Popups.ActiveView?.ContentType);
        Assert.Null(_nav.Overlays.ActiveView);
        Assert.Equal(0, _popup.PreparationSteps);
        Assert.Same(_popup.Params, _popup.ConditionsSeen);
    }

    /// <summary>
    /// Wrapping copies the content type, navigation type and force flag and adds the wait time, but
    /// leaves the callbacks behind. Parameters built from a name alone default to Queue, whereas
    /// wrapped ones keep the Stack of the original.
    /// </summary>
    [Fact]
    public void Async_parameters_keep_the_loading_overlay_type_unless_one_is_given_and_wrap_plain_ones_without_callbacks()
    {
        var plain = new PopupParams("P", NavigationType.Stack, forceShow: true) { OpenCallback = () => { } };

        var wrapped = new AsyncPopupParams(plain, 3);

        Assert.Equal(("P", NavigationType.Stack, true, 3, true, "LoadingOverlay"), (wrapped.ContentType, wrapped.NavigationType, wrapped.ForceShow, wrapped.WaitTimeInSeconds, wrapped.ShowLoadingOverlay, wrapped.LoadingOverlayContentType));
        Assert.Null(wrapped.OpenCallback);
        Assert.Equal("LoadingOverlay", new AsyncPopupParams("P", loadingOverlayContentType: "").LoadingOverlayContentType);
        Assert.Equal("Spinner", new AsyncPopupParams("P", loadingOverlayContentType: "Spinner").LoadingOverlayContentType);
        Assert.Equal(NavigationType.Queue, new AsyncPopupParams("P").NavigationType);
    }
}
