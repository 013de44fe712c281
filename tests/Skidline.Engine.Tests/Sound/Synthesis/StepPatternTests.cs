/*
 * Checks the text notation for patterns, from note names to the list of notes that Parse builds.
 * Tokens are split at spaces and each takes up one step, so a hold or a rest counts towards Steps
 * though it adds no note. Steps are numbered from zero in StepNote but from one in error messages.
 */
using Skidline.Engine.Sound.Synthesis;

namespace Skidline.Engine.Tests.Sound.Synthesis;

public class StepPatternTests
{
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C5", 523.251f)]
    [InlineData("A#4", 466.164f)]
    [InlineData("Bb4", 466.164f)]
    [InlineData("B3", 246.942f)]
    [InlineData("Cb4", 246.942f)]
    [InlineData("e2", 82.407f)]
    [InlineData("C-1", 8.176f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hertz)
    {
        // The octave number belongs to the letter and the accidental is applied after it, so Cb4
        // is B3.
        Assert.Equal(hertz, StepPattern.Frequency(name), hertz * 1e-4f);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("4")]
    [InlineData("Cx4")]
    public void A_word_that_is_not_a_note_is_refused_with_its_step(string token)
    {
        var error = Assert.Throws<FormatException>(() => StepPattern.Parse($"C4 . {token}"));

        Assert.Contains("step 3", error.Message, StringComparison.Ordinal);
        Assert.Contains(token, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Steps_hold_rest_and_hit()
    {
        var pattern = StepPattern.Parse("C4 - - .  x o . A4+C5 - G4");

        Assert.Equal(10, pattern.Steps);
        // A hit has frequency 0. Both notes of the chord at step 7 get length 2 from the one hold,
        // and the double space adds no step.
        Assert.Equal(
            [
                new StepNote(0, StepPattern.Frequency("C4"), 3, 1f),
                new StepNote(4, 0f, 1, 1f),
                new StepNote(5, 0f, 1, StepPattern.SoftVelocity),
                new StepNote(7, 440f, 2, 1f),
                new StepNote(7, StepPattern.Frequency("C5"), 2, 1f),
                new StepNote(9, StepPattern.Frequency("G4"), 1, 1f),
            ],
            pattern.Notes);
    }

    [Fact]
    public void A_hold_after_a_rest_holds_nothing()
    {
        var pattern = StepPattern.Parse("C4 . - -");

        Assert.Equal(4, pattern.Steps);
        // The rest ends C4, so the holds cannot stretch it beyond one step.
        Assert.Equal(1, Assert.Single(pattern.Notes).Length);
    }
}
