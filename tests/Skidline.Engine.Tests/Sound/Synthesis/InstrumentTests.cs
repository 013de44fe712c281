/*
 * Puts the instruments through the same IInstrument checks by name, with Make turning each string
 * of theory data into a new instance. The first test covers the drums too, while the test of pitch
 * and hold is limited to the melodic names.
 */
using Skidline.Engine.Sound.Synthesis;

namespace Skidline.Engine.Tests.Sound.Synthesis;

public class InstrumentTests
{
    public static TheoryData<string> Melodic => new() { nameof(Bass), nameof(Pluck), nameof(Pad), nameof(Brass) };

    public static TheoryData<string> All => new()
    {
        nameof(Bass), nameof(Pluck), nameof(Pad), nameof(Brass), nameof(Kick), nameof(Snare), nameof(HiHat),
    };

    [Theory]
    [MemberData(nameof(All))]
    public void A_note_overwrites_its_span_the_same_way_every_time_and_ends_at_zero(string name)
    {
        var instrument = Make(name);
        var note = instrument.Note(220f, 0.3f);
        // The 0.7 filling shows that Render replaces samples instead of adding to them, and that
        // it stops at the note's length.
        var dirty = Enumerable.Repeat(0.7f, note.Length + 100).ToArray();
        instrument.Render(dirty, 220f, 0.3f);

        Assert.Equal(note, dirty[..note.Length]);
        Assert.Equal(0.7f, dirty[note.Length]);
        Assert.Equal(0f, note[^1]);
        Assert.InRange(Signal.Peak(note), 0.05f, 3f);
    }

    [Theory]
    [MemberData(nameof(Melodic))]
    public void A_melodic_note_sounds_at_its_pitch_and_lasts_while_it_is_held(string name)
    {
        var instrument = Make(name);
        var note = instrument.Note(220f, 0.5f);

        var body = note.AsSpan(Signal.Samples(0.05f), Signal.Samples(0.2f));
        // 233 Hz is about a semitone above 220 Hz, so a note out of tune by that much fails.
        Assert.True(Signal.Amplitude(body, 220f) > 4 * Signal.Amplitude(body, 233f), name);
        Assert.True(instrument.Length(1f) > instrument.Length(0.5f));
    }

    /// <summary>
    /// A name without its own arm becomes a HiHat, so a new instrument needs an arm here as well as
    /// a list entry.
    /// </summary>
    private static IInstrument Make(string name) => name switch
    {
        nameof(Bass) => new Bass(),
        nameof(Pluck) => new Pluck(),
        nameof(Pad) => new Pad(),
        nameof(Brass) => new Brass(),
        nameof(Kick) => new Kick(),
        nameof(Snare) => new Snare(),
        _ => new HiHat(),
    };
}
