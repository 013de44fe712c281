using System.Numerics;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.UI;

/// <summary>
/// A layer of interface drawn over the 3D view. A root canvas covers the screen: its rectangle is the
/// reference resolution grown to the screen's aspect (the whole reference area always fits, extra room extends
/// it) and scaled to the screen's pixels, so world space under a root canvas is screen pixels with y up.
/// Canvases draw by <see cref="SortingOrder"/>; a nested canvas draws with its root unless it overrides sorting.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(Rendering.ReferenceResolution.Width, Rendering.ReferenceResolution.Height);

    private static readonly EnabledRegistry<Canvas> EnabledCanvases = new();

    private int _sortingOrder;
    private bool _overrideSorting;

    // Before the first canvas exists there is nothing to refit; from then on every resize refits the enabled roots.
    static Canvas() => Screen.Resized += FitAllToScreen;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            UiDrawList.Changed();
        }
    }

    /// <summary>A nested canvas with this set draws (and takes pointer events) in its own sorting order.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            UiDrawList.Changed();
        }
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public static float ScaleFactor => MathF.Min(Screen.Size.X / ReferenceResolution.X, Screen.Size.Y / ReferenceResolution.Y);

    public static IReadOnlyList<Canvas> All => EnabledCanvases.Items;

    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The sorting order this canvas draws with: its own when root or overriding, else its root's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (IsRoot || OverrideSorting)
            {
                return SortingOrder;
            }

            return Transform.Parent!.GameObject.GetComponentInParent<Canvas>()!.EffectiveSortingOrder;
        }
    }

    /// <summary>Converts a window point (pixels, y down from the top) to screen space (y up from the bottom).</summary>
    public static Vector2 WindowToScreen(Vector2 windowPoint) => new(windowPoint.X, Screen.Size.Y - windowPoint.Y);

    public static Vector2 ScreenToWindow(Vector2 screenPoint) => new(screenPoint.X, Screen.Size.Y - screenPoint.Y);

    protected internal override void Awake()
    {
        if (Transform is not RectTransform)
        {
            throw new InvalidOperationException($"A canvas needs an interface object ('{Name}' was not made with Ui.Create).");
        }
    }

    protected internal override void OnEnable()
    {
        EnabledCanvases.Add(this);
        FitToScreen();
    }

    protected internal override void OnDisable() => EnabledCanvases.Remove(this);

    private static void FitAllToScreen()
    {
        foreach (var canvas in EnabledCanvases.Items)
        {
            canvas.FitToScreen();
        }
    }

    private void FitToScreen()
    {
        if (!IsRoot || Transform is not RectTransform rect)
        {
            return;
        }

        var scale = ScaleFactor;
        rect.LocalScale = new Vector3(scale, scale, 1f);
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Screen.Size / 2f, Screen.Size / scale);
    }
}
