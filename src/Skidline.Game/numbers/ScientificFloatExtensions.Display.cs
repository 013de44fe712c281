using System.Globalization;

namespace Skidline.Game.Numbers;

/// <summary>Display strings of <see cref="ScientificFloat"/> values: 999, 1.25k, 3.4aa.</summary>
public static partial class ScientificFloatExtensions
{
    /// <summary>Digits of a double beyond these do not show in its formatted text.</summary>
    private const int MaxDecimalPlaces = 15;

    private const int FirstLetterGroup = 5;
    private const int Letters = 26;

    private static readonly string[] SingleLetters = ["k", "m", "b", "t"];
    private static readonly string[] DecimalFormats = BuildDecimalFormats();

    /// <summary>
    /// Below power 3 the whole value, rounded half away from zero with thousands grouping; from power 3 up to
    /// <paramref name="decimalPlaces"/> decimals of the value in thousands, millions, … and the letter suffix of
    /// <see cref="PresentationPostFix"/>. The text is the same in every culture (dot decimal point, comma grouping).
    /// </summary>
    public static string Beautify(this ScientificFloat data, int decimalPlaces)
    {
        ArgumentNullException.ThrowIfNull(data);
        var prefix = data.Prefix;
        var power = data.Power;
        if (power < 3)
        {
            // Adding 0 turns a negative value that rounds to zero into plain "0".
            var whole = Math.Round(PowersOfTen.Scale(prefix, power), MidpointRounding.AwayFromZero) + 0.0;
            return whole.ToString("N0", CultureInfo.InvariantCulture);
        }

        var shown = Math.Round(PowersOfTen.Scale(prefix, power % 3), 3, MidpointRounding.ToEven);
        Span<char> text = stackalloc char[64];
        shown.TryFormat(text, out var length, DecimalFormats[Math.Clamp(decimalPlaces, 0, MaxDecimalPlaces)], CultureInfo.InvariantCulture);
        length += WritePostFix(text[length..], power);
        return new string(text[..length]);
    }

    /// <summary>
    /// The suffix for a power, by power ÷ 3: none, k, m, b, t, then two letters aa, ab, … zz. Past zz the words grow
    /// a letter (aaa follows zz), so every group of three powers has its own suffix. Negative powers have none.
    /// </summary>
    public static string PresentationPostFix(int power)
    {
        var group = power / 3;
        if (group < FirstLetterGroup)
        {
            return group <= 0 ? string.Empty : SingleLetters[group - 1];
        }

        Span<char> text = stackalloc char[8];
        var length = WritePostFix(text, power);
        return new string(text[..length]);
    }

    private static int WritePostFix(Span<char> text, int power)
    {
        var group = power / 3;
        if (group < FirstLetterGroup)
        {
            if (group <= 0)
            {
                return 0;
            }

            text[0] = SingleLetters[group - 1][0];
            return 1;
        }

        long offset = group - FirstLetterGroup;
        var length = 2;
        long words = Letters * Letters;
        while (offset >= words)
        {
            offset -= words;
            words *= Letters;
            length++;
        }

        for (var i = length - 1; i >= 0; i--)
        {
            text[i] = (char)('a' + (offset % Letters));
            offset /= Letters;
        }

        return length;
    }

    private static string[] BuildDecimalFormats()
    {
        var formats = new string[MaxDecimalPlaces + 1];
        for (var places = 0; places <= MaxDecimalPlaces; places++)
        {
            formats[places] = "0." + new string('#', places);
        }

        return formats;
    }
}
