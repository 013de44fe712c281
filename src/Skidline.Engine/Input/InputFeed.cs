using System.Numerics;

namespace Skidline.Engine;

/// <summary>
/// Collects what a host (the window, or a test) reports between frames and publishes it to <see cref="Input"/>
/// when <see cref="Apply"/> runs at the start of the next frame. Presses and releases are latched, so a tap
/// shorter than a frame is still seen.
/// </summary>
public sealed class InputFeed
{
    private readonly bool[] _held = new bool[Input.KeySlots];
    private readonly bool[] _pressed = new bool[Input.KeySlots];
    private readonly bool[] _released = new bool[Input.KeySlots];
    private Vector2 _position;
    private Vector2 _publishedPosition;
    private bool _hasPublished;
    private bool _pointerDown;
    private bool _wentDown;
    private bool _wentUp;

    public bool IsPointerDown => _pointerDown;

    public void MovePointer(Vector2 position) => _position = position;

    /// <summary>Puts the pointer down at <paramref name="position"/>; ignored while it is already down.</summary>
    public void PressPointer(Vector2 position)
    {
        _position = position;
        if (_pointerDown)
        {
            return;
        }

        _pointerDown = true;
        _wentDown = true;
    }

    /// <summary>Lifts the pointer at <paramref name="position"/>; ignored while it is up.</summary>
    public void ReleasePointer(Vector2 position)
    {
        _position = position;
        if (!_pointerDown)
        {
            return;
        }

        _pointerDown = false;
        _wentUp = true;
    }

    /// <summary>Marks a key held; ignored while it is already held.</summary>
    public void PressKey(Key key)
    {
        var index = Slot(key);
        if (_held[index])
        {
            return;
        }

        _held[index] = true;
        _pressed[index] = true;
    }

    public void ReleaseKey(Key key)
    {
        var index = Slot(key);
        if (!_held[index])
        {
            return;
        }

        _held[index] = false;
        _released[index] = true;
    }

    /// <summary>Lets go of everything held, reporting each as released (the window lost the keyboard and mouse).</summary>
    public void ReleaseAll()
    {
        ReleasePointer(_position);
        for (var i = 1; i < _held.Length; i++)
        {
            ReleaseKey((Key)i);
        }
    }

    /// <summary>Publishes what was reported since the last call and starts collecting the next frame.</summary>
    public void Apply()
    {
        // The first frame has nothing to move from: its delta is zero, not the distance from the window corner.
        var delta = _hasPublished ? _position - _publishedPosition : Vector2.Zero;
        Input.Publish(new PointerState(_position, delta, _pointerDown, _wentDown, _wentUp), _held, _pressed, _released);
        _publishedPosition = _position;
        _hasPublished = true;
        _wentDown = false;
        _wentUp = false;
        Array.Clear(_pressed);
        Array.Clear(_released);
    }

    private static int Slot(Key key)
    {
        var index = (int)key;
        if (index <= 0 || index >= Input.KeySlots)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key the game reads.");
        }

        return index;
    }
}
