using Skidline.Engine.Foundation;

namespace Skidline.Engine.UI;

/// <summary>How wide text is and how tall its lines are, for a font size; the desktop measures with its real font.</summary>
public interface ITextMeasurer
{
    float Width(string text, float fontSize, FontFace face);

    float LineHeight(float fontSize);
}

/// <summary>A fixed-advance estimate, used headless (no font loaded): about half the size per character.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Width(string text, float fontSize, FontFace face) => text.Length * fontSize * (face == FontFace.Regular ? 0.55f : 0.6f);

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

public static class TextMeasurement
{
    private static readonly ITextMeasurer Approximate = new ApproximateTextMeasurer();

    static TextMeasurement() => StaticState.Register(() => Current = Approximate);

    public static ITextMeasurer Current { get; set; } = Approximate;
}
