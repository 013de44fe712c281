/*
 * Feeds WindowStateTracker made-up focus and minimize readings on a headless host, so no real
 * window is needed. Each Update call is one reading, and its effects show up in three places:
 * notifications to components, released input and held game time. NotificationRecorder lists the
 * notifications in order, and UpdateTimer adds up the frame time that a component sees. The frame
 * rate chosen for held play is tested apart from the tracker.
 */
using System.Numerics;
using Skidline.Desktop.Hosting;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>
/// Input and Time are read through statics, so these tests must not run beside others that use the
/// engine.
/// </summary>
[Collection(EngineCollection.Name)]
public class WindowStateTrackerTests
{
    [Fact]
    public void Only_changes_after_the_first_reading_are_sent()
    {
        using var host = new HeadlessHost();
        var feed = host.InputFeed;
        var recorder = new GameObject("Recorder", host.Scene).AddComponent<NotificationRecorder>();
        var tracker = new WindowStateTracker(host, feed, holdsPlayWhileAway: true);

        tracker.Update(focused: false, minimized: false);
        tracker.Update(focused: false, minimized: false);
        tracker.Update(focused: true, minimized: false);
        tracker.Update(focused: true, minimized: false);
        tracker.Update(focused: false, minimized: true);
        tracker.Update(focused: false, minimized: true);
        tracker.Update(focused: true, minimized: false);

        // The two unfocused readings at the start send nothing, nor does any repeat. The third
        // reading sends "focus True", the fifth "focus False" then "pause True", and the last
        // "focus True" then "pause False": focus comes before pause both ways.
        Assert.Equal(["focus True", "focus False", "pause True", "focus True", "pause False"], recorder.Events);
    }

    [Fact]
    public void Losing_focus_lets_go_of_held_keys_and_the_pointer()
    {
        using var host = new HeadlessHost();
        var feed = host.InputFeed;
        var tracker = new WindowStateTracker(host, feed, holdsPlayWhileAway: true);
        tracker.Update(focused: true, minimized: false);
        feed.PressKey(Key.Left);
        feed.PressPointer(new Vector2(10f, 10f));
        // This frame makes the key and pointer count as held, so that the next one can report
        // their release.
        host.RunFrames(1);

        tracker.Update(focused: false, minimized: false);
        host.RunFrames(1);

        Assert.False(Input.GetKey(Key.Left));
        Assert.True(Input.GetKeyUp(Key.Left));
        Assert.False(Input.Pointer.IsDown);
        Assert.True(Input.Pointer.WentUp);
    }

    /// <summary>
    /// Being minimized or unfocused is enough to hold play, but only when holdsPlay is set; the
    /// first row is held although it still has focus.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, false, false)]
    public void Leaving_the_window_holds_game_time_and_coming_back_goes_on_without_a_jump(bool minimized, bool focused, bool holdsPlay, bool expectHeld)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var tracker = new WindowStateTracker(host, host.InputFeed, holdsPlayWhileAway: holdsPlay);
        var ticker = new GameObject("Ride", host.Scene).AddComponent<UpdateTimer>();
        // Play is held only once the window has had focus, so the unfocused rows need this reading
        // first.
        tracker.Update(focused: true, minimized: false);
        host.RunFrames(10);
        var before = Time.ElapsedPrecise;
        var updatesBefore = ticker.Seconds;

        tracker.Update(focused, minimized);
        host.RunFrames(50);

        Assert.Equal(expectHeld, tracker.PlayHeld);
        // 50 frames of 0.1 s make 5 s when play goes on, and none when it is held.
        var expectedAway = expectHeld ? 0.0 : 5.0;
        Assert.Equal(expectedAway, Time.ElapsedPrecise - before, 3);
        Assert.Equal(expectedAway, ticker.Seconds - updatesBefore, 3);

        tracker.Update(focused: true, minimized: false);
        host.RunFrames(10);

        Assert.False(tracker.PlayHeld);
        // Ten frames after the return add exactly 1 s in both cases, so held time is not made up
        // afterwards.
        Assert.Equal(expectedAway + 1.0, Time.ElapsedPrecise - before, 3);
    }

    [Fact]
    public void A_window_that_opens_without_focus_is_not_held_until_it_leaves_after_having_it()
    {
        using var host = new HeadlessHost();
        var tracker = new WindowStateTracker(host, host.InputFeed, holdsPlayWhileAway: true);

        tracker.Update(focused: false, minimized: false);
        tracker.Update(focused: false, minimized: false);
        Assert.False(tracker.PlayHeld);

        tracker.Update(focused: true, minimized: false);
        tracker.Update(focused: false, minimized: false);
        Assert.True(tracker.PlayHeld);
    }

    /// <summary>
    /// A target of 0 falls back to the default rate. Holding only lowers the rate: 120 drops to
    /// HeldFrameRate, but 5 is already below it and stays 5.
    /// </summary>
    [Theory]
    [InlineData(0, false, FramePacing.DefaultFrameRate)]
    [InlineData(30, false, 30)]
    [InlineData(0, true, FramePacing.HeldFrameRate)]
    [InlineData(120, true, FramePacing.HeldFrameRate)]
    [InlineData(5, true, 5)]
    public void Held_play_idles_at_a_low_frame_rate(int target, bool held, int expected)
        => Assert.Equal(expected, FramePacing.FrameRateFor(target, held));

    private sealed class UpdateTimer : Component
    {
        public double Seconds { get; private set; }

        /// <summary>
        /// Summed from the frame deltas, so a jump in DeltaTime would show here as well as in the
        /// engine's clock.
        /// </summary>
        protected override void Update() => Seconds += Time.DeltaTime;
    }

    private sealed class NotificationRecorder : Component
    {
        public List<string> Events { get; } = [];

        protected override void OnApplicationFocus(bool focused) => Events.Add($"focus {focused}");

        protected override void OnApplicationPause(bool paused) => Events.Add($"pause {paused}");
    }
}
