/*
 * Drives a FakeCursor over three pictures in a headless scene and checks which picture is active
 * and whether the system cursor is visible. Each test starts with picture 1 chosen and one frame
 * already run. Input goes in through the host's feed and takes effect only when frames run, so
 * every press or move is followed by RunFrames before anything is asserted.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;
using Skidline.Game.Tutorials;

namespace Skidline.Game.Tests.Tutorials;

/// <summary>A fake cursor with three pictures, the second one chosen.</summary>
[Collection(EngineCollection.Name)]
public sealed class FakeCursorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RectTransform[] _pictures = new RectTransform[3];
    private readonly FakeCursor _cursor;

    public FakeCursorTests()
    {
        using (_host.Scene.Construct())
        {
            var canvas = Ui.Create("Canvas", null, _host.Scene);
            canvas.GameObject.AddComponent(new Canvas());
            var root = Ui.Create("Cursor", canvas);
            for (var i = 0; i < _pictures.Length; i++)
            {
                _pictures[i] = Ui.Create("Picture " + i, root);
            }

            _cursor = root.GameObject.AddComponent(new FakeCursor { Cursors = _pictures, CurrentCursor = 1 });
        }

        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Enabled_it_hides_the_system_cursor_shows_only_the_chosen_picture_and_follows_the_mouse()
    {
        _host.InputFeed.MovePointer(new Vector2(100f, 300f));
        _host.RunFrames(1);

        Assert.False(Cursor.Visible);
        Assert.Equal(1, Shown());
        // The pointer is fed in window coordinates while the cursor's transform is in screen
        // coordinates, so the expected place must be converted first.
        var at = Canvas.WindowToScreen(new Vector2(100f, 300f));
        Assert.Equal(new Vector3(at, 0f), _cursor.Transform.Position);
    }

    /// <summary>
    /// Starting from 1, L adds one and K takes one away, modulo 3: "LL" goes 1, 2, 0 and "KKKK"
    /// goes 1, 0, 2, 1, 0.
    /// </summary>
    [Theory]
    [InlineData("L", 2)]
    [InlineData("LL", 0)]
    [InlineData("K", 0)]
    [InlineData("KK", 2)]
    [InlineData("KKKK", 0)]
    [InlineData("LK", 1)]
    public void K_and_L_step_back_and_forth_through_the_pictures_wrapping_round(string keys, int shown)
    {
        foreach (var key in keys)
        {
            Press(key == 'K' ? Key.K : Key.L);
        }

        Assert.Equal(shown, _cursor.CurrentCursor);
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void Space_swaps_between_the_picture_and_the_system_cursor()
    {
        Press(Key.Space);
        Assert.True(Cursor.Visible);
        Assert.False(_cursor.IsShown);
        Assert.Equal(-1, Shown());

        // L still moves the choice from 1 to 2 while no picture is shown; the next Space reveals
        // picture 2.
        Press(Key.L);
        Assert.Equal(-1, Shown());

        Press(Key.Space);
        Assert.False(Cursor.Visible);
        Assert.Equal(2, Shown());
    }

    [Fact]
    public void Disabled_it_gives_the_system_cursor_back()
    {
        _cursor.Enabled = false;
        _host.RunFrames(1);

        Assert.True(Cursor.Visible);
    }

    private void Press(Key key)
    {
        // The release gets its own frame, so a repeated key as in "KK" arrives as two separate
        // presses.
        _host.InputFeed.PressKey(key);
        _host.RunFrames(1);
        _host.InputFeed.ReleaseKey(key);
        _host.RunFrames(1);
    }

    /// <summary>The index of the one picture shown, −1 for none; fails when several are.</summary>
    private int Shown()
    {
        var shown = Enumerable.Range(0, _pictures.Length).Where(i => _pictures[i].GameObject.ActiveSelf).ToArray();
        Assert.True(shown.Length <= 1, "several pictures shown");
        return shown.Length == 0 ? -1 : shown[0];
    }
}
