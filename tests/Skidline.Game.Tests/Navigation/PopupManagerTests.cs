/*
 * Checks the line of waiting popups: in what order entries open, what holds them back, and what
 * happens around a close. Register puts an entry at the back (Queue) or the front (Stack) and an
 * opener takes the front entry at the end of a later frame; Open skips the line altogether. Tests
 * switch ShouldOpenPopup off to keep entries waiting, and run frames to let the opener and the
 * animations move on. The constructor's list of opened content types gives the order in which
 * popups came up.
 */
using Skidline.Engine;
using Skidline.Engine.Timing;
using Skidline.Game.Navigation;

namespace Skidline.Game.Tests.Navigation;

[Collection(EngineCollection.Name)]
public sealed class PopupManagerTests : IDisposable
{
    private readonly NavFixture _nav = new();
    private readonly PopupView _a;
    private readonly PopupView _b;
    private readonly PopupView _c;
    private readonly List<string> _opened = [];

    public PopupManagerTests()
    {
        _a = _nav.AddPopup("A");
        _b = _nav.AddPopup("B");
        _c = _nav.AddPopup("C");
        _nav.AddPanel("Game");
        _nav.AddPanel("Menu");
        // While the panel Game is active, the popup Blocked may not open from the line; Menu has
        // no such entry, so changing to it lifts the block.
        _nav.Popups.PanelBlackList.Add("Game", new ListContainer("Blocked"));
        _nav.AddPopup("Blocked");
        _nav.Started();
        // Attached after the start, this notes a content type when its opening begins, not when
        // its animation ends.
        _nav.Popups.Opening += t => _opened.Add(t);
    }

    public void Dispose() => _nav.Dispose();

    [Fact]
    public void A_registered_popup_opens_at_the_end_of_the_frame_after_the_registration()
    {
        var seen = new List<string>();
        // The probe looks in LateUpdate, before the end of the frame. It writes an empty content
        // type in frame 3 although A is active after that frame, so the opening must come later
        // than LateUpdate.
        new GameObject("probe").AddComponent(new LateUpdateProbe { Late = () => seen.Add($"late {Time.FrameCount} {_nav.Popups.ActiveView?.ContentType}") });
        _nav.Host.RunFrames(1);

        _nav.Popups.Register("A", NavigationType.Queue);
        _nav.Host.RunFrames(1);

        Assert.Equal(["late 2 ", "late 3 "], seen);
        Assert.Same(_a, _nav.Popups.ActivePopupView);
        Assert.True(_a.GameObject.ActiveSelf);
    }

    [Fact]
    public void Of_two_popups_registered_in_one_frame_the_stacked_one_opens_first()
    {
        _nav.Popups.Register("A", NavigationType.Queue);
        // The stacked entry goes in front, so the line reads B, A before the first frame runs.
        _nav.Popups.Register("B", NavigationType.Stack);

        OpenAndCloseAll();

        Assert.Equal(["B", "A"], _opened);
    }

    [Fact]
    public void A_queued_registration_while_a_popup_is_shown_waits_behind_every_earlier_entry()
    {
        _nav.Popups.Register("A");
        _nav.RunUntilOpen(_a);
        // A has already left the line, so B and C wait in the order they were registered.
        _nav.Popups.Register("B", NavigationType.Queue);
        _nav.Popups.Register("C", NavigationType.Queue);

        OpenAndCloseAll();

        Assert.Equal(["A", "B", "C"], _opened);
    }

    [Fact]
    public void A_stacked_registration_while_a_popup_is_shown_goes_ahead_of_the_waiting_ones()
    {
        _nav.Popups.Register("A");
        _nav.RunUntilOpen(_a);
        _nav.Popups.Register("B", NavigationType.Queue);
        // B is waiting when C is stacked, so the line becomes C, B; the popup on screen is not
        // disturbed.
        _nav.Popups.Register("C", NavigationType.Stack);

        OpenAndCloseAll();

        Assert.Equal(["A", "C", "B"], _opened);
    }

