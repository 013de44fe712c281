/*
 * Drives the debug console through simulated keys and taps and checks its layout and its hold on
 * input. The constructor builds the interface with the in-game panel and opens the console with
 * F1, so each test starts with it open. Layout tests then compare the world bounds of row labels,
 * while input tests check that taps and Escape stay with the console until it closes. The tests
 * find rows by object name, so those names are part of what is checked.
 */
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Foundation;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class DebugConsoleViewTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private readonly NavigationRoot _root;

    public DebugConsoleViewTests()
    {
        ZepLog.IsDebugModeOn = true;
        PlayerStats.Initialize(PlayerData.Stats);
        _root = InterfaceScene.Build(_host.Scene, GameContentTypes.InGamePanel);
        // The interface gets two frames to settle before the key arrives. F1 is then held for one
        // frame and released in another, so a frame runs with the key down.
        _host.RunFrames(2);
        _host.InputFeed.PressKey(Key.F1);
        _host.RunFrames(1);
        _host.InputFeed.ReleaseKey(Key.F1);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void F1_shows_a_row_for_every_option_and_header_over_the_interface()
    {
        var console = _root.DebugConsole!.Console!;

        Assert.True(_host.Scene.Find("Console panel")!.ActiveInHierarchy);
        Assert.NotNull(_host.Scene.Find("Option Level"));
        Assert.NotNull(_host.Scene.Find("Header AbTest"));
        // The content object holds nothing but rows, so its child count must equal the console's
        // own row count.
        Assert.Equal(console.Rows.Count, _host.Scene.Find("Content")!.Transform.ChildCount);

        // Opaque, so no part of the interface behind shows through the title or the rows.
        Assert.Equal(1f, _host.Scene.Find("Console panel")!.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void Every_option_name_fits_its_place_clear_of_the_value_column()
    {
        var content = _host.Scene.Find("Content")!.Transform;
        var rows = content.Children.Where(r => r.Name.StartsWith("Option ", StringComparison.Ordinal)).ToList();
        // Guards the loop below, which would pass without checking anything if no row matched the
        // name prefix.
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            var name = (RectTransform)row.Find("Name")!;
            var value = (RectTransform)row.Find("Value")!;
            var label = name.GameObject.GetComponent<Label>()!;
            var width = TextMeasurement.Current.Width(label.Text, label.FontSize, label.Face);
            // The measured width is in the label's local units, so it is scaled by world width
            // over local width. A text 100 wide in a place 200 wide that spans 300 in the world
            // covers 150. The rectangle keeps its left edge.
            var text = name.WorldBounds with { Width = width * name.WorldBounds.Width / name.Rect.Width };

            Assert.True(width <= name.Rect.Width, $"'{label.Text}' is {width} wide in a place {name.Rect.Width} wide");
            var overlap = text.Intersect(value.WorldBounds);
            // Two rectangles are apart as soon as their intersection has no extent on one axis, so
            // touching edges pass.
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"'{label.Text}' runs into its value: {text} and {value.WorldBounds}");
        }
    }

    [Fact]
    public void Every_row_ends_just_below_its_value_however_many_lines_it_has()
    {
        var content = _host.Scene.Find("Content")!.Transform;
        var rows = content.Children.Where(r => r.Name.StartsWith("Option ", StringComparison.Ordinal)).Select(r => (RectTransform)r).ToList();
        // Makes sure a value with more than ten lines is present, as the check would otherwise
        // only see short rows.
        Assert.Contains(rows, r => r.Find("Value")!.GameObject.GetComponent<Label>()!.Layout.LineCount > 10);
        foreach (var row in rows)
        {
            var value = (RectTransform)row.Find("Value")!;
            var label = value.GameObject.GetComponent<Label>()!;
            // World y points up, so the text starts at the top edge, YMax, and its bottom lies one
            // layout height lower.
            var textBottom = value.WorldBounds.YMax - label.Layout.Height;
            // The gap between the text and the row's lower edge. Negative means the text runs out
            // of the row; from 0 up to but not including 20 is accepted.
            var empty = textBottom - row.WorldBounds.Y;

            Assert.True(empty >= 0f, $"{row.Name}: its value runs {-empty} past the row");
            Assert.True(empty < 20f, $"{row.Name}: {empty} empty below its {label.Layout.LineCount} lines");
        }
    }

    [Fact]
    public void A_click_selects_a_row_a_second_click_edits_it_and_nothing_behind_the_console_reacts()
    {
        var console = _root.DebugConsole!.Console!;
        var row = _host.Scene.Find("Option Level")!.Rect()!;

        _host.Pointer.Tap(row);
        _host.RunFrames(1);
        Assert.Equal("Level", console.Selected!.DisplayName);
        Assert.False(console.IsEditing);

        _host.Pointer.Tap(row);
        _host.RunFrames(1);
        Assert.True(console.IsEditing);

        // The settings gear lies under the console's title.
        _host.Pointer.Tap(_host.Scene.Find("Settings")!.Rect()!);
        _host.RunSeconds(0.5f);
        // Half a second has passed since the tap on the gear, and still no popup is active, so the
        // console kept the tap to itself.
        Assert.Null(_root.Popups.ActivePopupView);
    }

    [Fact]
    public void Escape_closes_the_console_without_acting_as_the_back_button_and_acts_as_it_once_closed()
    {
        var panel = _host.Scene.Find("Console panel")!;
        PressEscape();
        Assert.False(_root.DebugConsole!.Console!.IsOpen);
        Assert.False(panel.ActiveSelf);
        // The press that closes the console must not reach the back button as well; only the
        // second press, with the console closed, is counted.
        Assert.Equal(0, BackPresses());

        PressEscape();
        Assert.Equal(1, BackPresses());
    }

    // With no main menu the back button only says it was ignored.
    private int BackPresses() => _host.Log.Messages(LogSeverity.Warning).Count(m => m.Contains("Back button ignored", StringComparison.Ordinal));

    /// <summary>
    /// Holds the key for one frame and lets it go in the next, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    private void PressEscape()
    {
        _host.InputFeed.PressKey(Key.Escape);
        _host.RunFrames(1);
        _host.InputFeed.ReleaseKey(Key.Escape);
        _host.RunFrames(1);
    }
}
