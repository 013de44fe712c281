/*
 * Checks how pointer and key reports become the input state that a frame reads. Tests report
 * through an InputFeed, run frames on a HeadlessHost, and then read the static Input, either after
 * the frame or from a probe component during Update. Reports gather until the next frame, so the
 * place of each RunFrames call decides which reports fall together. Going down and coming up show
 * for one frame only, while being held lasts until the release.
 */
using System.Numerics;
using Skidline.Engine.Hosting;

namespace Skidline.Engine.Tests.Controls;

[Collection(EngineCollection.Name)]
public class InputTests
{
    [Fact]
    public void A_drag_reads_as_down_then_moves_then_up_with_per_frame_deltas()
    {
        using var host = new HeadlessHost();
        var feed = host.InputFeed;
        var probe = new GameObject("Probe", host.Scene).AddComponent<PointerProbe>();

        // The first reported position has no earlier one to be measured from, so a zero delta is
        // expected rather than (100, 200).
        feed.MovePointer(new Vector2(100f, 200f));
        host.RunFrames(1);
        feed.PressPointer(new Vector2(100f, 200f));
        host.RunFrames(1);
        feed.MovePointer(new Vector2(130f, 190f));
        host.RunFrames(1);
        // Nothing is reported before this frame, so the pointer stays down in its place and the
        // delta falls back to zero.
        host.RunFrames(1);
        // The release carries a new position, so one frame shows both the move, 150 - 130 = 20
        // across, and the pointer coming up.
        feed.ReleasePointer(new Vector2(150f, 190f));
        host.RunFrames(1);
        host.RunFrames(1);

        // The three flags are down, went down and went up, in that order. The probe adds one state
        // per Update, so six frames give six entries.
        Assert.Equal(
            [
                new PointerState(new Vector2(100f, 200f), Vector2.Zero, false, false, false),
                new PointerState(new Vector2(100f, 200f), Vector2.Zero, true, true, false),
                new PointerState(new Vector2(130f, 190f), new Vector2(30f, -10f), true, false, false),
                new PointerState(new Vector2(130f, 190f), Vector2.Zero, true, false, false),
                new PointerState(new Vector2(150f, 190f), new Vector2(20f, 0f), false, false, true),
                new PointerState(new Vector2(150f, 190f), Vector2.Zero, false, false, false),
            ],
            probe.Seen);
    }

    [Fact]
    public void A_tap_inside_one_frame_is_still_seen_going_down_and_up()
    {
        using var host = new HeadlessHost();
        var feed = host.InputFeed;

        // Both reports of each pair come before the frame. A state that kept only the last report
        // would lose the tap, so both edges must show although nothing is held at the end.
        feed.PressPointer(new Vector2(5f, 5f));
        feed.ReleasePointer(new Vector2(5f, 5f));
        feed.PressKey(Key.Space);
        feed.ReleaseKey(Key.Space);
        host.RunFrames(1);

        Assert.True(Input.Pointer.WentDown);
        Assert.True(Input.Pointer.WentUp);
        Assert.False(Input.Pointer.IsDown);
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));

        // A frame without reports clears the edges.
        host.RunFrames(1);
        Assert.False(Input.Pointer.WentDown || Input.Pointer.WentUp || Input.GetKeyDown(Key.Space) || Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void A_key_goes_down_once_is_held_and_comes_up_once()
    {
        using var host = new HeadlessHost();
        var feed = host.InputFeed;

        feed.PressKey(Key.Escape);
        host.RunFrames(1);
        var first = (Input.GetKeyDown(Key.Escape), Input.GetKey(Key.Escape), Input.GetKeyUp(Key.Escape));

        // A repeated press while held (key repeat) is not a new press.
        feed.PressKey(Key.Escape);
        host.RunFrames(1);
        var held = (Input.GetKeyDown(Key.Escape), Input.GetKey(Key.Escape), Input.GetKeyUp(Key.Escape));

        feed.ReleaseKey(Key.Escape);
        host.RunFrames(1);
        var released = (Input.GetKeyDown(Key.Escape), Input.GetKey(Key.Escape), Input.GetKeyUp(Key.Escape));

        Assert.Equal((true, true, false), first);
        Assert.Equal((false, true, false), held);
        Assert.Equal((false, false, true), released);
        // A key that was not pressed, and Key.None, read as up instead of throwing.
        Assert.False(Input.GetKey(Key.Space));
        Assert.False(Input.GetKey(Key.None));
    }

    [Fact]
    public void Updates_of_the_frame_read_the_input_reported_before_it()
    {
        using var host = new HeadlessHost();
        var feed = host.InputFeed;
        var probe = new GameObject("Probe", host.Scene).AddComponent<PointerProbe>();

        feed.PressKey(Key.K);
        host.RunFrames(1);

        Assert.Equal([true], probe.KeyKDown);
    }

    [Fact]
    public void A_new_host_starts_with_nothing_pressed()
    {
        // The key and the pointer are still down when this host is disposed, so anything carried
        // over would show in the second one.
        using (var first = new HeadlessHost())
        {
            var feed = first.InputFeed;
            feed.PressKey(Key.L);
            feed.PressPointer(new Vector2(40f, 50f));
            first.RunFrames(1);
            Assert.True(Input.GetKey(Key.L));
        }

        using var second = new HeadlessHost();
        Assert.False(Input.GetKey(Key.L));
        Assert.Equal(default, Input.Pointer);
    }

    [Fact]
    public void Reporting_a_key_the_game_does_not_read_is_refused()
    {
        var feed = new InputFeed();
        // The feed throws for a key outside the known ones, while reading such a key merely gives
        // false.
        Assert.Throws<ArgumentOutOfRangeException>(() => feed.PressKey(Key.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => feed.PressKey((Key)999));
        Assert.False(Input.GetKey((Key)999));
    }

    private sealed class PointerProbe : Component
    {
        public List<PointerState> Seen { get; } = [];

        public List<bool> KeyKDown { get; } = [];

        protected internal override void Update()
        {
            Seen.Add(Input.Pointer);
            KeyKDown.Add(Input.GetKeyDown(Key.K));
        }
    }
}
