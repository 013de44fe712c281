/*
 * Pins down how the frame loop orders its stages and how it turns frame time into fixed steps,
 * scaled time and real time. Each test sets a virtual frame time, runs a number of frames and
 * compares counters, the static Time values or a journal with figures worked out by hand.
 * Components and loop handlers write into the journal in the order they are called, so the list
 * itself is the proof of order. Time and the active scene are static and are reset by a new host,
 * so the host has to exist before objects are made.
 */
using System.Collections;
using Skidline.Engine.Hosting;
using Skidline.Engine.Loop;
using Skidline.Engine.Routines;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Tests.Loop;

[Collection(EngineCollection.Name)]
public sealed class FrameOrderTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so host and journal
    /// start fresh every time. At 0.02 s a frame holds exactly one default fixed step.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void One_frame_runs_its_stages_in_order()
    {
        _host.Loop.InputHandlers.Add(() => _journal.Add("input" + Time.FrameCount));
        _host.Loop.PhysicsHandlers.Add(() => _journal.Add("physics"));
        _host.Loop.RenderHandlers.Add(() => _journal.Add("render"));
        var go = new GameObject("go");
        var probe = go.AddComponent(new StageProbe { Journal = _journal });
        // The first frame gets start-up out of the way; the journal is cleared afterwards, which
        // is why the expected list begins with input2.
        _host.RunFrames(1);
        probe.StartCoroutine(probe.WaitEach());
        // Destroy is called before the frame runs, yet OnDestroy is expected only after render,
        // because destruction is put off to the end of the frame.
        EngineObject.Destroy(go.AddComponent(new DestroyProbe { Journal = _journal }));
        _journal.Clear();

        _host.RunFrames(2);

        // A wait yielded inside a stage never ends in that same stage: the null after the fixed wait
        // resumes in the next frame.
        Assert.Equal(
            [
                "input2", "FixedUpdate", "physics", "routine:fixed", "Update", "LateUpdate", "render", "OnDestroy",
                "input3", "FixedUpdate", "physics", "Update", "routine:next-frame", "LateUpdate", "render",
                "routine:end-of-frame",
            ],
            _journal);
    }

    /// <summary>
    /// The frame times give one step per frame, fewer than one (60 frames for 50 steps), two or
    /// three by turns (20 frames), and one every other frame (100 frames).
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50)]
    [InlineData(1f / 60f, 50)]
    [InlineData(0.05f, 50)]
    [InlineData(0.01f, 50)]
    public void One_second_holds_fifty_fixed_steps_whatever_the_frame_time(float frameTime, int steps)
    {
        _host.FrameTime = frameTime;
        var counter = new GameObject("c").AddComponent<FixedCounter>();

        _host.RunSeconds(1f);

        // Summed float frame times can end just short of the last step, so 49 passes as well as
        // 50.
        Assert.InRange(counter.Count, steps - 1, steps);
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_scaled_time_but_not_real_time()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        _host.RunFrames(5);
        var before = counter.Count;
        var scaledBefore = Time.Elapsed;

        Time.TimeScale = 0f;
        _host.RunFrames(50);

        Assert.Equal(before, counter.Count);
        Assert.Equal(scaledBefore, Time.Elapsed);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 5);
        // Real time and the frame count go on through the stopped part: 5 + 50 frames of 0.02 s
        // are 1.1 s.
        Assert.Equal(1.1f, Time.RealtimeSinceStartup, 3);
        Assert.Equal(55, Time.FrameCount);
    }

    [Fact]
    public void A_held_loop_stops_game_time_fixed_steps_and_waits_and_goes_on_without_a_leap()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        counter.StartCoroutine(WaitThenNote(0.5f));
        _host.RunFrames(5);
        var before = counter.Count;

        _host.Loop.Held = true;
        _host.RunFrames(100);

        Assert.Equal(before, counter.Count);
        Assert.Equal(0.1f, Time.Elapsed, 5);
        // Unlike a time scale of zero, holding the loop stops unscaled time too. Both stay at 5 ×
        // 0.02 = 0.1 s, while real time reaches 105 × 0.02 = 2.1 s.
        Assert.Equal(0.1f, Time.UnscaledElapsed, 5);
        Assert.Equal(0f, Time.UnscaledDeltaTime);
        Assert.Equal(2.1f, Time.RealtimeSinceStartup, 3);
        Assert.DoesNotContain("waited", _journal);

        _host.Loop.Held = false;
        _host.RunFrames(1);

        Assert.Equal(0.02f, Time.DeltaTime, 5);
        // Exactly one more step shows that the two seconds spent held are not caught up.
        Assert.Equal(before + 1, counter.Count);
        // Game time is now 0.1 + 0.02 + 0.4 = 0.52 s, just past the 0.5 s wait.
        _host.RunFrames(20);
        Assert.Contains("waited", _journal);
    }

    private IEnumerator WaitThenNote(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _journal.Add("waited");
    }

    [Fact]
    public void A_long_hitch_is_clamped_so_the_game_does_not_leap()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        _host.FrameTime = 5f;

        _host.RunFrames(1);

        // Only the scaled delta is cut to the maximum; the unscaled one still reports the whole
        // five seconds. The number of fixed steps has its own cap.
        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime, 5);
        Assert.Equal(5f, Time.UnscaledDeltaTime);
        Assert.InRange(counter.Count, 1, FrameLoop.MaxFixedStepsPerFrame);
    }

    [Fact]
    public void Inside_a_fixed_step_the_delta_is_the_fixed_step()
    {
        _host.FrameTime = 0.1f;
        var counter = new GameObject("c").AddComponent<FixedCounter>();

        _host.RunFrames(1);

        // While a fixed step runs, DeltaTime reads as the step, so a 0.1 s frame records five
        // times 0.02. Once the frame is over it reads 0.1 again.
        Assert.Equal([0.02f, 0.02f, 0.02f, 0.02f, 0.02f], counter.Deltas);
        Assert.Equal(0.1f, Time.DeltaTime, 5);
    }

    [Fact]
    public void A_new_host_resets_the_static_state()
    {
        Time.TimeScale = 0.5f;
        Time.FixedDeltaTime = 0.01f;
        _host.RunFrames(3);

        // Built while the first host is still alive, so the reset must come from creating a host
        // and not from disposing one.
        using var next = new HeadlessHost();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);
        Assert.Equal(0, Time.FrameCount);
        Assert.Same(next.Scene, Scene.Active);
    }

    [Fact]
    public void Virtual_wall_clock_moves_with_the_frames()
    {
        var start = Time.UtcNow;
        _host.RunSeconds(2f);

        Assert.Equal(2.0, (Time.UtcNow - start).TotalSeconds, 3);
    }

    /// <summary>
    /// With a step of 0.02 s, a frame of 0.04 s holds two steps, and one of 0.01 s only half a
    /// step, so its three fixed stages are missing altogether.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.04f, 2)]
    [InlineData(0.01f, 0)]
    public void A_profiler_is_told_each_stage_as_it_ends_with_the_fixed_stages_once_per_fixed_step(float frameTime, int fixedSteps)
    {
        // Runs before the profiler is attached, so the list holds the stages of one frame only.
        _host.RunFrames(1);
        _host.FrameTime = frameTime;
        var stages = new List<FrameStage>();
        _host.Loop.StageEnded = stages.Add;

        _host.RunFrames(1);

        var expected = new List<FrameStage> { FrameStage.Begin, FrameStage.Input, FrameStage.Starts };
        for (var i = 0; i < fixedSteps; i++)
        {
            expected.AddRange([FrameStage.FixedUpdate, FrameStage.Physics, FrameStage.FixedRoutines]);
        }

        // Starts comes a second time here, after the fixed steps and before Update, even when
        // there were no fixed steps.
        expected.AddRange([FrameStage.Starts, FrameStage.Update, FrameStage.Routines, FrameStage.Tweens, FrameStage.Animators,
            FrameStage.LateUpdate, FrameStage.Render, FrameStage.EndOfFrame, FrameStage.Sound]);
        Assert.Equal(expected, stages);
    }

    private sealed class StageProbe : Component
    {
        public List<string> Journal { get; init; } = [];

        /// <summary>
        /// Each entry is written when the wait above it ends, so its place in the journal shows the
        /// stage that resumes the routine.
        /// </summary>
        public IEnumerator WaitEach()
        {
            yield return WaitForFixedUpdate.Instance;
            Journal.Add("routine:fixed");
            yield return null;
            Journal.Add("routine:next-frame");
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("routine:end-of-frame");
        }

        protected internal override void FixedUpdate() => Journal.Add("FixedUpdate");

        protected internal override void Update() => Journal.Add("Update");

        protected internal override void LateUpdate() => Journal.Add("LateUpdate");
    }

    private sealed class DestroyProbe : Component
    {
        public List<string> Journal { get; init; } = [];

        protected internal override void OnDestroy() => Journal.Add("OnDestroy");
    }

    private sealed class FixedCounter : Component
    {
        public int Count { get; private set; }

        public List<float> Deltas { get; } = [];

        protected internal override void FixedUpdate()
        {
            Count++;
            Deltas.Add(Time.DeltaTime);
        }
    }
}
