using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.Navigation;

namespace Skidline.Game.Scenes;

/// <summary>
/// The interface of the scene: one canvas with a root each for panels, popups and overlays (drawn in that
/// order), the three managers with their <see cref="MerNavigation"/>, and the shared dimming background that
/// also keeps taps from reaching what lies behind a popup or an overlay.
/// </summary>
public sealed class NavigationRoot
{
    public const int SortingOrder = 10;

    private NavigationRoot(RectTransform canvas)
    {
        Canvas = canvas;
        PanelRoot = UiKit.Stretched("Panels", canvas);
        PopupRoot = UiKit.Stretched("Popups", canvas);
        OverlayRoot = UiKit.Stretched("Overlays", canvas);
        var navigation = Ui.Create("Navigation", canvas).GameObject;
        Panels = navigation.AddComponent(new PanelManager());
        Popups = navigation.AddComponent(new PopupManager());
        Overlays = navigation.AddComponent(new OverlayManager());
        navigation.AddComponent(new MerNavigation { PanelManager = Panels, PopupManager = Popups, OverlayManager = Overlays });

        var background = UiKit.Stretched("Dimmed background", PopupRoot);
        background.GameObject.AddComponent(new Image { Color = UiStyle.Dimmer });
        Dimmer = canvas.GameObject.AddComponent(new BlackenManager
        {
            PopupRoot = PopupRoot,
            OverlayRoot = OverlayRoot,
            Background = background.GameObject,
        });
    }

    public RectTransform Canvas { get; }

    public RectTransform PanelRoot { get; }

    public RectTransform PopupRoot { get; }

    public RectTransform OverlayRoot { get; }

    public PanelManager Panels { get; }

    public PopupManager Popups { get; }

    public OverlayManager Overlays { get; }

    public BlackenManager Dimmer { get; }

    /// <summary>The debug console drawn above the interface, once the scene's interface has built it.</summary>
    public DebugConsoleView? DebugConsole { get; internal set; }

    public static NavigationRoot Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new NavigationRoot(UiKit.Canvas("Interface", SortingOrder, scene));
    }

    /// <summary>A full-screen panel view, hidden until opened; <paramref name="build"/> fills it.</summary>
    public T AddPanel<T>(string contentType, T view, Action<RectTransform>? build = null)
        where T : PanelView => AddView(Panels, PanelRoot, contentType, view, null, build);

    /// <summary>A popup view on a centred card of <paramref name="cardSize"/>, hidden until opened.</summary>
    public T AddPopup<T>(string contentType, T view, Vector2 cardSize, Action<RectTransform>? build = null)
        where T : PopupView => AddView(Popups, PopupRoot, contentType, view, cardSize, build);

    /// <summary>An overlay view on a centred card of <paramref name="cardSize"/>, hidden until opened.</summary>
    public T AddOverlay<T>(string contentType, T view, Vector2 cardSize, Action<RectTransform>? build = null)
        where T : OverlayView => AddView(Overlays, OverlayRoot, contentType, view, cardSize, build);

    private static T AddView<T>(ContentManagerBase manager, Transform root, string contentType, T view, Vector2? cardSize, Action<RectTransform>? build)
        where T : ContentBase
    {
        RectTransform rect;
        if (cardSize is { } size)
        {
            rect = UiKit.Card(contentType, root, size);
        }
        else
        {
            rect = UiKit.Stretched(contentType, root);
        }

        rect.GameObject.AddComponent(view);
        build?.Invoke(rect);
        rect.GameObject.SetActive(false);
        manager.AddDefinition(contentType, view);
        return view;
    }
}
