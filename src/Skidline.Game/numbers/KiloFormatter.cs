using System.Globalization;

namespace Skidline.Game.Numbers;

/// <summary>
/// Short amount texts for coin counters: 9.999, 12.3K, 4.5M, 2.1B, 1T. Up to 9999 the whole number with a dot as
/// thousands separator; above, the amount cut (not rounded) to one decimal of thousands, millions, billions or
/// trillions, with a dot as decimal point. Negative amounts take a leading '-'. The text is the same in every
/// culture.
/// </summary>
public static class KiloFormatter
{
    private const long PlainLimit = 9999;

    public static string KiloFormat(int num) => KiloFormat((long)num);

    public static string KiloFormat(long num)
    {
        Span<char> text = stackalloc char[32];
        int length;
        if (num is >= -PlainLimit and <= PlainLimit)
        {
            num.TryFormat(text, out length, "N0", CultureInfo.InvariantCulture);
            text[..length].Replace(',', '.');
            return new string(text[..length]);
        }

        // The magnitude is unsigned, so the most negative amount has one too.
        var negative = num < 0;
        var magnitude = negative ? (ulong)(-(num + 1)) + 1 : (ulong)num;
        length = 0;
        if (negative)
        {
            text[length++] = '-';
        }

        var (divisor, letter) = magnitude switch
        {
            < 1_000_000 => (1_000UL, 'K'),
            < 1_000_000_000 => (1_000_000UL, 'M'),
            < 1_000_000_000_000 => (1_000_000_000UL, 'B'),
            _ => (1_000_000_000_000UL, 'T'),
        };
        var tenths = magnitude / (divisor / 10);
        (tenths / 10).TryFormat(text[length..], out var written, default, CultureInfo.InvariantCulture);
        length += written;
        if (tenths % 10 != 0)
        {
            text[length++] = '.';
            text[length++] = (char)('0' + (int)(tenths % 10));
        }

        text[length++] = letter;
        return new string(text[..length]);
    }
}
