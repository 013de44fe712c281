/*
 * Checks the behaviour that the panel, popup and overlay managers share: tables of view
 * definitions grouped by variation, one active view, and the events around opening and closing.
 * Views are added first, then Started is called, and only then are they initialized or opened.
 * Initialize makes a view active, and the view's own OnOpened and OnClosed reports lead the
 * manager to raise Opened and Closed. Tests usually call Record after their setup, so the event
 * list holds only what the step under test raised. Failures are expected as logged errors and null
 * results; only the lookup by class throws.
 */
using Skidline.Engine;
using Skidline.Engine.Timing;
using Skidline.Game.Navigation;

namespace Skidline.Game.Tests.Navigation;

/// <summary>
/// One test changes Time.TimeScale, which is static, so these tests must not run beside others that
/// use the engine.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ContentManagerBaseTests : IDisposable
{
    private readonly NavFixture _nav = new();

    public void Dispose() => _nav.Dispose();

    [Fact]
    public void A_new_manager_holds_one_empty_Default_table()
    {
        var manager = new OverlayManager();

        var only = Assert.Single(manager.Variations);
        Assert.Equal("Default", only.Key);
        Assert.Empty(only.Value);
    }

    /// <summary>
    /// AddPanel has already put both views in the Default table. A taken name keeps its first view
    /// and logs an error, while the same name in another variation is free; a missing variation is
    /// only a warning, because it is created on the spot.
    /// </summary>
    [Fact]
    public void Adding_to_an_unknown_variation_warns_and_creates_it_and_a_taken_content_type_is_refused()
    {
        var first = _nav.AddPanel("A");
        var second = _nav.AddPanel("B");

        _nav.Panels.AddDefinition("A", second);
        _nav.Panels.AddDefinition("A", second, "Winter");

        Assert.Same(first, _nav.Panels.Definitions["A"]);
        Assert.Same(second, _nav.Panels.Variations["Winter"]["A"]);
        Assert.Equal(["[ContentManagerBase] : A alreadys EXISTS in definitions!"], _nav.Errors);
        Assert.Equal(["[ContentManagerBase] : Variation Winter does not exist. Adding new."], _nav.Warnings);
    }

    [Fact]
    public void Initialize_makes_the_view_active_between_Opening_and_ActiveViewChanged_without_showing_it()
    {
        var view = _nav.AddPanel("A");
        _nav.Started();
        var parameters = new PanelParams("A");
        // Starts as the view rather than null, so the null asserted below proves that the handler
        // ran and saw no active view.
        ContentBase? activeAtOpening = view;
        _nav.Panels.Opening += _ => activeAtOpening = _nav.Panels.ActiveView;
        _nav.Record(_nav.Panels, "Panels");

        var result = _nav.Panels.Initialize(parameters);

        Assert.Same(view, result);
        Assert.Same(view, _nav.Panels.ActiveView);
        Assert.Same(parameters, _nav.Panels.ActiveParams);
        Assert.Null(activeAtOpening);
        Assert.Equal(["Panels.Opening A", "Panels.ActiveViewChanged A"], _nav.Events);
        Assert.False(view.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A null row passes no parameters at all, while the other rows pass parameters whose type has
    /// no definition. Either way the view that was active before must stay, together with its
    /// parameters.
    /// </summary>
    [Theory]
    [InlineData(null, "Content Params could NOT be found!")]
    [InlineData("Missing", "Content Definition could NOT be found!")]
    [InlineData("", "Content Definition could NOT be found!")]
    public void A_failed_Initialize_leaves_the_active_view_and_parameters_and_raises_nothing(string? contentType, string error)
    {
        var view = _nav.AddPanel("A");
        _nav.Started();
        var active = new PanelParams("A");
        _nav.Panels.Initialize(active);
        // Recording starts after the successful Initialize, so its events do not count against the
        // failed one.
        _nav.Record(_nav.Panels, "Panels");

        var result = _nav.Panels.Initialize(contentType == null ? null : new PanelParams(contentType));

        Assert.Null(result);
        Assert.Same(view, _nav.Panels.ActiveView);
        Assert.Same(active, _nav.Panels.ActiveParams);
        Assert.Empty(_nav.Events);
        Assert.Equal(["[ContentManagerBase] : " + error], _nav.Errors);
    }

    /// <summary>
    /// Looking up a null key in a .NET dictionary throws, so the manager has to catch this case
    /// before the lookup and treat it like an unknown type.
    /// </summary>
    [Fact]
    public void A_parameter_object_without_content_type_is_a_reported_failure_not_a_crash()
    {
        _nav.AddPanel("A");
        _nav.Started();

        Assert.Null(_nav.Panels.Initialize(new PanelParams(null)));
        Assert.Equal(["[ContentManagerBase] : Content Definition could NOT be found!"], _nav.Errors);
    }

    /// <summary>
    /// A view may report the same state twice, and the repeats must raise nothing and log nothing.
    /// Handlers of Closed already find the view and parameters cleared, so they can open something
    /// else without meeting the old state.
    /// </summary>
    [Fact]
    public void The_manager_raises_Opened_on_the_views_first_report_and_Closed_after_clearing_the_active_view()
    {
        var view = _nav.AddPanel("A");
        _nav.Started();
        _nav.Panels.Open("A");
        _nav.Record(_nav.Panels, "Panels");
        (ContentBase? View, ContentParams? Params) seenAtClosed = (view, new ContentParams());
        _nav.Panels.Closed += _ => seenAtClosed = (_nav.Panels.ActiveView, _nav.Panels.ActiveParams);

        view.OnOpened();
        view.OnOpened();
        view.OnClosed();
        view.OnClosed();

        Assert.Equal(["Panels.Opened A", "Panels.Closed A"], _nav.Events);
        Assert.Equal((null, null), seenAtClosed);
        Assert.Equal(["[ContentManagerBase] : Content Opened: A"], _nav.Infos);
    }

    /// <summary>
    /// The first round ends without an OnOpened. Whatever the manager keeps from it must neither
    /// swallow the report of the second round nor make it count twice.
    /// </summary>
    [Fact]
    public void A_view_reopened_before_it_ever_reported_its_opening_still_raises_Opened_once()
    {
        var view = _nav.AddPanel("A");
        _nav.Started();
        _nav.Panels.Initialize(new PanelParams("A"));
        view.OnClosed();
        _nav.Panels.Initialize(new PanelParams("A"));
        _nav.Record(_nav.Panels, "Panels");

        view.OnOpened();

        Assert.Equal(["Panels.Opened A"], _nav.Events);
        Assert.Empty(_nav.Errors);
    }

    /// <summary>
    /// Nothing was opened, so each reaction logs its own error and returns instead of failing on
    /// the missing view.
    /// </summary>
    [Fact]
    public void The_view_reactions_without_an_active_view_report_it()
    {
        _nav.Panels.ContentOpened();
        _nav.Panels.ContentClosed(true);

        Assert.Equal(["[ContentManagerBase] : ActiveView is NULL!", "[ContentManagerBase] : ActiveView is NULL!"], _nav.Errors);
    }

    /// <summary>
    /// No frame is run before the assertion, so the action cannot have been postponed.
    /// </summary>
    [Fact]
    public void CloseAndDo_without_an_active_view_runs_the_action_in_the_same_call()
    {
        var ran = false;

        _nav.Panels.CloseAndDo(() => ran = true);

        Assert.True(ran);
    }

    /// <summary>
    /// The panel closes within the call, at frame count 1. The action is still waiting at 2 and
    /// runs at 3. A time scale of 0 gives the same frames, so pausing the game does not hold the
    /// action back.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void CloseAndDo_runs_its_action_one_fixed_step_of_real_time_after_the_close_report(float timeScale)
    {
        _nav.AddPanel("A");
        _nav.Started();
        _nav.Panels.Open("A");
        Time.TimeScale = timeScale;
        var ranAt = -1;
        var closedAt = -1;
        _nav.Panels.Closed += _ => closedAt = Time.FrameCount;

        _nav.Panels.CloseAndDo(() => ranAt = Time.FrameCount);

        Assert.Equal(1, closedAt);
        Assert.Equal(-1, ranAt);
        _nav.Host.RunFrames(1);
        Assert.Equal(-1, ranAt);
        _nav.Host.RunFrames(1);
        Assert.Equal(3, ranAt);
    }

    /// <summary>
    /// Uses a popup because its closing animation spans several frames, which leaves room for a
    /// second call; a panel would already be closed. Only one pending action is kept, and the later
    /// one takes its place.
    /// </summary>
    [Fact]
    public void A_second_CloseAndDo_before_the_close_completes_replaces_the_first_action_which_never_runs()
    {
        var popup = _nav.AddPopup("P");
        _nav.Started();
        _nav.Popups.Open("P");
        _nav.RunUntilOpen(popup);
        var ran = new List<string>();

        _nav.Popups.CloseAndDo(() => ran.Add("first"));
        _nav.Host.RunFrames(5);
        _nav.Popups.CloseAndDo(() => ran.Add("second"));
        _nav.Host.RunSeconds(1f);

        Assert.Equal(["second"], ran);
    }

    /// <summary>
    /// With no view open the answer is false even when null is asked for, so null cannot be used to
    /// test for "nothing active".
    /// </summary>
    [Theory]
    [InlineData(null, "A", false)]
    [InlineData(null, "", false)]
    [InlineData(null, null, false)]
    [InlineData("A", "A", true)]
    [InlineData("A", "B", false)]
    [InlineData("A", "", false)]
    public void CompareActiveContentType_is_true_only_for_the_active_views_type(string? active, string? asked, bool expected)
    {
        _nav.AddPanel("A");
        _nav.Started();
        if (active != null)
        {
            _nav.Panels.Open(active);
        }

        Assert.Equal(expected, _nav.Panels.CompareActiveContentType(asked));
    }

    /// <summary>
    /// Classes are matched to content types once, at start, so a panel added later is unknown and
    /// the lookup throws. The view itself is read from the table at each call, which is why
    /// clearing the entry gives null instead of the old view.
    /// </summary>
    [Fact]
    public void GetDefinition_finds_views_by_class_as_the_table_stood_at_start()
    {
        var animated = _nav.AddPanel("Animated", new AnimatedPanel());
        _nav.AddPanel("Plain");
        _nav.Started();
        _nav.AddPanel("Late", new SelfReportingPanel());

        Assert.Same(animated, _nav.Panels.GetDefinition<AnimatedPanel>());
        Assert.Throws<KeyNotFoundException>(() => _nav.Panels.GetDefinition<SelfReportingPanel>());

        _nav.Panels.Definitions["Animated"] = null;
        Assert.Null(_nav.Panels.GetDefinition<AnimatedPanel>());
    }

    /// <summary>
    /// The ambiguity is not reported at start; it surfaces as an exception when the class is asked
    /// for. The entry without a view checks that building the lookup copes with null values.
    /// </summary>
    [Fact]
    public void A_view_class_defined_under_two_content_types_cannot_be_looked_up_by_class()
    {
        _nav.AddPanel("First", new AnimatedPanel());
        _nav.AddPanel("Second", new AnimatedPanel());
        _nav.Panels.Definitions.Add("Empty", null);

        _nav.Started();

        Assert.Throws<InvalidOperationException>(() => _nav.Panels.GetDefinition<AnimatedPanel>());
        Assert.Empty(_nav.Errors);
    }

    /// <summary>
    /// A row without an error text is the one where the selected variation exists and is used. In
    /// the others the Default table is returned and the reason logged.
    /// </summary>
    [Theory]
    [InlineData(null, "Selected variation string is null or empty. Fallback to Default.")]
    [InlineData("", "Selected variation string is null or empty. Fallback to Default.")]
    [InlineData("Summer", "Variation Summer definitions does not exist. Fallback to Default.")]
    [InlineData("Winter", null)]
    public void An_unusable_selected_variation_falls_back_to_Default(string? selected, string? error)
    {
        var manager = new GameObject("variations").AddComponent(new VariationPanelManager { Selected = selected });
        var winter = new ContentDefinitionDictionary();
        manager.Variations.Add("Winter", winter);

        // Read a single time, because the assertion below expects exactly one logged error.
        var definitions = manager.Definitions;

        Assert.Same(error == null ? winter : manager.Variations["Default"], definitions);
        Assert.Equal(error == null ? [] : ["[ContentManagerBase] : " + error], _nav.Errors);
    }

    /// <summary>
    /// Even the fallback is missing here. Contains is used because the lookup may log further
    /// errors before the definition is reported as not found.
    /// </summary>
    [Fact]
    public void Without_a_Default_table_opening_fails_with_reported_errors_instead_of_an_exception()
    {
        _nav.AddPanel("A");
        _nav.Panels.Variations.Remove("Default");

        Assert.Null(_nav.Panels.Open("A"));
        Assert.Contains("[ContentManagerBase] : Content Definition could NOT be found!", _nav.Errors);
    }

    /// <summary>
    /// Exposes the protected choice of variation to the tests; Selected can only be set while the
    /// manager is being created.
    /// </summary>
    private sealed class VariationPanelManager : PanelManager
    {
        public string? Selected { get; init; }

        protected override string? SelectedVariation => Selected;
    }
}
