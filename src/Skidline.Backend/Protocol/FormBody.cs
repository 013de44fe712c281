/*
 * Turns the raw bytes of a form body into a dictionary of decoded names and values. Parse cuts the
 * body at '&' and each pair at its first '=', and only then has Decode undo the escapes, so an
 * escaped separator stays part of its text. All failures surface as RequestRefusedException with
 * the InvalidRequest code. For example, "a=1&&b" gives a = "1" and b = "".
 */
using System.Text;

namespace Skidline.Backend.Protocol;

/// <summary>
/// Decodes a URL-encoded form strictly: percent escapes must be well formed, the decoded bytes must be UTF-8,
/// every field name must be non-empty and appear once. Anything else is refused instead of being guessed at.
/// </summary>
public static class FormBody
{
    /// <summary>
    /// Throwing on invalid bytes matters: the default decoder would silently put replacement
    /// characters in their place.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static Dictionary<string, string> Parse(ReadOnlySpan<byte> body)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        // One buffer serves every Decode call. Decoding never lengthens the text, so the size of
        // the body is always enough, and each call turns its bytes into a string before the next
        // overwrites them.
        var scratch = new byte[body.Length];
        while (!body.IsEmpty)
        {
            var end = body.IndexOf((byte)'&');
            var pair = end < 0 ? body : body[..end];
            body = end < 0 ? [] : body[(end + 1)..];
            if (pair.IsEmpty)
            {
                continue;
            }

            var equals = pair.IndexOf((byte)'=');
            var name = Decode(equals < 0 ? pair : pair[..equals], scratch);
            var value = equals < 0 ? "" : Decode(pair[(equals + 1)..], scratch);
            if (name.Length == 0)
            {
                throw RequestRefusedException.Invalid("the form has a field without a name");
            }

            // Names are compared after decoding, so "a=1&%61=2" counts as a repeat.
            if (!fields.TryAdd(name, value))
            {
                throw RequestRefusedException.Invalid($"the form field '{Printable(name)}' appears more than once");
            }
        }

        return fields;
    }

    /// <summary>
    /// Bytes are collected first and decoded as a whole, because one character may span several
    /// escapes: "%C3%A9" is two bytes but the single character é.
    /// </summary>
    private static string Decode(ReadOnlySpan<byte> encoded, byte[] scratch)
    {
        var length = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == '+')
            {
                scratch[length++] = (byte)' ';
            }
            else if (b == '%')
            {
                // Both digits must lie inside this name or value: "%4" has length 2, so 0 + 2 >= 2
                // refuses it before the digits are read.
                if (i + 2 >= encoded.Length || !IsHex(encoded[i + 1]) || !IsHex(encoded[i + 2]))
                {
                    throw RequestRefusedException.Invalid("the form has a broken percent escape");
                }

                scratch[length++] = (byte)((HexValue(encoded[i + 1]) << 4) | HexValue(encoded[i + 2]));
                i += 2;
            }
            else
            {
                scratch[length++] = b;
            }
        }

        try
        {
            return StrictUtf8.GetString(scratch, 0, length);
        }
        catch (DecoderFallbackException)
        {
            throw RequestRefusedException.Invalid("the form is not UTF-8");
        }
    }

    private static bool IsHex(byte b) => b is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f' or >= (byte)'A' and <= (byte)'F';

    /// <summary>
    /// Valid only after IsHex. Setting bit 0x20 lowers the case of a letter: 'F' (0x46) becomes 'f'
    /// (0x66), which gives 5 + 10 = 15.
    /// </summary>
    private static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;

    /// <summary>A field name as it may be shown in an error: short and without control characters.</summary>
    public static string Printable(string text)
    {
        var builder = new StringBuilder();
        foreach (var c in text.Length > 40 ? text[..40] : text)
        {
            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return text.Length > 40 ? builder.Append('…').ToString() : builder.ToString();
    }
}
