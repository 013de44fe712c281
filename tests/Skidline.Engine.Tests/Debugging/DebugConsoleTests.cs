/*
 * Drives the debug console through its public calls and through simulated keys, against a Sample
 * object whose members carry the option attributes. The constructor registers the sample in the
 * static DebugOptionsRegistry, and Open then turns it into rows of category headers and options.
 * Tests select a row, activate, type or nudge, and check both the row text and the sample's own
 * property. Row numbers and step counts follow from the order and attributes of Sample's members,
 * so changing those changes the expectations.
 */
using System.ComponentModel;
using Skidline.Engine.Debugging;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;

namespace Skidline.Engine.Tests.Debugging;

[Collection(EngineCollection.Name)]
public sealed class DebugConsoleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Sample _sample = new();
    private readonly DebugConsole _console = new();

    public DebugConsoleTests()
    {
        // Registered twice on purpose: the listing test expects each option once, so the repeat
        // must add no rows.
        DebugOptionsRegistry.AddOptionContainer(_sample);
        DebugOptionsRegistry.AddOptionContainer(_sample);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Text leads because Name is declared first. Big and Fixed have no Sort and come before Early
    /// (1) and Late (2), although Late is declared above them.
    /// </summary>
    [Fact]
    public void Opening_lists_categories_as_first_seen_and_options_by_sort_priority_then_declaration()
    {
        _console.Open();

        Assert.Equal(
            ["# Text", "Name = n", "Ratio = 0.5", "Reset", "Broken", "# Numbers", "Big = 7", "Fixed = 3", "Early one = 5", "Late = 0"],
            _console.Rows.Select(Describe));
        Assert.Equal("Name", _console.Selected!.Name);
        // Row 0 is the "# Text" header, so the first row that can be selected is 1.
        Assert.Equal(1, _console.SelectedRow);
    }

    [Fact]
    public void The_selection_skips_headers_and_wraps_round()
    {
        _console.Open();

        // Four steps from Name pass Ratio, Reset and Broken and jump the Numbers header to Big.
        // Five back reach Name after four, and the fifth wraps to Late.
        _console.MoveSelection(4);
        Assert.Equal("Big", _console.Selected!.Name);
        _console.MoveSelection(-5);
        Assert.Equal("Late", _console.Selected!.Name);
        Assert.False(_console.SelectRow(0));
        Assert.True(_console.SelectRow(7));
        Assert.Equal("Fixed", _console.Selected!.Name);
    }

    [Fact]
    public void Enter_on_a_number_edits_it_as_text_and_a_second_enter_writes_it()
    {
        _console.Open();
        Select("Early");

        _console.Activate();
        Assert.True(_console.IsEditing);
        Assert.Equal("5", _console.EditText);
        _console.Backspace();
        foreach (var c in "4x2-.")
        {
            _console.Type(c);
        }

        // The x is dropped, and so is the minus, as it does not come first. The unfinished "42."
        // is shown as typed and becomes 42 only when written.
        Assert.Equal("42.", _console.EditText);
        Assert.Equal("42.", _console.Rows[_console.SelectedRow].Value);
        _console.Activate();

        Assert.False(_console.IsEditing);
        Assert.Equal(42, _sample.Early);
        Assert.Equal("42", _console.Rows[_console.SelectedRow].Value);
        Assert.Equal("Early one set to 42.", _console.Status);
    }

    /// <summary>
    /// Early is an int, so a fraction, a value beyond its range or a lone minus leaves 5 in place.
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so Big must not pass through one.
    /// Ratio's range of 0 to 10 clamps 25 and -3.
    /// </summary>
    [Theory]
    [InlineData("Early", "-17", "-17")]
    [InlineData("Early", "1.5", "5")]
    [InlineData("Early", "99999999999", "5")]
    [InlineData("Early", "-", "5")]
    [InlineData("Big", "9007199254740993", "9007199254740993")]
    [InlineData("Ratio", "25", "10")]
    [InlineData("Ratio", "-3", "0")]
    [InlineData("Ratio", ".25", "0.25")]
    public void A_typed_number_is_written_clamped_into_its_range_or_refused_when_it_does_not_fit(string option, string typed, string shown)
    {
        _console.Open();
        Select(option);

        _console.Activate();
        // An edit starts with the current value as its text, which has to be emptied before
        // typing.
        while (_console.EditText.Length > 0)
        {
            _console.Backspace();
        }

        foreach (var c in typed)
        {
            _console.Type(c);
        }

        _console.Activate();

        Assert.Equal(shown, _console.Rows[_console.SelectedRow].Value);
    }

    [Fact]
    public void Escape_abandons_an_edit_first_and_closes_the_console_next()
    {
        _console.Open();
        Select("Early");
        _console.Activate();
        _console.Type('9');

        _console.Cancel();
        Assert.True(_console.IsOpen);
        Assert.False(_console.IsEditing);
        Assert.Equal(5, _sample.Early);

        _console.Cancel();
        Assert.False(_console.IsOpen);
    }

    [Fact]
    public void A_number_without_a_setter_and_a_text_are_not_editable()
    {
        _console.Open();
        foreach (var name in new[] { "Fixed", "Name" })
        {
            Select(name);
            _console.Activate();
            _console.Type('1');
            Assert.False(_console.IsEditing);
        }
    }

    [Fact]
    public void Enter_on_an_action_runs_it_and_a_failing_action_is_logged_without_closing_the_console()
    {
        _console.Open();
        Select("Reset");
        _console.Activate();
        // Runs a second time without selecting again, since an action opens no edit and keeps its
        // row selected.
        _console.Activate();
        Assert.Equal(2, _sample.Resets);
        Assert.Equal("Ran Reset.", _console.Status);

        Select("Broken");
        _console.Activate();

        Assert.True(_console.IsOpen);
        Assert.Equal("Broken failed; see the log.", _console.Status);
        Assert.Contains(_host.Log.Messages(LogSeverity.Error), m => m.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Left_and_right_step_a_number_by_its_increment()
    {
        _console.Open();
        Select("Ratio");

        _console.Nudge(1);
        _console.Nudge(1);
        _console.Nudge(-1);

        // Two steps up and one down give 0.5 + 0.25 = 0.75. Quarters are exact in binary, so no
        // tolerance is needed.
        Assert.Equal(0.75f, _sample.Ratio);
    }

    [Fact]
    public void The_keys_open_move_edit_and_close_and_the_closing_frame_still_owns_the_keyboard()
    {
        new GameObject("Console", _host.Scene).AddComponent(new DebugConsoleKeys { Console = _console });
        Press(Key.F1);
        Assert.True(_console.IsOpen);
        Assert.True(DebugConsole.CapturesKeys);

        // Down six times from "Name": Ratio, Reset, Broken, Big, Fixed, Early.
        for (var i = 0; i < 6; i++)
        {
            Press(Key.Down);
        }

        // Enter opens the edit holding "5", Backspace empties it, and the second Enter writes 12.
        Press(Key.Enter);
        Press(Key.Backspace);
        Press(Key.D1);
        Press(Key.D2);
        Press(Key.Enter);
        Assert.Equal(12, _sample.Early);

        // Press would run the release frame too, hiding the state in between. The key that closes
        // the console must stay captured for that frame, so that the same Escape does not also act
        // elsewhere.
        _host.InputFeed.PressKey(Key.Escape);
        _host.RunFrames(1);
        Assert.False(_console.IsOpen);
        Assert.True(DebugConsole.CapturesKeys);
        _host.InputFeed.ReleaseKey(Key.Escape);
        _host.RunFrames(1);
        Assert.False(DebugConsole.CapturesKeys);

        Press(Key.F1);
        Press(Key.F1);
        Assert.False(_console.IsOpen);
    }

    [Fact]
    public void A_new_host_forgets_the_registered_containers()
    {
        // The constructor has already registered the sample, so the empty rows prove that creating
        // a host clears the static registry.
        using var next = new HeadlessHost();
        var console = new DebugConsole();

        console.Open();

        Assert.Empty(console.Rows);
        Assert.Null(console.Selected);
    }

    private static string Describe(DebugConsoleRow row) => row.IsHeader
        ? "# " + row.Category
        : row.Option!.Kind == DebugOptionKind.Action ? row.Option.DisplayName : row.Option.DisplayName + " = " + row.Value;

    private void Select(string name)
    {
        // Matches the member name, not the display name: "Early" finds the row shown as "Early
        // one". Headers have no option and never match, and an unknown name makes First throw.
        var row = _console.Rows.Select((r, i) => (r, i)).First(x => x.r.Option?.Name == name).i;
        Assert.True(_console.SelectRow(row));
    }

    /// <summary>
    /// One frame with the key down and one with it up, so that pressing the same key again counts
    /// as a new press.
    /// </summary>
    private void Press(Key key)
    {
        _host.InputFeed.PressKey(key);
        _host.RunFrames(1);
        _host.InputFeed.ReleaseKey(key);
        _host.RunFrames(1);
    }

    private sealed class Sample
    {
        [Category("Text")]
        public string Name => "n";

        [Category("Numbers")]
        [Sort(2)]
        public int Late { get; set; }

        [Category("Numbers")]
        [Sort(1)]
        [DisplayName("Early one")]
        public int Early { get; set; } = 5;

        [Category("Numbers")]
        public long Big { get; set; } = 7;

        [Category("Numbers")]
        public int Fixed => 3;

        [Category("Text")]
        [NumberRange(0, 10)]
        [Increment(0.25)]
        public float Ratio { get; set; } = 0.5f;

        // Not an option: an internal counter.
        internal int Resets { get; private set; }

        [Category("Text")]
        public void Reset() => Resets++;

        [Category("Text")]
        public void Broken() => throw new InvalidOperationException("boom");
    }
}
