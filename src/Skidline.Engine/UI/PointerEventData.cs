using System.Numerics;

namespace Skidline.Engine.UI;

/// <summary>The pointer as one notification sees it; positions in screen pixels with y up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down (the current press).</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>
    /// Whether this press waits for the event system's drag threshold before the drag begins; when false the drag
    /// begins at the first movement. Reset to true at each press.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The graphic under the pointer now, or null.</summary>
    public Graphic? Hovered { get; internal set; }

    /// <summary>The object that took the pointer-down of the current press, or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag notifications of the current press, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }
}
