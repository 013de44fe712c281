/*
 * Measures on which frame a coroutine waiting on WaitUntilWithTimeout resumes, using a headless
 * host with fixed frames of 0.1 s. Start launches the Wait coroutine on frame 1, the test runs
 * further frames, and Wait records the frame on which it continues.
 */
using System.Collections;
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

[Collection(EngineCollection.Name)]
public sealed class WaitUntilWithTimeoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    /// <summary>
    /// Stays null while the coroutine is still waiting, which is how the paused test tells waiting
    /// from ended.
    /// </summary>
    private int? _endedAtFrame;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A trueFromFrame of -1 means the predicate never holds. With 0.45 s at full speed, the polls
    /// on frames 2 to 6 use up 0.5 s, so the wait ends on frame 6; with 0.42 s at half speed each
    /// poll takes 0.05 s, so nine polls end it on frame 10.
    /// </summary>
    [Theory]
    [InlineData(0.45f, -1, 1f, 6)]
    [InlineData(0.5f, 3, 1f, 3)]
    [InlineData(0f, -1, 1f, 2)]
    [InlineData(0.42f, -1, 0.5f, 10)]
    public void The_wait_ends_when_the_predicate_holds_or_the_scaled_time_is_used_up(float timeout, int trueFromFrame, float timeScale, int expectedEndFrame)
    {
        Time.TimeScale = timeScale;

        Start(timeout, () => trueFromFrame >= 0 && Time.FrameCount >= trueFromFrame);
        _host.RunFrames(20);

        // Started on frame 1, first polled on frame 2, and each poll takes that frame's scaled time first.
        Assert.Equal(expectedEndFrame, _endedAtFrame);
    }

    [Fact]
    public void A_paused_game_clock_never_times_the_wait_out()
    {
        Time.TimeScale = 0f;
        var ready = false;

        Start(0.5f, () => ready);
        // Thirty seconds of frames far exceed the 0.5 s time-out, but at time scale 0 each poll
        // takes nothing from it.
        _host.RunSeconds(30f);
        Assert.Null(_endedAtFrame);

        ready = true;
        _host.RunFrames(1);
        Assert.NotNull(_endedAtFrame);
    }

    private void Start(float timeout, Func<bool> predicate)
    {
        _host.RunFrames(1);
        CoroutineWorker.Instance.StartCoroutine(Wait(new WaitUntilWithTimeout(timeout, predicate)));
    }

    private IEnumerator Wait(WaitUntilWithTimeout wait)
    {
        yield return wait;
        _endedAtFrame = Time.FrameCount;
    }
}
