using System.Numerics;

namespace Skidline.Engine.UI;

/// <summary>
/// Something an interface element draws: a colour (with alpha) over its rectangle. With
/// <see cref="RaycastTarget"/> it also catches the pointer (the topmost one under it receives the events).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    private bool _maskable = true;

    /// <summary>Whether the masks above this graphic clip it; when false it is drawn (and hit) whole.</summary>
    public bool Maskable
    {
        get => _maskable;
        set
        {
            _maskable = value;
            UiDrawList.Changed();
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Whether a screen point hits this graphic (its rectangle, rotation and scale included).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.ContainsWorldPoint(screenPoint);

    protected internal override void Awake()
    {
        if (Transform is not UI.RectTransform)
        {
            throw new InvalidOperationException($"{GetType().Name} needs an interface object ('{Name}' was not made with Ui.Create).");
        }
    }
}
