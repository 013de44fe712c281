using System.Numerics;
using Skidline.Engine.Foundation;
using Skidline.Engine.Loop;

namespace Skidline.Engine.UI;

/// <summary>
/// Turns the pointer into interface notifications at the start of each frame: it finds the topmost raycast
/// target under the pointer and delivers enter/exit as the pointer moves between elements, down on press, begin
/// drag once the pointer has moved <see cref="DragThreshold"/> pixels from the press (or at its first movement,
/// when the drag's receiver turned the threshold off in its potential-drag notification), drag per move, and on
/// release up, click (when released over the element that took the press) and end drag. Each notification goes
/// to the first object from the target up through its parents with an enabled component that handles it.
/// </summary>
public sealed class EventSystem
{
    private readonly UiDrawList _drawList = new();
    private readonly PointerEventData _data = new();
    private readonly List<GameObject> _hoverChain = [];
    private readonly List<GameObject> _newChain = [];
    private GameObject? _clickTarget;

    static EventSystem() => StaticState.Register(() => Current = null);

    /// <summary>The event system of the running host.</summary>
    public static EventSystem? Current { get; private set; }

    /// <summary>Screen pixels the pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public PointerEventData PointerData => _data;

    /// <summary>Whether the pointer is over an element that catches it.</summary>
    public bool IsPointerOverUi => _data.Hovered != null;

    /// <summary>An event system fed by the pointer state, running as an input handler of <paramref name="loop"/>.</summary>
    public static EventSystem Attach(FrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var system = new EventSystem();
        loop.InputHandlers.Add(system.Process);
        Current = system;
        return system;
    }

    /// <summary>Finds the object that would handle <typeparamref name="T"/> for <paramref name="target"/>: itself or the nearest parent.</summary>
    public static GameObject? FindHandler<T>(GameObject? target)
        where T : class
    {
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    public void Process()
    {
        var pointer = Input.Pointer;
        var position = Canvas.WindowToScreen(pointer.Position);
        _drawList.RebuildIfChanged();
        var hovered = _drawList.Raycast(position);
        _data.Position = position;
        _data.Delta = new Vector2(pointer.Delta.X, -pointer.Delta.Y);
        _data.Hovered = hovered;

        UpdateHover(hovered?.GameObject);
        if (pointer.WentDown)
        {
            Press(hovered?.GameObject, position);
        }

        if (_data.IsPressed)
        {
            Drag(position);
        }

        if (pointer.WentUp && _data.IsPressed)
        {
            Release(hovered?.GameObject);
        }
    }

    private static bool HasHandler<T>(GameObject go)
        where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void Press(GameObject? target, Vector2 position)
    {
        _data.IsPressed = true;
        _data.Dragging = false;
        _data.PressPosition = position;
        var down = FindHandler<IPointerDownHandler>(target);
        _clickTarget = FindHandler<IPointerClickHandler>(target);
        _data.PointerPress = down ?? _clickTarget;
        _data.PointerDrag = FindHandler<IDragHandler>(target) ?? FindHandler<IBeginDragHandler>(target);
        _data.UseDragThreshold = true;
        Execute<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
        Execute<IInitializePotentialDragHandler>(_data.PointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(Vector2 position)
    {
        if (_data.PointerDrag == null)
        {
            return;
        }

        if (!_data.Dragging)
        {
            var started = _data.UseDragThreshold
                ? Vector2.Distance(position, _data.PressPosition) >= DragThreshold
                : _data.Delta != Vector2.Zero;
            if (!started)
            {
                return;
            }

            _data.Dragging = true;
            Execute<IBeginDragHandler>(_data.PointerDrag, static (h, d) => h.OnBeginDrag(d));
        }

        if (_data.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(_data.PointerDrag, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(GameObject? target)
    {
        Execute<IPointerUpHandler>(_data.PointerPress, static (h, d) => h.OnPointerUp(d));
        if (_clickTarget != null && _clickTarget == FindHandler<IPointerClickHandler>(target))
        {
            Execute<IPointerClickHandler>(_clickTarget, static (h, d) => h.OnPointerClick(d));
        }

        if (_data.Dragging)
        {
            Execute<IEndDragHandler>(_data.PointerDrag, static (h, d) => h.OnEndDrag(d));
        }

        _data.IsPressed = false;
        _data.Dragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _clickTarget = null;
    }

    /// <summary>Exits the objects the pointer left and enters the ones it came to, below their common parent.</summary>
    private void UpdateHover(GameObject? target)
    {
        _newChain.Clear();
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            _newChain.Add(t.GameObject);
        }

        for (var i = 0; i < _hoverChain.Count; i++)
        {
            var go = _hoverChain[i];
            if (!_newChain.Contains(go))
            {
                Execute<IPointerExitHandler>(go, static (h, d) => h.OnPointerExit(d));
            }
        }

        for (var i = _newChain.Count - 1; i >= 0; i--)
        {
            var go = _newChain[i];
            if (!_hoverChain.Contains(go))
            {
                Execute<IPointerEnterHandler>(go, static (h, d) => h.OnPointerEnter(d));
            }
        }

        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
    }

    private void Execute<T>(GameObject? go, Action<T, PointerEventData> call)
        where T : class
    {
        if (go == null || go.IsDestroyed)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, _data);
                }
                catch (Exception ex)
                {
                    ConsoleLog.Exception(ex, $"{typeof(T).Name} of {components[i].GetType().Name} on '{go.Name}' failed");
                }
            }
        }
    }
}
