/*
 * Checks how the panel manager opens, closes and exchanges panels, with one active panel at a
 * time. Each test gets a new fixture with the inactive panels A and B and one frame already run.
 * Open and Close take effect within the call, whereas ChangePanel closes the old panel at once and
 * opens the new one two frames later, so tests of a change run frames in between. Recorders are
 * attached after the set-up calls, so the event list holds only the step under test.
 */
using Skidline.Engine;
using Skidline.Engine.Timing;
using Skidline.Game.Navigation;

namespace Skidline.Game.Tests.Navigation;

/// <summary>
/// Test classes in one xunit collection do not run in parallel, which matters here because
/// Time.FrameCount and the log's debug switch are static.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PanelManagerTests : IDisposable
{
    private readonly NavFixture _nav = new();
    private readonly PanelView _a;
    private readonly PanelView _b;

    public PanelManagerTests()
    {
        _a = _nav.AddPanel("A");
        _b = _nav.AddPanel("B");
        _nav.Started();
    }

    public void Dispose() => _nav.Dispose();

    /// <summary>
    /// Opened is absent from the expected list because a plain PanelView does not report its
    /// opening by itself; the manager raises only the two events that go with showing it.
    /// </summary>
    [Fact]
    public void Open_shows_the_panel_with_its_parameters_and_leaves_its_opening_report_to_the_panel()
    {
        _nav.Record(_nav.Panels, "Panels");
        var parameters = new PanelParams("A");

        var panel = _nav.Panels.Open(parameters);

        Assert.Same(_a, panel);
        Assert.Same(_a, _nav.Panels.ActivePanelView);
        Assert.True(_a.GameObject.ActiveSelf);
        Assert.Same(parameters, _a.Params);
        Assert.Equal(["Panels.Opening A", "Panels.ActiveViewChanged A"], _nav.Events);
    }

    /// <summary>
    /// The refusal shows as a null result and an error that names the active panel A, not the
    /// requested B.
    /// </summary>
    [Fact]
    public void Open_while_a_panel_is_active_is_refused_and_the_active_panel_stays()
    {
        _nav.Panels.Open("A");

        Assert.Null(_nav.Panels.Open("B"));

        Assert.Same(_a, _nav.Panels.ActiveView);
        Assert.False(_b.GameObject.ActiveSelf);
        Assert.Equal(["[PanelManager] : A is ALREADY opened. Close it or use ChangePanel"], _nav.Errors);
    }

    [Fact]
    public void A_change_closes_the_old_panel_and_opens_the_new_one_a_fixed_step_after_the_close_report()
    {
        _nav.ShowDebugLines();
        _nav.Panels.Open("A");
        _nav.Host.Log.Clear();
        _nav.Record(_nav.Panels, "Panels");
        // This handler is attached after the recorder, so the frame number lands right behind the
        // Opening line.
        _nav.Panels.Opening += _ => _nav.Events.Add($"@{Time.FrameCount}");
        _a.Closed += _ => _nav.Events.Add("A reports its close");
        _nav.Host.Log.Clear();

        _nav.Panels.ChangePanel("B");

        // The manager subscribed to the panel when it opened it, so it hears the report first.
        Assert.Equal(["Panels.Closing A", "Panels.Closed A", "A reports its close"], _nav.Events);
        Assert.False(_a.GameObject.ActiveSelf);
        Assert.Null(_nav.Panels.ActiveView);
        Assert.Same(_a, _nav.Panels.PreviousPanelView);
        // One frame is 0.01 s, half a fixed step, so nothing is active yet. The next frame
        // completes 0.02 s and B opens in frame 3, as the set-up used frame 1.
        _nav.Host.RunFrames(1);
        Assert.Null(_nav.Panels.ActiveView);
        _nav.Host.RunFrames(1);
        Assert.Same(_b, _nav.Panels.ActiveView);
        Assert.True(_b.GameObject.ActiveSelf);
        Assert.Equal(["Panels.Closing A", "Panels.Closed A", "A reports its close", "Panels.Opening B", "@3", "Panels.ActiveViewChanged B"], _nav.Events);
        Assert.Equal(
            [
                "[DEBUG] [PanelManager] : Changing Panel To: B",
                "[DEBUG] [PanelManager] : Closing Panel: A",
                "[DEBUG] [PanelManager] : Panel Closed: A",
                "[DEBUG] [PanelManager] : Opening Panel: B",
            ],
            _nav.Warnings);
    }

    [Fact]
    public void A_change_to_the_active_content_type_does_nothing_even_with_other_parameters()
    {
        var first = new ScoredPanelParams("A", 1);
        _nav.Panels.Open(first);
        _nav.Record(_nav.Panels, "Panels");

        _nav.Panels.ChangePanel(new ScoredPanelParams("A", 2));
        // Five frames go past the two-frame delay of a real change, so a late opening would be
        // caught too.
        _nav.Host.RunFrames(5);

        Assert.Empty(_nav.Events);
        Assert.Same(first, _a.Params);
    }

    /// <summary>
    /// With no panel to close there is no delay to wait for, so the check follows without running a
    /// frame.
    /// </summary>
    [Fact]
    public void A_change_with_no_active_panel_opens_the_new_one_in_the_same_call()
    {
        _nav.Panels.ChangePanel("B");

        Assert.Same(_b, _nav.Panels.ActiveView);
    }

    [Fact]
    public void A_second_change_after_the_first_close_opens_at_once_and_the_delayed_first_open_is_refused()
    {
        var c = _nav.AddPanel("C");
        _nav.Panels.Open("A");
        _nav.Panels.ChangePanel("B");

        // A is already closed at this point, so C opens inside this call. Two frames later the
        // delayed opening of B finds C active and is refused, which is why the error names C.
        _nav.Panels.ChangePanel("C");
        _nav.Host.RunFrames(3);

        Assert.Same(c, _nav.Panels.ActiveView);
        Assert.False(_b.GameObject.ActiveSelf);
        Assert.Equal(["[PanelManager] : C is ALREADY opened. Close it or use ChangePanel"], _nav.Errors);
    }

    [Fact]
    public void A_panel_that_reports_its_own_close_is_reported_twice_and_the_manager_reacts_once()
    {
        var self = _nav.AddPanel("Self", new SelfReportingPanel());
        var callbacks = 0;
        var listeners = 0;
        _nav.Panels.Open(new PanelParams("Self") { CloseCallback = _ => callbacks++ });
        self.Closed += _ => listeners++;
        _nav.Record(_nav.Panels, "Panels");

        _nav.Panels.Close();

        Assert.Equal(["Panels.Closing Self", "Panels.Closed Self"], _nav.Events);
        // The base Close reports once and the panel's own OnClosed call reports again, so the
        // callback and the listener both count 2, while the manager raises its pair of events
        // once.
        Assert.Equal(2, callbacks);
        Assert.Equal(2, listeners);
        Assert.Empty(_nav.Errors);
    }

    [Fact]
    public void Close_with_no_active_panel_raises_nothing()
    {
        _nav.Record(_nav.Panels, "Panels");

        _nav.Panels.Close();

        Assert.Empty(_nav.Events);
    }

    [Fact]
    public void The_close_callback_gets_the_panels_success_flag()
    {
        // Starting from null keeps a callback that never ran apart from one that got false;
        // Assert.False fails on null.
        bool? reported = null;
        _nav.Panels.Open(new PanelParams("A") { CloseCallback = success => reported = success });

        _nav.Panels.Close();

        Assert.False(reported);
    }

    [Fact]
    public void GetPanelView_names_an_undefined_content_type_and_answers_none_for_a_view_that_is_not_a_panel()
    {
        // The popup is defined with the panel manager on purpose: the look-up finds a view of the
        // wrong type and gives null, whereas an unknown content type throws.
        var popup = new GameObject("popup").AddComponent(new PopupView());
        _nav.Panels.AddDefinition("NotAPanel", popup);

        Assert.Same(_a, _nav.Panels.GetPanelView("A"));
        Assert.Null(_nav.Panels.GetPanelView("NotAPanel"));
        var error = Assert.Throws<ArgumentException>(() => _nav.Panels.GetPanelView("Missing"));
        // Only the start is compared, because ArgumentException can append a parameter name to its
        // message.
        Assert.StartsWith("Content type Missing is not defined as a panel!", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GetParameters_is_a_shallow_copy_that_keeps_the_derived_class_and_its_fields()
    {
        var original = new ScoredPanelParams("A", 7) { OpenCallback = () => { } };
        _nav.Panels.Open(original);

        var copy = Assert.IsType<ScoredPanelParams>(_a.GetParameters());

        Assert.NotSame(original, copy);
        Assert.Equal(7, copy.Score);
        Assert.Equal("A", copy.ContentType);
        Assert.Same(original.OpenCallback, copy.OpenCallback);
        // The score is a value held by the copy, so 8 here leaves 7 in the original, while the
        // callback is the same delegate in both.
        copy.Score = 8;
        Assert.Equal(7, original.Score);
    }
}
