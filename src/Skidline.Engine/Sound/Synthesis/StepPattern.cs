using System.Globalization;

namespace Skidline.Engine.Sound.Synthesis;

/// <summary>A note of a <see cref="StepPattern"/>: where it starts, its pitch, how many steps it holds and how hard it is played.</summary>
public readonly record struct StepNote(int Step, float Frequency, int Length, float Velocity);

/// <summary>
/// A run of steps written as text, one token a step, separated by spaces: a note name (<c>C4</c>, <c>F#3</c>,
/// <c>Bb2</c>; A4 = 440 Hz) or a chord of them joined by <c>+</c> (<c>C4+E4+G4</c>); <c>x</c> a drum hit and
/// <c>o</c> a softer one; <c>-</c> holds the note before one step longer; <c>.</c> is a rest.
/// </summary>
public sealed class StepPattern
{
    /// <summary>The velocity of an <c>o</c> (soft) hit.</summary>
    public const float SoftVelocity = 0.55f;

    private StepPattern(int steps, IReadOnlyList<StepNote> notes)
    {
        Steps = steps;
        Notes = notes;
    }

    public int Steps { get; }

    public IReadOnlyList<StepNote> Notes { get; }

    public static StepPattern Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var notes = new List<StepNote>();
        var sounding = new List<int>();
        for (var step = 0; step < tokens.Length; step++)
        {
            var token = tokens[step];
            if (token == "-")
            {
                foreach (var index in sounding)
                {
                    notes[index] = notes[index] with { Length = notes[index].Length + 1 };
                }

                continue;
            }

            sounding.Clear();
            if (token == ".")
            {
                continue;
            }

            if (token is "x" or "o")
            {
                sounding.Add(notes.Count);
                notes.Add(new StepNote(step, 0f, 1, token == "x" ? 1f : SoftVelocity));
                continue;
            }

            foreach (var name in token.Split('+'))
            {
                sounding.Add(notes.Count);
                notes.Add(new StepNote(step, Frequency(name, step), 1, 1f));
            }
        }

        return new StepPattern(tokens.Length, notes);
    }

    /// <summary>The frequency of a note name such as <c>A4</c> (440 Hz), <c>C#5</c> or <c>Eb3</c>.</summary>
    public static float Frequency(string name, int step = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        var letter = name.Length > 0 ? "C D EF G A B".IndexOf(char.ToUpperInvariant(name[0]), StringComparison.Ordinal) : -1;
        var rest = name.Length > 1 ? name[1..] : string.Empty;
        var accidental = rest.StartsWith('#') ? 1 : rest.StartsWith('b') ? -1 : 0;
        if (accidental != 0)
        {
            rest = rest[1..];
        }

        if (letter < 0 || name[0] == ' '
            || !int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"step {step + 1}: \"{name}\" is not a note (say C4, F#3, Bb2, x, o, - or .)");
        }

        var semitone = letter + accidental;
        var midi = 12 * (octave + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
