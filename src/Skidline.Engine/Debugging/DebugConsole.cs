using System.Globalization;
using Skidline.Engine.Foundation;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Debugging;

/// <summary>
/// The in-game debug console, without its drawing: opened, it lists the options of every registered container
/// grouped by category (categories in the order they first appear, options by sort priority, then declaration),
/// keeps one option selected, edits numbers as typed text and runs actions.
/// </summary>
public sealed class DebugConsole
{
    private static int _lastCloseFrame = -1;
    private static int _openConsoles;

    private readonly List<DebugConsoleRow> _rows = [];
    private readonly List<int> _selectable = [];
    private int _selected;

    static DebugConsole() => StaticState.Register(() =>
    {
        _lastCloseFrame = -1;
        _openConsoles = 0;
    });

    /// <summary>Raised after anything shown changed: opened, closed, moved, typed, edited, run, refreshed.</summary>
    public event Action? Changed;

    /// <summary>True while a console is open, and in the frame one closed: the keys of that frame were the console's.</summary>
    public static bool CapturesKeys => _openConsoles > 0 || _lastCloseFrame == Time.FrameCount;

    public bool IsOpen { get; private set; }

    public IReadOnlyList<DebugConsoleRow> Rows => _rows;

    /// <summary>The row index of the selected option, or -1 when there is none.</summary>
    public int SelectedRow => _selectable.Count == 0 ? -1 : _selectable[_selected];

    public DebugOption? Selected => SelectedRow < 0 ? null : _rows[SelectedRow].Option;

    public bool IsEditing { get; private set; }

    /// <summary>The number being typed while <see cref="IsEditing"/>.</summary>
    public string EditText { get; private set; } = string.Empty;

    /// <summary>What the last edit or action reported, for the status line.</summary>
    public string Status { get; private set; } = string.Empty;

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Lists the registered options afresh and selects the first.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        _openConsoles++;
        Build();
        _selected = 0;
        Status = string.Empty;
        RaiseChanged();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        _openConsoles--;
        _lastCloseFrame = Time.FrameCount;
        IsEditing = false;
        RaiseChanged();
    }

    /// <summary>Moves the selection by <paramref name="delta"/> options, wrapping round; ends an edit without writing.</summary>
    public void MoveSelection(int delta)
    {
        if (!IsOpen || _selectable.Count == 0)
        {
            return;
        }

        IsEditing = false;
        _selected = (((_selected + delta) % _selectable.Count) + _selectable.Count) % _selectable.Count;
        Refresh();
    }

    /// <summary>Selects the option on <paramref name="row"/>; false for a header or a row out of range.</summary>
    public bool SelectRow(int row)
    {
        var index = _selectable.IndexOf(row);
        if (!IsOpen || index < 0)
        {
            return false;
        }

        if (index != _selected)
        {
            IsEditing = false;
            _selected = index;
        }

        Refresh();
        return true;
    }

    /// <summary>Enter: runs an action, starts editing a number, or writes the number being edited.</summary>
    public void Activate()
    {
        var option = Selected;
        if (!IsOpen || option == null)
        {
            return;
        }

        if (IsEditing)
        {
            Commit(option);
        }
        else if (option.Kind == DebugOptionKind.Action)
        {
            Status = option.Run() ? "Ran " + option.DisplayName + "." : option.DisplayName + " failed; see the log.";
        }
        else if (option.IsEditable)
        {
            IsEditing = true;
            EditText = option.ValueText();
            Status = "Type a number, Enter to set, Escape to cancel.";
        }

        Refresh();
    }

    /// <summary>A typed character while editing: digits, a leading minus, one decimal point; anything else is ignored.</summary>
    public void Type(char character)
    {
        if (!IsEditing)
        {
            return;
        }

        var accepted = char.IsAsciiDigit(character) ||
            (character == '-' && EditText.Length == 0) ||
            (character == '.' && !EditText.Contains('.', StringComparison.Ordinal));
        if (accepted)
        {
            EditText += character;
            Refresh();
        }
    }

    public void Backspace()
    {
        if (IsEditing && EditText.Length > 0)
        {
            EditText = EditText[..^1];
            Refresh();
        }
    }

    /// <summary>Left and right: adds the option's increment times <paramref name="direction"/> to an editable number.</summary>
    public void Nudge(int direction)
    {
        var option = Selected;
        if (!IsOpen || IsEditing || option is not { IsEditable: true } ||
            !double.TryParse(option.ValueText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            return;
        }

        option.TrySetNumber((value + (direction * option.Increment)).ToString(CultureInfo.InvariantCulture));
        Refresh();
    }

    /// <summary>Escape: abandons an edit, otherwise closes the console.</summary>
    public void Cancel()
    {
        if (IsEditing)
        {
            IsEditing = false;
            Status = string.Empty;
            Refresh();
            return;
        }

        Close();
    }

    /// <summary>Reads every shown value again.</summary>
    public void Refresh()
    {
        if (!IsOpen)
        {
            return;
        }

        var selectedRow = SelectedRow;
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            if (row.Option != null)
            {
                row.Value = IsEditing && i == selectedRow ? EditText : row.Option.ValueText();
            }
        }

        RaiseChanged();
    }

    private void Commit(DebugOption option)
    {
        IsEditing = false;
        Status = option.TrySetNumber(EditText)
            ? option.DisplayName + " set to " + option.ValueText() + "."
            : "'" + EditText + "' is not a valid value for " + option.DisplayName + ".";
    }

    private void Build()
    {
        _rows.Clear();
        _selectable.Clear();
        var options = new List<DebugOption>();
        foreach (var container in DebugOptionsRegistry.Containers)
        {
            options.AddRange(DebugOption.Of(container));
        }

        var categories = options.Select(o => o.Category).Distinct().ToList();
        foreach (var category in categories)
        {
            _rows.Add(new DebugConsoleRow(category, null));
            foreach (var option in options.Where(o => o.Category == category).OrderBy(o => o.SortPriority))
            {
                _selectable.Add(_rows.Count);
                _rows.Add(new DebugConsoleRow(category, option) { Value = option.ValueText() });
            }
        }
    }

    private void RaiseChanged() => Changed?.Invoke();
}
