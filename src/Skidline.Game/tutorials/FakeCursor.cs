using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Game.Tutorials;

/// <summary>
/// A cursor picture that follows the mouse in place of the system cursor, for recording play. K shows the
/// previous picture, L the next (both wrap round); Space swaps between the picture and the system cursor.
/// </summary>
public sealed class FakeCursor : Component
{
    private RectTransform[] _cursors = [];
    private int _currentCursor;
    private bool _enabled;

    /// <summary>The pictures to choose from; one is shown at a time.</summary>
    public IReadOnlyList<RectTransform> Cursors
    {
        get => _cursors;
        init => _cursors = [.. value];
    }

    /// <summary>The index of the picture shown.</summary>
    public int CurrentCursor
    {
        get => _currentCursor;
        init => _currentCursor = value;
    }

    /// <summary>Whether enabling shows the picture (else the system cursor, until Space).</summary>
    public bool ShowOnEnable { get; init; } = true;

    /// <summary>Whether the picture is shown (and the system cursor hidden).</summary>
    public bool IsShown => _enabled;

    protected override void OnEnable()
    {
        _currentCursor = _cursors.Length == 0 ? 0 : Math.Clamp(_currentCursor, 0, _cursors.Length - 1);
        Show(ShowOnEnable);
    }

    protected override void OnDisable() => Cursor.Visible = true;

    protected override void Update()
    {
        var point = Canvas.WindowToScreen(Input.Pointer.Position);
        Transform.Position = new Vector3(point.X, point.Y, 0f);
        if (_cursors.Length > 0 && Input.GetKeyDown(Key.K))
        {
            Select(_currentCursor == 0 ? _cursors.Length - 1 : _currentCursor - 1);
        }

        if (_cursors.Length > 0 && Input.GetKeyDown(Key.L))
        {
            Select(_currentCursor == _cursors.Length - 1 ? 0 : _currentCursor + 1);
        }

        if (Input.GetKeyDown(Key.Space))
        {
            Show(!_enabled);
        }
    }

    private void Select(int index)
    {
        _currentCursor = index;
        if (_enabled)
        {
            Show(true);
        }
    }

    /// <summary>Shows the current picture with the system cursor hidden, or hides every picture and shows the system cursor.</summary>
    private void Show(bool fake)
    {
        Cursor.Visible = !fake;
        for (var i = 0; i < _cursors.Length; i++)
        {
            _cursors[i].GameObject.SetActive(fake && i == _currentCursor);
        }

        _enabled = fake;
    }
}
