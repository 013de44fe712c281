/*
 * Feeds focus and minimised flags to WindowStateTracker by hand and watches the effect from the
 * engine's side. A recording component in the host's scene collects the focus and pause callbacks,
 * while the static Input state shows what reached the host's input feed. Input has to be read
 * after a frame has run.
 */
using System.Numerics;
using Skidline.Desktop.Hosting;
using Skidline.Engine;

namespace Skidline.Desktop.Tests.Hosting;

[Collection(EngineCollection.Name)]
public class WindowStateTrackerTests
{
    [Fact]
    public void Only_changes_after_the_first_reading_are_sent()
    {
        using var host = new HeadlessHost();
        var feed = host.InputFeed;
        var recorder = new GameObject("Recorder", host.Scene).AddComponent<NotificationRecorder>();
        var tracker = new WindowStateTracker(host, feed);

        // The first reading only sets the baseline, so starting without focus sends nothing.
        tracker.Update(focused: false, minimized: false);
        tracker.Update(focused: false, minimized: false);
        tracker.Update(focused: true, minimized: false);
        tracker.Update(focused: true, minimized: false);
        // Both flags change in this one call, and the focus event must come before the pause
        // event.
        tracker.Update(focused: false, minimized: true);
        tracker.Update(focused: false, minimized: true);
        tracker.Update(focused: true, minimized: false);

        Assert.Equal(["focus True", "focus False", "pause True", "focus True", "pause False"], recorder.Events);
    }

    [Fact]
    public void Losing_focus_lets_go_of_held_keys_and_the_pointer()
    {
        using var host = new HeadlessHost();
        var feed = host.InputFeed;
        var tracker = new WindowStateTracker(host, feed);
        tracker.Update(focused: true, minimized: false);
        feed.PressKey(Key.Left);
        feed.PressPointer(new Vector2(10f, 10f));
        host.RunFrames(1);

        tracker.Update(focused: false, minimized: false);
        // This frame carries the release into Input, where key and pointer read as up and as just
        // released.
        host.RunFrames(1);

        Assert.False(Input.GetKey(Key.Left));
        Assert.True(Input.GetKeyUp(Key.Left));
        Assert.False(Input.Pointer.IsDown);
        Assert.True(Input.Pointer.WentUp);
    }

    private sealed class NotificationRecorder : Component
    {
        public List<string> Events { get; } = [];

        protected override void OnApplicationFocus(bool focused) => Events.Add($"focus {focused}");

        protected override void OnApplicationPause(bool paused) => Events.Add($"pause {paused}");
    }
}
