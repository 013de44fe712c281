using Skidline.Engine.Sound.Synthesis;

namespace Skidline.Game.Sounds;

/// <summary>The music's moods, in the order the levels meet them.</summary>
public enum MusicMood
{
    /// <summary>A calm morning: slow, soft plucks over a warm pad, a gentle kick and shaker.</summary>
    Morning,

    /// <summary>Warm and brighter: a bouncing bass, chord stabs on the off-beats and a hook.</summary>
    Afternoon,

    /// <summary>Night and neon: a driving sixteenth bass, an echoing arpeggio and four-to-the-floor drums.</summary>
    Night,
}

/// <summary>Which mood a level plays, and the songs of the moods, written for the <see cref="StepSequencer"/>.</summary>
public static class MusicMoods
{
    /// <summary>The loudness (RMS, dB below full scale) each mood is set to: the calm one sits lowest.</summary>
    public static float RmsDecibels(MusicMood mood) => mood switch
    {
        MusicMood.Morning => -25f,
        MusicMood.Afternoon => -22f,
        _ => -21f,
    };

    /// <summary>
    /// The mood of level <paramref name="levelIndex"/> (0 = the first listed) out of <paramref name="levelCount"/>:
    /// the list splits into equal runs, calm first; the index wraps like the level list does.
    /// </summary>
    public static MusicMood ForLevel(int levelIndex, int levelCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(levelCount);
        var moods = Enum.GetValues<MusicMood>().Length;
        var index = ((levelIndex % levelCount) + levelCount) % levelCount;
        return (MusicMood)(index * moods / levelCount);
    }

    /// <summary>Renders the loop of <paramref name="mood"/> (not yet normalised).</summary>
    public static float[] Render(MusicMood mood) => mood switch
    {
        MusicMood.Morning => Morning(),
        MusicMood.Afternoon => Afternoon(),
        _ => Night(),
    };

    /// <summary>90 bpm, four bars of C major 7, A minor 7, F major 7 and G: about 10.7 s.</summary>
    private static float[] Morning()
    {
        var song = new StepSequencer(90f) { Swing = 0.12f, Echo = (3f, 0.35f, 3000f) };
        song.Add(new Pad { Cutoff = 900f, DetuneCents = 7f, Envelope = new Adsr(0.6f, 0.5f, 0.8f, 0.9f) }, 0.22f, 0f,
            Hold("C3+E3+G3+B3"), Hold("A2+C3+E3+G3"), Hold("F2+A2+C3+E3"), Hold("G2+B2+D3+F3"));
        song.Add(new Pluck { Brightness = 2500f, Decay = 0.55f, PulseMix = 0.25f }, 0.3f, 0.45f,
            "C5 . E5 . G5 . B5 . C6 . B5 . G5 . E5 .",
            "A4 . C5 . E5 . G5 . A5 . G5 . E5 . C5 .",
            "F4 . A4 . C5 . E5 . F5 . E5 . C5 . A4 .",
            "G4 . B4 . D5 . F5 . G5 . D5 . B4 . G4 .");
        song.Add(new Bass { Cutoff = 180f, CutoffPeak = 500f, Resonance = 0.8f, Sub = 0.8f }, 0.55f, 0f,
            "C2 - - - - - . . G2 - - - . . . .",
            "A1 - - - - - . . E2 - - - . . . .",
            "F1 - - - - - . . C2 - - - . . . .",
            "G1 - - - - - . . D2 - - - . . B1 .");
        song.Add(new Kick { From = 120f, To = 50f, Decay = 0.3f, Click = 0.05f }, 0.5f, 0f,
            "x . . . . . . . o . . . . . . .");
        song.Add(new HiHat { Decay = 0.05f, Cutoff = 6000f, Attack = 0.006f }, 0.12f, 0f,
            ". . o . . . x . . . o . . . x .");
        return song.Render(64);
    }