    [Fact]
    public void No_popup_shows_while_another_plays_its_closing_animation()
    {
        _nav.Popups.Register("A");
        _nav.RunUntilOpen(_a);
        _nav.Popups.Register("B", NavigationType.Queue);
        // Frame counts are positive here, so -1 stands for not yet happened, and the waits below
        // test for a value above zero.
        var closedAt = -1;
        _nav.Popups.Closed += _ => closedAt = Time.FrameCount;

        _nav.Popups.Close();
        _nav.Host.RunUntil(() => closedAt > 0, 1f);
        // Listening starts only after A has reported its close. If B opened during the closing
        // animation, this would stay at -1 and the test would fail.
        var openedAt = -1;
        _nav.Popups.Opening += _ => openedAt = Time.FrameCount;
        _nav.Host.RunUntil(() => openedAt > 0, 1f);

        // One fixed step (two frames) restarts the opener, which takes its first step a frame later.
        Assert.Equal(closedAt + 3, openedAt);
        Assert.Same(_b, _nav.Popups.ActivePopupView);
    }

    [Fact]
    public void A_blacklisted_popup_goes_to_the_front_and_blocks_the_line_until_another_panel_starts_opening()
    {
        _nav.Panels.Open("Game");
        _nav.Popups.Register("A");
        _nav.RunUntilOpen(_a);
        _nav.Popups.Register("B", NavigationType.Queue);
        var blocked = new PopupParams("Blocked", NavigationType.Queue);

        _nav.Popups.Register(blocked);
        // Register changes the parameters object it was given: the Queue entry turns into a Stack
        // entry and the line becomes Blocked, B.
        Assert.Equal(NavigationType.Stack, blocked.NavigationType);
        _nav.Popups.Close();
        // One second covers the 20 frames of closing and the 3 frames until the opener acts. B
        // stays shut as well, because the opener looks only at the front entry and does not skip
        // past it.
        _nav.Host.RunSeconds(1f);
        Assert.Null(_nav.Popups.ActiveView);
        Assert.Equal(["A"], _opened);

        _nav.Panels.ChangePanel("Menu");
        // These 10 frames cover the two-frame panel change and the opening that follows. B keeps
        // waiting because Blocked is now the active popup.
        _nav.Host.RunSeconds(0.1f);

        Assert.Equal("Blocked", _nav.Popups.ActiveView?.ContentType);
        Assert.True(_nav.Popups.ExistsInQueue("B"));
    }

    [Fact]
    public void While_the_front_entry_is_blacklisted_a_queued_registration_is_pushed_ahead_of_it_and_opens()
    {
        _nav.Panels.Open("Game");
        _nav.Popups.Register("Blocked", NavigationType.Queue);
        _nav.Host.RunFrames(3);
        var queued = new PopupParams("B", NavigationType.Queue);

        // Blocked holds the front, so joining at the back would leave B stuck. Register turns it
        // into a Stack entry, the line becomes B, Blocked, and B can open.
        _nav.Popups.Register(queued);
        _nav.Host.RunFrames(2);

        Assert.Equal(NavigationType.Stack, queued.NavigationType);
        Assert.Same(_b, _nav.Popups.ActivePopupView);
        Assert.True(_nav.Popups.ExistsInQueue("Blocked"));
    }

    [Fact]
    public void A_forced_front_entry_opens_even_while_blacklisted()
    {
        _nav.Panels.Open("Game");

        // The forced flag lets the entry open although Game is active and blacklists it.
        _nav.Popups.Register(new PopupParams("Blocked", NavigationType.Queue, forceShow: true));
        _nav.Host.RunFrames(1);

        Assert.Equal("Blocked", _nav.Popups.ActiveView?.ContentType);
    }

    [Fact]
    public void While_the_switch_is_off_nothing_opens_and_the_waiting_opener_takes_the_popup_once_it_is_on()
    {
        _nav.Popups.ShouldOpenPopup = false;
        _nav.Popups.Register("A", NavigationType.Queue);

        // The entry survives 200 frames with the switch off, and turning the switch on is enough:
        // no second registration is needed.
        _nav.Host.RunSeconds(2f);
        Assert.Null(_nav.Popups.ActiveView);
        _nav.Popups.ShouldOpenPopup = true;

        // The test at the end of the next frame says yes; the opening follows its end-of-frame wait.
        _nav.Host.RunFrames(1);
        Assert.Null(_nav.Popups.ActiveView);
        _nav.Host.RunFrames(1);
        Assert.Same(_a, _nav.Popups.ActivePopupView);
    }

