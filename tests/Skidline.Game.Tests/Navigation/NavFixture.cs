/*
 * Builds a headless scene for the navigation tests and moves it on frame by frame. The constructor
 * creates the host first, then the canvas with its three roots, then the managers and the
 * MerNavigation component that refers to them. A test class adds its views, calls Started, and
 * then works through the managers; views can still be added later. Recorded events go to one
 * shared list and log lines are read from the host, so tests can compare whole sequences.
 * Disposing the fixture disposes the host.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;
using Skidline.Engine.UI;
using Skidline.Game.Foundation;
using Skidline.Game.Navigation;

namespace Skidline.Game.Tests.Navigation;

/// <summary>
/// A scene with the three managers under one canvas, roots for panels, popups and overlays, and helpers to add
/// views, a dimmer and an event recorder. Frames are 0.01 s, so one fixed step (0.02 s) is two frames.
/// </summary>
internal sealed class NavFixture : IDisposable
{
    /// <summary>
    /// Times in seconds turn into frames through this value: the 0.3 s opening of a popup is 30
    /// frames and its 0.2 s closing is 20.
    /// </summary>
    public const float FrameTime = 0.01f;
    public const float BackgroundAlpha = 0.6f;

    public NavFixture()
    {
        Host = new HeadlessHost(FrameTime);
        ZepLog.IsDebugModeOn = true;
        Canvas = Ui.Create("Canvas");
        // The popup order builds on this value: with 10 here an opened popup gets 15, which a
        // popup manager test checks.
        Canvas.GameObject.AddComponent(new Canvas { SortingOrder = 10 });
        PanelRoot = Stretched("Panels", Canvas);
        PopupRoot = Stretched("Popups", Canvas);
        OverlayRoot = Stretched("Overlays", Canvas);
        var navigation = Ui.Create("Navigation", Canvas).GameObject;
        Panels = navigation.AddComponent(new PanelManager());
        Popups = navigation.AddComponent(new PopupManager());
        Overlays = navigation.AddComponent(new OverlayManager());
        navigation.AddComponent(new MerNavigation { PanelManager = Panels, PopupManager = Popups, OverlayManager = Overlays });
    }

    public HeadlessHost Host { get; }

    public RectTransform Canvas { get; }

    public RectTransform PanelRoot { get; }

    public RectTransform PopupRoot { get; }

    public RectTransform OverlayRoot { get; }

    public PanelManager Panels { get; }

    public PopupManager Popups { get; }

    public OverlayManager Overlays { get; }

    /// <summary>
    /// The recorders share this list and write in the order the events are raised, so a test can
    /// clear it after its set-up and compare the rest as one sequence.
    /// </summary>
    public List<string> Events { get; } = [];

    public IEnumerable<string> Errors => Host.Log.Messages(LogSeverity.Error);

    public IEnumerable<string> Warnings => Host.Log.Messages(LogSeverity.Warning);

    public IEnumerable<string> Infos => Host.Log.Messages(LogSeverity.Info);

    public static RectTransform Stretched(string name, Transform parent)
    {
        var rect = Ui.Create(name, parent);
        rect.Stretch();
        return rect;
    }

    /// <summary>Runs the frame that starts the managers (their class look-up and the popup sorting order).</summary>
    public NavFixture Started()
    {
        // Time.FrameCount is 1 after this frame, and tests that expect fixed frame numbers count
        // from there.
        Host.RunFrames(1);
        return this;
    }

    public PanelView AddPanel(string contentType) => AddPanel(contentType, new PanelView());

    public T AddPanel<T>(string contentType, T view)
        where T : PanelView => AddView(Panels, PanelRoot, contentType, view);

    public PopupView AddPopup(string contentType, bool closeButton = true) => AddPopup(contentType, new PopupView(), closeButton);

    public T AddPopup<T>(string contentType, T view, bool closeButton = true)
        where T : PopupView
    {
        // The view has to sit on its object before the next steps, because the button and the
        // frame are created under its transform.
        AddView(Popups, PopupRoot, contentType, view);
        if (closeButton)
        {
            view.CloseButton = AddCloseButton(view);
            // Unlike the button, the frame is not switched off here, so the popup itself has to
            // hide it when it opens.
            view.CloseButtonElements.Add(Ui.Create(contentType + " close frame", view.Transform).GameObject);
        }

        return view;
    }

    public OverlayView AddOverlay(string contentType, bool closeButton = true)
    {
        var view = AddView(Overlays, OverlayRoot, contentType, new OverlayView());
        if (closeButton)
        {
            view.CloseButton = AddCloseButton(view);
        }

        return view;
    }

    /// <summary>A dimmer with a full-screen black background at 0.6 alpha (created under the popup root).</summary>
    public BlackenManager AddDimmer(params NonBlockedObjectInfo[] nonBlocked)
    {
        var background = Stretched("Background", PopupRoot);
        background.GameObject.AddComponent(new Image { Color = Color.Black.WithAlpha(BackgroundAlpha) });
        return Canvas.GameObject.AddComponent(new BlackenManager
        {
            PopupRoot = PopupRoot,
            OverlayRoot = OverlayRoot,
            Background = background.GameObject,
            NonBlockedObjects = [.. nonBlocked],
        });
    }

    /// <summary>Records the manager events as "Name.Event contentType" lines into <see cref="Events"/>.</summary>
    public void Record(ContentManagerBase manager, string name)
    {
        // The handlers are not removed, so only events after this call are written, and a second
        // call for the same manager would write its lines twice.
        manager.Opening += t => Events.Add($"{name}.Opening {t}");
        manager.ActiveViewChanged += t => Events.Add($"{name}.ActiveViewChanged {t}");
        manager.Opened += t => Events.Add($"{name}.Opened {t}");
        manager.Closing += t => Events.Add($"{name}.Closing {t}");
        manager.Closed += t => Events.Add($"{name}.Closed {t}");
    }

    /// <summary>Records the popup manager's own events too.</summary>
    public void RecordPopups()
    {
        Record(Popups, "Popups");
        Popups.IncomingPopupScreen += () => Events.Add("Popups.IncomingPopupScreen");
        // The frame number lets a test check how long after the last close the event comes.
        Popups.AllPopupsClosed += () => Events.Add($"Popups.AllPopupsClosed @{Time.FrameCount}");
    }

    /// <summary>Lets the debug lines of every navigation logger through.</summary>
    public void ShowDebugLines()
    {
        // Debug lines arrive with warning severity and a [DEBUG] prefix, so tests find them in
        // Warnings and not in Infos.
        Panels.Log.DebugLevel = DebugLevels.Debug;
        Panels.PanelLog.DebugLevel = DebugLevels.Debug;
        Popups.Log.DebugLevel = DebugLevels.Debug;
        Popups.PopupLog.DebugLevel = DebugLevels.Debug;
        Overlays.Log.DebugLevel = DebugLevels.Debug;
    }

    /// <summary>Runs frames until the popup is the active, fully opened popup.</summary>
    public void RunUntilOpen(PopupView popup)
    {
        // The flag is set by the popup's Opened event, so an opening reported before this call
        // goes unnoticed: call it while the opening is still ahead or running. The limit of 2 s is
        // 200 frames, far more than the animation's 30.
        var opened = false;
        popup.Opened += Mark;
        Host.RunUntil(() => opened, 2f);
        // Without this, repeated calls for one popup would pile up handlers.
        popup.Opened -= Mark;

        void Mark() => opened = true;
    }

    public void Dispose() => Host.Dispose();

    private static Button AddCloseButton(ContentBase view)
    {
        var button = Ui.Create(view.Name + " close", view.Transform).GameObject.AddComponent(new Button());
        // The button starts hidden; a popup shows it once its opening animation has ended.
        button.GameObject.SetActive(false);
        return button;
    }

    private static T AddView<T>(ContentManagerBase manager, Transform root, string contentType, T view)
        where T : ContentBase
    {
        var rect = Ui.Create(contentType, root);
        rect.SizeDelta = new Vector2(400f, 300f);
        rect.GameObject.AddComponent(view);
        // Views start inactive, so ActiveSelf tells a test whether a manager has shown them.
        rect.GameObject.SetActive(false);
        // The manager finds a view by its content type through this definition; a popup registered
        // without one is dropped with an error.
        manager.AddDefinition(contentType, view);
        return view;
    }
}