    /// <summary>108 bpm, four bars of G, D, E minor and C: about 8.9 s.</summary>
    private static float[] Afternoon()
    {
        var song = new StepSequencer(108f) { Swing = 0.08f, Echo = (3f, 0.3f, 3500f) };
        song.Add(new Bass { Cutoff = 260f, CutoffPeak = 1500f, Resonance = 1.3f }, 0.5f, 0f,
            "G1 - . G2 . G1 . . G1 - . G2 . . D2 .",
            "D2 - . D3 . D2 . . D2 - . D3 . . A1 .",
            "E2 - . E3 . E2 . . E2 - . E3 . . B1 .",
            "C2 - . C3 . C2 . . C2 - . D2 . . D2 .");
        song.Add(new Pluck { Brightness = 2800f, Decay = 0.22f, PulseMix = 0.55f }, 0.2f, 0.2f,
            Stabs("G3+B3+D4"), Stabs("F#3+A3+D4"), Stabs("G3+B3+E4"), Stabs("G3+C4+E4"));
        song.Add(new Pluck { Brightness = 4000f, Decay = 0.45f, PulseWidth = 0.4f, PulseMix = 0.5f }, 0.3f, 0.4f,
            "B4 - . D5 . . G5 - F#5 . D5 . . B4 . .",
            "A4 - . D5 . . F#5 - E5 . D5 . . A4 . .",
            "B4 - . E5 . . G5 - F#5 . E5 . . B4 . .",
            "C5 - . E5 . . G5 - A5 . G5 - - - . .");
        song.Add(new Pad { Cutoff = 1400f }, 0.1f, 0f,
            Hold("G3+B3+D4"), Hold("F#3+A3+D4"), Hold("E3+G3+B3"), Hold("E3+G3+C4"));
        song.Add(new Kick(), 0.65f, 0f, "x . . . x . . . x . . . x . . .");
        song.Add(new Snare { Decay = 0.16f }, 0.35f, 0.1f, ". . . . x . . . . . . . x . . o");
        song.Add(new HiHat(), 0.16f, 0f, ". . x . . . x . . . x . . . x o");
        return song.Render(64);
    }

    /// <summary>120 bpm, four bars of A minor, F, C and G: 8 s.</summary>
    private static float[] Night()
    {
        var song = new StepSequencer(120f) { Echo = (3f, 0.45f, 3000f) };
        song.Add(new Bass { Cutoff = 220f, CutoffPeak = 2000f, Resonance = 2.2f, Sub = 0.5f, Envelope = new Adsr(0.003f, 0.08f, 0.5f, 0.03f) }, 0.5f, 0f,
            Drive("A1", "A2"), Drive("F1", "F2"), Drive("C2", "C3"), Drive("G1", "G2"));
        song.Add(new Pluck { Brightness = 3500f, Decay = 0.3f, PulseWidth = 0.5f, PulseMix = 0.7f }, 0.2f, 0.6f,
            "A4 C5 E5 A5 E5 C5 A4 C5 E5 A5 E5 C5 A4 C5 E5 C5",
            "A4 C5 F5 A5 F5 C5 A4 C5 F5 A5 F5 C5 A4 C5 F5 C5",
            "G4 C5 E5 G5 E5 C5 G4 C5 E5 G5 E5 C5 G4 C5 E5 C5",
            "G4 B4 D5 G5 D5 B4 G4 B4 D5 G5 D5 B4 G4 B4 D5 B4");
        song.Add(new Pad { Cutoff = 1600f, DetuneCents = 14f }, 0.16f, 0.2f,
            Hold("A3+C4+E4"), Hold("F3+A3+C4"), Hold("G3+C4+E4"), Hold("G3+B3+D4"));
        song.Add(new Kick { Decay = 0.3f }, 0.7f, 0f, "x . . . x . . . x . . . x . . .");
        song.Add(new Snare { Tone = 210f, NoiseColour = 5000f }, 0.38f, 0.15f, ". . . . x . . . . . . . x . . .");
        song.Add(new HiHat { Decay = 0.035f }, 0.13f, 0f, "o o x o o o x o o o x o o o x o");
        song.Add(new HiHat { Decay = 0.18f, Cutoff = 8000f }, 0.09f, 0f, ". . x . . . x . . . x . . . x .");
        return song.Render(64);
    }

    /// <summary>A chord held for a whole bar of sixteen steps.</summary>
    private static string Hold(string chord) => chord + string.Concat(Enumerable.Repeat(" -", 15));

    /// <summary>A bar of chord stabs on the off-beats.</summary>
    private static string Stabs(string chord) => string.Join(' ', Enumerable.Repeat($". . {chord} .", 4));

    /// <summary>A bar of sixteenths on a root, jumping to the octave.</summary>
    private static string Drive(string root, string octave) => string.Join(' ', Enumerable.Repeat($"{root} {root} {octave} {root}", 4));
}
