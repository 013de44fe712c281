/*
 * Shows the state of a debug console and passes clicks back to it. Assigning Console subscribes
 * OnChanged, and drawing happens there: it shows or hides the panel, rebuilds the row objects when
 * the console's list has been replaced, then lays them out and writes the status line. Update only
 * asks the console to refresh on a timer, and a click only calls SelectRow or Activate, so neither
 * draws directly. The entries of _rows match console.Rows index by index, which the click handlers
 * and Layout rely on. Content must be set before the console first reports a change while open.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Debugging;
using Skidline.Engine.Timing;
using Skidline.Engine.UI;

namespace Skidline.Game.Scenes;

/// <summary>
/// Draws a <see cref="DebugConsole"/>: category headers and option rows (name, value; a click selects, a second
/// click runs or edits), scrolled so the selected row stays in view, with the edit and status line at the bottom.
/// While open it reads the values again twice a second.
/// </summary>
public sealed class DebugConsoleView : Component
{
    /// <summary>
    /// The viewport is inset by 120 units in all, which leaves 1005 on a canvas 1125 wide.
    /// </summary>
    public const float RowWidth = 1005f;
    public const float LineHeight = 50f;
    public const float RefreshSeconds = 0.5f;

    /// <summary>Where the value column starts, as a share of the row's width.</summary>
    public const float ValueColumn = 0.42f;

    public const float NameFontSize = 38f;

    public const float ValueFontSize = 36f;

    /// <summary>Room for a name left of the value column, past the row's left padding and a gap before the values.</summary>
    public const float NameRoom = (ValueColumn * RowWidth) - 24f - 12f;

    private static readonly Color RowColor = Color.White.WithAlpha(0.05f);
    private static readonly Color SelectedColor = UiStyle.Accent.WithAlpha(0.35f);

    private readonly List<RowView> _rows = [];
    private readonly Action _onChanged;
    private DebugConsole? _console;
    /// <summary>
    /// How far the content is moved up, in units. It lasts from one layout to the next, so the list
    /// moves only when the selection would leave the view.
    /// </summary>
    private float _scroll;
    private float _sinceRefresh;

    public DebugConsoleView() => _onChanged = OnChanged;

    /// <summary>
    /// Moves the subscription from the old console to the new one; null just detaches. The setter
    /// does not redraw, so the panel keeps its state until the next Changed.
    /// </summary>
    public DebugConsole? Console
    {
        get => _console;
        set
        {
            if (_console != null)
            {
                _console.Changed -= _onChanged;
            }

            _console = value;
            if (_console != null)
            {
                _console.Changed += _onChanged;
            }
        }
    }

    /// <summary>The panel shown while the console is open.</summary>
    public GameObject? Panel { get; set; }

    /// <summary>The clipped area the rows scroll in.</summary>
    public RectTransform? Viewport { get; set; }

    public RectTransform? Content { get; set; }

    public Label? StatusText { get; set; }

    protected override void Update()
    {
        // Also covers a null console. The timer stands still while the console is closed and keeps
        // its value.
        if (_console is not { IsOpen: true })
        {
            return;
        }

        // Unscaled time keeps the refresh going when the game's time scale is zero.
        _sinceRefresh += Time.UnscaledDeltaTime;
        if (_sinceRefresh >= RefreshSeconds)
        {
            // Starting again from zero, rather than subtracting the interval, gives one refresh
            // after a long frame instead of several in a row.
            _sinceRefresh = 0f;
            _console.Refresh();
        }
    }

    /// <summary>
    /// Goes through the setter so that the console no longer holds or calls the destroyed view.
    /// </summary>
    protected override void OnDestroy() => Console = null;

    private void OnChanged()
    {
        // Never null here, because the handler is subscribed only while _console is set.
        var console = _console!;
        Panel?.SetActive(console.IsOpen);
        if (!console.IsOpen)
        {
            // The rows stay in place while hidden and are reused on the next opening if the list
            // is the same.
            return;
        }

        // A new list is recognised by its length or by the identity of its first row, so a
        // replacement of equal length must start with a new row object to be noticed.
        if (_rows.Count != console.Rows.Count || (_rows.Count > 0 && !ReferenceEquals(_rows[0].Model, console.Rows[0])))
        {
            BuildRows(console);
        }

        Layout(console);
        if (StatusText != null)
        {
            StatusText.Text = console.IsEditing ? "Editing: " + console.EditText + "_" : console.Status;
        }
    }

    private void BuildRows(DebugConsole console)
    {
        foreach (var row in _rows)
        {
            Destroy(row.Rect.GameObject);
        }

        _rows.Clear();
        // The layout that follows scrolls down again if the selected row needs it.
        _scroll = 0f;
        for (var i = 0; i < console.Rows.Count; i++)
        {
            _rows.Add(CreateRow(console, console.Rows[i], i));
        }
    }

    private RowView CreateRow(DebugConsole console, DebugConsoleRow model, int index)
    {
        var rect = Ui.Create(model.IsHeader ? "Header " + model.Category : "Option " + model.Option!.Name, Content!);
        if (model.IsHeader)
        {
            var header = Ui.Create("Caption", rect);
            header.Stretch();
            var label = header.GameObject.AddComponent(new Label
            {
                Text = model.Category.ToUpperInvariant(),
                FontSize = 40f,
                Bold = true,
                Color = UiStyle.Gold,
                Alignment = TextAnchor.MiddleLeft,
                RichText = false,
                RaycastTarget = false,
            });
            // A header has no button, background or value; the null value is what makes Layout
            // skip its selection and text handling.
            return new RowView(model, rect, null, label, null, false);
        }

        var background = rect.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 18f, Color = RowColor });
        var button = rect.GameObject.AddComponent(new Button());
        button.Clicked += () =>
        {
            // The index is captured when the row is built, so it holds only as long as the list is
            // not reordered without a rebuild.
            if (console.SelectedRow == index)
            {
                console.Activate();
            }
            else
            {
                console.SelectRow(index);
            }
        };
        // A name too long for its column gets the row's whole width, and the value starts a line lower.
        var displayName = model.Option!.DisplayName;
        // Measured with the size and weight the label uses. The room is 0.42 × 1005 − 36, about
        // 386 units.
        var stacked = TextMeasurement.Current.Width(displayName, NameFontSize, FontFace.Bold) > NameRoom;
        var name = Ui.Create("Name", rect);
        name.Set(new Vector2(0f, 1f), new Vector2(stacked ? 1f : ValueColumn, 1f), new Vector2(0f, 1f), new Vector2(24f, -9f), new Vector2(-24f - (stacked ? 24f : 0f), LineHeight));
        var nameLabel = name.GameObject.AddComponent(new Label
        {
            Text = displayName,
            FontSize = NameFontSize,
            Bold = true,
            Alignment = TextAnchor.MiddleLeft,
            Wrap = false,
            RichText = false,
            RaycastTarget = false,
        });
        var value = Ui.Create("Value", rect);
        var below = stacked ? LineHeight : 0f;
        // The box stretches with the row, whose height Layout sets later, keeping 9 units free
        // above and below, and one more line above when stacked.
        value.Set(new Vector2(ValueColumn, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(12f, -9f - below), new Vector2(-36f, -18f - below));
        var valueLabel = value.GameObject.AddComponent(new Label
        {
            FontSize = ValueFontSize,
            Color = UiStyle.SubtleText,
            Alignment = TextAnchor.UpperLeft,
            Wrap = false,
            RichText = false,
            RaycastTarget = false,
        });
        return new RowView(model, rect, background, nameLabel, valueLabel, stacked);
    }

    private void Layout(DebugConsole console)
    {
        var top = 0f;
        var selectedTop = 0f;
        var selectedBottom = 0f;
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            var model = row.Model;
            // The 26 units are the value's 18 of padding plus the 8 left as a gap below the row. A
            // one-line value of 50 gives 76, or 126 when stacked. The header case must come first,
            // since a header's option may be null.
            var height = model.IsHeader ? 80f : ValueHeight(ShownValue(console, model, i)) + (row.Stacked ? LineHeight : 0f) + 26f;
            row.Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -top), new Vector2(RowWidth, height - 8f));
            if (row.Value != null)
            {
                var selected = i == console.SelectedRow;
                row.Value.Text = ShownValue(console, model, i);
                row.Value.Color = selected && console.IsEditing ? UiStyle.Gold : UiStyle.SubtleText;
                row.Background!.Color = selected ? SelectedColor : RowColor;
                if (selected)
                {
                    selectedTop = top;
                    selectedBottom = top + height;
                }
            }

            top += height;
        }

        // Scroll just enough to keep the selected row inside the viewport.
        var visible = Viewport?.Rect.Height ?? float.MaxValue;
        // With 800 units visible and a row from 900 to 976, the scroll becomes 176. Without a
        // viewport the visible height is unlimited and this never applies.
        if (selectedBottom - _scroll > visible)
        {
            _scroll = selectedBottom - visible;
        }

        // Runs second, so a row taller than the viewport shows its top. If no option row is
        // selected, both edges are 0 and the list returns to the top.
        if (selectedTop < _scroll)
        {
            _scroll = selectedTop;
        }

        if (Content != null)
        {
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, _scroll);
        }
    }

    /// <summary>
    /// Used for both measuring and drawing, so height and text agree. Only for option rows. Outer
    /// line breaks are trimmed so they add no empty lines.
    /// </summary>
    private static string ShownValue(DebugConsole console, DebugConsoleRow model, int index)
    {
        var option = model.Option!;
        if (console.IsEditing && index == console.SelectedRow)
        {
            return console.EditText + "_";
        }

        return option.Kind == DebugOptionKind.Action ? "[ RUN ]" : model.Value.Trim('\n');
    }

    /// <summary>Room for a value: its lines as its label spaces them, and at least the name's line.</summary>
    private static float ValueHeight(string text) =>
        MathF.Max(LineHeight, LineCount(text) * TextMeasurement.Current.LineHeight(ValueFontSize));

    /// <summary>
    /// Wrapping is off, so line breaks alone decide the count; empty text still counts as one line.
    /// </summary>
    private static int LineCount(string text)
    {
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        return lines;
    }

    private sealed record RowView(DebugConsoleRow Model, RectTransform Rect, Image? Background, Label Name, Label? Value, bool Stacked);
}