    [Fact]
    public void A_popup_opened_directly_bypasses_the_line_and_every_rule()
    {
        _nav.Panels.Open("Game");
        _nav.Popups.ShouldOpenPopup = false;

        // Both hindrances are in place, the blacklist through Game and the switch turned off, yet
        // Open shows the popup within the call.
        var popup = _nav.Popups.Open("Blocked");

        Assert.NotNull(popup);
        Assert.Same(popup, _nav.Popups.ActiveView);
        Assert.True(popup.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_no_duplicate_popup_already_active_or_waiting_is_discarded(bool active)
    {
        _nav.Popups.NoDuplicateList = new ListContainer("A");
        if (active)
        {
            _nav.Popups.Open("A");
        }
        else
        {
            _nav.Popups.ShouldOpenPopup = false;
            _nav.Popups.Register("A");
        }

        var incoming = 0;
        // This counter is attached after the first A is in place, so it would count only the
        // duplicate.
        _nav.Popups.IncomingPopupScreen += () => incoming++;

        _nav.Popups.Register("A");

        Assert.Equal(0, incoming);
        // The parameter doubles as the expected value: an active A leaves the line empty, while a
        // waiting A is still the one entry in it.
        Assert.Equal(active, _nav.Popups.IsQueueStackEmpty);
        Assert.Equal(["[PopupManager] : Same content with type A exists in queue. Discarding..."], _nav.Errors);
    }

    [Fact]
    public void Restoring_a_popup_that_was_never_opened_is_refused_and_changes_nothing()
    {
        var incoming = 0;
        _nav.Popups.IncomingPopupScreen += () => incoming++;

        // Restore works only for a popup that has been opened before; otherwise it returns false,
        // adds no entry and does not announce an incoming popup.
        Assert.False(_nav.Popups.Restore("A"));

        Assert.Equal(0, incoming);
        Assert.True(_nav.Popups.IsQueueStackEmpty);
        Assert.Equal(["[PopupManager] : ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!"], _nav.Errors);
    }

    [Fact]
    public void A_restored_popup_comes_back_first_with_its_arguments_and_its_earlier_parameters_and_callbacks()
    {
        var popup = _nav.AddPopup("R", new RecordingPopup());
        var closes = 0;
        var parameters = new PopupParams("R") { CloseCallback = _ => closes++ };
        _nav.Popups.Register(parameters);
        _nav.RunUntilOpen(popup);
        _nav.Popups.CloseNow();
        // With the switch off, A stays in the line, so the test can show that the restored popup
        // is placed ahead of an entry that was itself stacked.
        _nav.Popups.ShouldOpenPopup = false;
        _nav.Popups.Register("A", NavigationType.Stack);

        Assert.True(_nav.Popups.Restore("R", "args"));
        _nav.Popups.ShouldOpenPopup = true;
        _nav.RunUntilOpen(popup);
        _nav.Popups.CloseNow();

        Assert.Equal(["args"], popup.Restored);
        Assert.Same(parameters, popup.Params);
        // One close came before the restore and one after it. Both reach the same callback because
        // the popup kept its first parameters object.
        Assert.Equal(2, closes);
        Assert.True(_nav.Popups.ExistsInQueue("A"));
    }

    [Fact]
    public void AllPopupsClosed_follows_the_last_close_by_one_fixed_step_and_a_frame()
    {
        _nav.RecordPopups();
        _nav.Popups.Register("A");
        _nav.RunUntilOpen(_a);
        _nav.Events.Clear();
        var closedAt = -1;
        _nav.Popups.Closed += _ => closedAt = Time.FrameCount;

        _nav.Popups.Close();
        // Half a second is 50 frames, enough for 20 frames of closing and the 3 that follow. The
        // three are two for the fixed step and one more, as when a next popup opens.
        _nav.Host.RunSeconds(0.5f);

        Assert.Equal(["Popups.Closing A", "Popups.Closed A", $"Popups.AllPopupsClosed @{closedAt + 3}"], _nav.Events);
    }

    [Fact]
    public void ExistsInQueue_finds_an_entry_at_any_position()
    {
        // Without this the opener could take an entry from the line; with it, the three entries
        // stay where they were put.
        _nav.Popups.ShouldOpenPopup = false;
        _nav.Popups.Register("A", NavigationType.Queue);
        _nav.Popups.Register("B", NavigationType.Queue);
        _nav.Popups.Register("C", NavigationType.Queue);

        Assert.All(["A", "B", "C"], t => Assert.True(_nav.Popups.ExistsInQueue(t)));
        Assert.False(_nav.Popups.ExistsInQueue("Blocked"));
        _nav.Popups.EmptyQueue();
        Assert.True(_nav.Popups.IsQueueStackEmpty);
    }

    [Fact]
    public void An_entry_without_a_view_is_dropped_with_an_error_and_the_line_waits_for_the_next_trigger()
    {
        _nav.Popups.Register("Ghost");
        // The opener takes Ghost off the line before the missing definition stops the opening, so
        // the bad entry cannot block later ones. The next registration starts the opener again.
        _nav.Host.RunFrames(3);

        Assert.Equal(["[ContentManagerBase] : Content Definition could NOT be found!"], _nav.Errors);
        Assert.True(_nav.Popups.IsQueueStackEmpty);
        _nav.Popups.Register("A");
        _nav.Host.RunFrames(1);
        Assert.Same(_a, _nav.Popups.ActivePopupView);
    }

    [Fact]
    public void The_opener_waits_for_the_active_panels_own_animations()
    {
        var panel = _nav.AddPanel("Animated", new AnimatedPanel());
        _nav.Panels.Open("Animated");
        _nav.Popups.Register("A");

        _nav.Host.RunSeconds(1f);
        Assert.Null(_nav.Popups.ActiveView);
        panel.FinishAnimations();
        // One frame is enough here: A comes up in the frame after the panel says its animations
        // are finished.
        _nav.Host.RunFrames(1);

        Assert.Same(_a, _nav.Popups.ActivePopupView);
    }

    [Fact]
    public void An_opened_popup_carries_the_managers_sorting_order_plus_five()
    {
        var parameters = new PopupParams("A");

        _nav.Popups.Register(parameters);
        _nav.Host.RunFrames(1);

        Assert.Equal(15, _nav.Popups.CurrentOrder);
        // The order is 10 from the fixture's canvas plus 5, and opening also writes it into the
        // parameters that were registered.
        Assert.Equal(15, parameters.SortingOrder);
    }

    [Fact]
    public void Closing_by_content_type_closes_only_the_active_popup_and_warns_for_another()
    {
        _nav.Popups.Open("A");
        _nav.Host.Log.Clear();

        // Both calls name a popup that is not active, so each only logs a warning and A stays
        // open.
        _nav.Popups.Close("B");
        _nav.Popups.CloseNow("C");

        Assert.Same(_a, _nav.Popups.ActiveView);
        Assert.Equal(["[PopupManager] : Popup is NOT active: B", "[PopupManager] : Popup is NOT active: C"], _nav.Warnings);
    }

    [Fact]
    public void CloseNow_hides_and_reports_at_once_while_Close_animates_and_both_say_so()
    {
        _nav.ShowDebugLines();
        _nav.Popups.Open("A");
        _nav.Host.Log.Clear();

        _nav.Popups.CloseNow("A");
        Assert.Null(_nav.Popups.ActiveView);
        Assert.False(_a.GameObject.ActiveSelf);
        _nav.Popups.Open("B");
        _nav.Popups.Close("B");
        // No frame has run since Close, so B is still active and its animation has yet to play,
        // whereas CloseNow above had cleared the active view on return.
        Assert.Same(_b, _nav.Popups.ActiveView);

        Assert.Equal(
            [
                "[DEBUG] [PopupManager] : Closing Now!",
                "[PopupManager] [Close]: Closing active view Now!",
                "[DEBUG] [PopupManager] : Closing...",
                "[PopupManager] [Close]: Closing active view...",
            ],
            _nav.Warnings);
    }

    [Fact]
    public void The_close_button_of_the_manager_without_an_active_popup_reports_it()
    {
        _nav.Popups.CloseButtonClicked();

        Assert.Equal(["[PopupManager] : ActivePopupView is NULL!"], _nav.Errors);
    }

    /// <summary>
    /// Works through the line by opening and closing until no entry waits and no popup is active. A
    /// popup already shown at the call is closed in the first round. With B, A waiting, round one
    /// handles B, round two A, and the loop ends; the cap of 10 rounds stops it if the line never
    /// empties.
    /// </summary>
    private void OpenAndCloseAll()
    {
        for (var i = 0; i < 10 && !(_nav.Popups.IsQueueStackEmpty && _nav.Popups.ActiveView == null); i++)
        {
            _nav.Host.RunUntil(() => _nav.Popups.ActiveView != null, 1f);
            _nav.Popups.CloseNow();
        }
    }
}
