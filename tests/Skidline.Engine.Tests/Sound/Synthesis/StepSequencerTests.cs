using Skidline.Engine.Sound.Synthesis;

namespace Skidline.Engine.Tests.Sound.Synthesis;

public class StepSequencerTests
{
    /// <summary>120 bpm in sixteenths: 6,000 samples a step.</summary>
    private const int Step = 6000;

    [Fact]
    public void Notes_start_on_their_steps_and_the_loop_is_a_whole_number_of_steps()
    {
        var click = new Click(length: 10);
        var loop = new StepSequencer(120f).Add(click, 1f, 0f, "x . o .").Render(8);

        Assert.Equal(8 * Step, loop.Length);
        Assert.Equal([0, 2 * Step, 4 * Step, 6 * Step], Starts(loop));
        Assert.Equal(1f, loop[0]);
        Assert.Equal(StepPattern.SoftVelocity, loop[2 * Step]);
    }

    [Fact]
    public void Patterns_play_in_turn_and_start_again_until_the_loop_is_full()
    {
        var click = new Click(length: 10);
        var loop = new StepSequencer(120f).Add(click, 0.5f, 0f, "x .", ". . x").Render(10);

        Assert.Equal([0, 4 * Step, 5 * Step, 9 * Step], Starts(loop));
        Assert.Equal(0.5f, loop[9 * Step]);
    }

    [Fact]
    public void A_tail_running_past_the_end_continues_at_the_start()
    {
        var loop = new StepSequencer(120f).Add(new Click(length: 2 * Step), 1f, 0f, ". . . x").Render(4);

        // The last step's note lasts two steps: its second half sounds over the first step.
        Assert.Equal(1f, loop[3 * Step]);
        Assert.Equal(1f, loop[0]);
        Assert.Equal(1f, loop[Step - 1]);
        Assert.Equal(0f, loop[Step]);
    }

    [Fact]
    public void Each_distinct_note_is_rendered_once_however_often_it_plays()
    {
        var click = new Click(length: 10);
        new StepSequencer(120f).Add(click, 1f, 0f, "A4 A4 C5 - A4 C5 - A4").Render(32);

        Assert.Equal(
            [(440f, 1), (StepPattern.Frequency("C5"), 2)],
            click.Rendered.Select(r => (r.Frequency, (int)Math.Round(r.Held * 48000 / Step))).ToArray());
    }

    [Fact]
    public void Held_notes_are_asked_for_their_length_in_seconds()
    {
        var click = new Click(length: 10);
        new StepSequencer(90f).Add(click, 1f, 0f, "C4 - - .").Render(4);

        // 90 bpm: a sixteenth is 1/6 s, so three steps are half a second.
        Assert.Equal(0.5f, Assert.Single(click.Rendered).Held, 1e-3f);
    }

    [Fact]
    public void Swing_delays_every_second_step()
    {
        var loop = new StepSequencer(120f) { Swing = 0.25f }.Add(new Click(length: 10), 1f, 0f, "x x x x").Render(4);

        Assert.Equal([0, Step + Step / 4, 2 * Step, 3 * Step + Step / 4], Starts(loop));
    }

    [Fact]
    public void A_track_sending_to_the_echo_repeats_later_and_one_that_does_not_stays_dry()
    {
        var dry = new StepSequencer(120f) { Echo = (2f, 0.5f, 20000f) }.Add(new Click(length: 10), 1f, 0f, "x . . . . . . .").Render(8);
        var wet = new StepSequencer(120f) { Echo = (2f, 0.5f, 20000f) }.Add(new Click(length: 10), 1f, 0.5f, "x . . . . . . .").Render(8);

        Assert.Equal([0], Starts(dry));
        Assert.Equal([0, 2 * Step, 4 * Step, 6 * Step], Starts(wet));

        // Each repeat (smeared over a few samples by the damping) is half the one before, and the repeats of the
        // loop before come round too: at the start the fourth (1/16), two steps on the first and the fifth.
        float Level(int at) => wet.AsSpan(at, 30).ToArray().Sum() / 10f;
        Assert.Equal(1f + 1 / 16f, Level(0), 0.005f);
        Assert.Equal(1 / 2f + 1 / 32f, Level(2 * Step), 0.005f);
        Assert.Equal(1 / 4f + 1 / 64f, Level(4 * Step), 0.005f);
        Assert.Equal(1 / 8f + 1 / 128f, Level(6 * Step), 0.005f);
    }

    [Fact]
    public void Empty_tracks_and_loops_are_refused()
    {
        var sequencer = new StepSequencer(120f);

        Assert.Throws<ArgumentException>(() => sequencer.Add(new Click(1), 1f, 0f));
        Assert.Throws<ArgumentException>(() => sequencer.Add(new Click(1), 1f, 0f, "   "));
        Assert.Throws<ArgumentOutOfRangeException>(() => sequencer.Render(0));
    }

    /// <summary>The first sample of each run of sound.</summary>
    private static int[] Starts(float[] loop) =>
        Enumerable.Range(0, loop.Length).Where(i => loop[i] != 0 && (i == 0 || loop[i - 1] == 0)).ToArray();

    /// <summary>A flat block of ones of a fixed length, whatever the note, that records what it was asked to play.</summary>
    private sealed class Click(int length) : IInstrument
    {
        public List<(float Frequency, float Held)> Rendered { get; } = [];

        public int Length(float held) => length;

        public void Render(Span<float> target, float frequency, float held)
        {
            Rendered.Add((frequency, held));
            target[..length].Fill(1f);
        }
    }
}
