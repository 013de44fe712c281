using System.Collections;
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Rendering;
using Skidline.Engine.UI;
using Skidline.Game.Foundation;

namespace Skidline.Game.Riding;

/// <summary>
/// Turns the touches on the full-screen catcher behind the interface into static events in screen pixels (y up)
/// and a steering direction. A touch counts as a drag once it has moved <see cref="InitialInputTreshold"/> inches
/// from its press; <see cref="DragBegin"/> follows a frame after that, from a wait routine, and
/// <see cref="DragEnd"/> closes only a touch that counted as a drag. While switched off
/// (<see cref="Toggle"/>) the catcher takes no new touches and only <see cref="IsPressed"/>,
/// <see cref="Pressed"/> and <see cref="ScaledDragging"/> still follow the finger.
/// </summary>
public sealed class InputController : SingletonBehaviour<InputController>,
    IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The dead zone, in inches.</summary>
    public const float InitialInputTreshold = 0.005f;

    /// <summary>The routine key of the wait for the dead zone to be passed.</summary>
    public const string WaitJoystickCoroutineKey = "WaitForJoystick";

    private readonly ZepLog _log = new("InputController", DebugLevels.Info);
    private Camera? _mainCamera;
    private bool _active = true;
    private Vector2 _dragStart;
    private Vector2 _halfScreen;
    private bool _joystickEnabled;
    private bool _idle;
    private PointerEventData? _cachedEvent;
    private PointerEventData? _lastBeginEvent;

    static InputController() => StaticState.Register(() =>
    {
        IsPressed = false;
        Pressed = null;
        PointerDown = null;
        PointerUp = null;
        DragBegin = null;
        Dragging = null;
        DragInProgress = null;
        ScaledDragging = null;
        DragEnd = null;
    });

    /// <summary>On pointer-down (true) and pointer-up (false), whether the controller is on or not.</summary>
    public static event Action<bool>? Pressed;

    /// <summary>The press position, on pointer-down.</summary>
    public static event Action<Vector2>? PointerDown;

    public static event Action? PointerUp;

    /// <summary>(press x, press y, 0), once a drag has passed the dead zone.</summary>
    public static event Action<Vector3>? DragBegin;

    /// <summary>The position and the movement since the last drag notification (not for <see cref="InputType.ScaledScreenSpace"/>).</summary>
    public static event Action<Vector2, Vector2>? Dragging;

    /// <summary>With <see cref="Dragging"/>: the direction turned into the ground plane by the camera's yaw, and (direction x, direction y, 0).</summary>
    public static event Action<Vector3, Vector3>? DragInProgress;

    /// <summary>(direction x, direction y, 0) per drag notification with <see cref="InputType.ScaledScreenSpace"/>, whether on or not.</summary>
    public static event Action<Vector3>? ScaledDragging;

    /// <summary>The pointer's notification, at the end of a drag.</summary>
    public static event Action<PointerEventData>? DragEnd;

    /// <summary>True between pointer-down and pointer-up.</summary>
    public static bool IsPressed { get; private set; }

    public InputType InputType { get; set; } = InputType.LocalJoystick;

    /// <summary>The full-screen image that catches the touches; enabled while the controller is on.</summary>
    public Graphic? RaycastCatcher { get; init; }

    /// <summary>Handed to the platform's multi-touch switch when the controller is created.</summary>
    public bool MultiTouchEnabled { get; init; }

    /// <summary>The main camera, looked up on first use (again when it has gone).</summary>
    public Camera? MainCamera
    {
        get
        {
            if (!IsAlive(_mainCamera))
            {
                _mainCamera = Camera.Main;
            }

            return _mainCamera;
        }
    }

    /// <summary>True after a drag ended, false while one is under way.</summary>
    public bool Idle => _idle;

    /// <summary>Whether events are published.</summary>
    public bool Active => _active;

    /// <summary>Where the current drag's first notification was.</summary>
    public Vector2 DragStart => _dragStart;

    /// <summary>The dead zone in screen pixels at the screen's current density.</summary>
    public static float DeadZonePixels => Screen.Dpi * InitialInputTreshold;

    /// <summary>Switches publishing and the catcher on or off; a finger already down resumes steering when switched on.</summary>
    public void Toggle(bool on)
    {
        _active = on;
        _joystickEnabled = false;
        if (RaycastCatcher != null)
        {
            RaycastCatcher.Enabled = on;
        }

        if (on && IsPressed)
        {
            if (_lastBeginEvent != null)
            {
                OnDrag(_lastBeginEvent);
            }

            // The next drag notification then raises the drag start first.
            _cachedEvent = new PointerEventData();
        }

        StopWaitForJoystick();
    }

    /// <summary>Lets go of the finger (<see cref="Pressed"/> false) and switches off.</summary>
    public void Reset()
    {
        IsPressed = false;
        Pressed?.Invoke(false);
        Toggle(false);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_active)
        {
            PointerDown?.Invoke(eventData.PressPosition);
        }

        IsPressed = true;
        Pressed?.Invoke(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_active)
        {
            PointerUp?.Invoke();
        }

        StopWaitForJoystick();
        IsPressed = false;
        Pressed?.Invoke(false);
        _cachedEvent = null;
    }

    /// <summary>The dead zone is this controller's own and far finer than the event system's threshold.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragStart = eventData.Position;
        CoroutineController.StartCoroutine(WaitForJoystick(), WaitJoystickCoroutineKey, true, stopped =>
        {
            if (!stopped)
            {
                OnDragReady(eventData);
            }
        });
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_joystickEnabled)
        {
            _joystickEnabled = Vector2.Distance(eventData.Position, eventData.PressPosition) > DeadZonePixels;
        }

        if (InputType == InputType.LocalJoystick && !_joystickEnabled)
        {
            return;
        }

        var direction = Direction(eventData);
        var flat = new Vector3(direction.X, direction.Y, 0f);
        if (InputType == InputType.ScaledScreenSpace)
        {
            ScaledDragging?.Invoke(flat);
            return;
        }

        var yaw = MainCamera?.Transform.EulerAngles.Y ?? 0f;
        var world = Vector3.Transform(new Vector3(direction.X, 0f, direction.Y), EulerMath.ToQuaternion(0f, yaw, 0f));
        if (!_active)
        {
            return;
        }

        if (_cachedEvent != null)
        {
            _cachedEvent = null;
            DragBegin?.Invoke(new Vector3(eventData.PressPosition.X, eventData.PressPosition.Y, 0f));
        }

        Dragging?.Invoke(eventData.Position, eventData.Delta);
        DragInProgress?.Invoke(world, flat);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // The event system reports any movement as a drag; one that never left the dead zone was none.
        var wasDrag = _joystickEnabled;
        _joystickEnabled = false;
        _idle = true;
        if (!_active)
        {
            _cachedEvent = null;
        }
        else if (wasDrag)
        {
            DragEnd?.Invoke(eventData);
        }
    }

    protected override void OnAwake() => Input.MultiTouchEnabled = MultiTouchEnabled;

    protected override void Start()
    {
        _halfScreen = Screen.Size * 0.5f;
        _joystickEnabled = false;
        _idle = false;
    }

    private Vector2 Direction(PointerEventData eventData) => InputType switch
    {
        InputType.ScreenSpace => eventData.Position - _halfScreen,
        InputType.ScaledScreenSpace => eventData.Position / Screen.Size,
        _ => eventData.Position - eventData.PressPosition,
    };

    private void OnDragReady(PointerEventData eventData)
    {
        _idle = false;
        if (_active)
        {
            DragBegin?.Invoke(new Vector3(eventData.PressPosition.X, eventData.PressPosition.Y, 0f));
            _lastBeginEvent = eventData;
        }
        else
        {
            _cachedEvent = eventData;
        }
    }

    private IEnumerator WaitForJoystick()
    {
        while (!_joystickEnabled)
        {
            yield return null;
        }
    }

    private static void StopWaitForJoystick()
    {
        if (CoroutineController.IsCoroutineRunning(WaitJoystickCoroutineKey))
        {
            CoroutineController.StopCoroutine(WaitJoystickCoroutineKey);
        }
    }
}
