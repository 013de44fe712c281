using System.Globalization;

namespace Skidline.Backend.Protocol;

/// <summary>
/// Typed, validated reads of a decoded form. Each read marks the field as known; <see cref="EnsureNoOthers"/>
/// then refuses any field the request does not define.
/// </summary>
public sealed class FormFields(Dictionary<string, string> fields)
{
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public bool Has(string name) => fields.ContainsKey(name);

    /// <summary>A text of printable characters (no control characters) of the given length.</summary>
    public string Text(string name, int minLength, int maxLength)
    {
        var value = Raw(name);
        if (value.Length < minLength || value.Length > maxLength)
        {
            throw RequestRefusedException.Invalid(minLength > 0 && value.Length == 0
                ? $"{name} is empty"
                : $"{name} must have {minLength} to {maxLength} characters");
        }

        foreach (var c in value)
        {
            if (char.IsControl(c))
            {
                throw RequestRefusedException.Invalid($"{name} contains a control character");
            }
        }

        return value;
    }

    public string? OptionalText(string name, int minLength, int maxLength) =>
        Has(name) ? Text(name, minLength, maxLength) : null;

    /// <summary>A field that holds JSON text; its shape is checked by the caller.</summary>
    public string Json(string name, int maxLength)
    {
        var value = Raw(name);
        if (value.Length == 0)
        {
            throw RequestRefusedException.Invalid($"{name} is empty");
        }

        if (value.Length > maxLength)
        {
            throw RequestRefusedException.Invalid($"{name} is longer than {maxLength} characters");
        }

        return value;
    }

    public int Int(string name, int min, int max)
    {
        var value = Raw(name);
        if (!IsNumberText(value, fraction: false) ||
            !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var result) ||
            result < min || result > max)
        {
            throw RequestRefusedException.Invalid($"{name} must be a whole number from {min} to {max}");
        }

        return result;
    }

    public long PlayerId()
    {
        var value = Raw("playerId");
        if (!IsNumberText(value, fraction: false) ||
            !long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
        {
            throw RequestRefusedException.Invalid("playerId must be a positive whole number");
        }

        return id;
    }

    /// <summary>A boolean sent as "1" or "0".</summary>
    public bool Flag(string name) => Raw(name) switch
    {
        "1" => true,
        "0" => false,
        _ => throw RequestRefusedException.Invalid($"{name} must be 1 or 0"),
    };

    public float Float(string name, float min, float max)
    {
        var value = Raw(name);
        if (!IsNumberText(value, fraction: true) ||
            !float.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var result) ||
            !float.IsFinite(result) || result < min || result > max)
        {
            throw RequestRefusedException.Invalid(string.Create(CultureInfo.InvariantCulture, $"{name} must be a number from {min} to {max} with a point as decimal separator"));
        }

        return result;
    }

    public decimal? OptionalDecimal(string name, decimal min, decimal max)
    {
        if (!Has(name))
        {
            return null;
        }

        var value = Raw(name);
        if (!IsNumberText(value, fraction: true) ||
            !decimal.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var result) ||
            result < min || result > max)
        {
            throw RequestRefusedException.Invalid(string.Create(CultureInfo.InvariantCulture, $"{name} must be a number from {min} to {max} with a point as decimal separator"));
        }

        return result;
    }

    /// <summary>Refuses the request when it carries a field that no read asked for.</summary>
    public void EnsureNoOthers()
    {
        foreach (var name in fields.Keys)
        {
            if (!_read.Contains(name))
            {
                throw RequestRefusedException.Invalid($"unknown field '{FormBody.Printable(name)}'");
            }
        }
    }

    /// <summary>
    /// A number as the client writes it: an optional "-", digits and, where allowed, a point with digits.
    /// The runtime's parsers also take a "+", and trailing NUL characters, which no client sends.
    /// </summary>
    private static bool IsNumberText(string value, bool fraction)
    {
        var at = value.StartsWith('-') ? 1 : 0;
        var digits = CountDigits(value, at);
        if (digits == 0)
        {
            return false;
        }

        at += digits;
        if (at == value.Length)
        {
            return true;
        }

        if (!fraction || value[at] != '.')
        {
            return false;
        }

        var decimals = CountDigits(value, at + 1);
        return decimals > 0 && at + 1 + decimals == value.Length;
    }

    private static int CountDigits(string value, int from)
    {
        var end = from;
        while (end < value.Length && char.IsAsciiDigit(value[end]))
        {
            end++;
        }

        return end - from;
    }

    private string Raw(string name)
    {
        _read.Add(name);
        return fields.TryGetValue(name, out var value)
            ? value
            : throw RequestRefusedException.Invalid($"{name} is missing");
    }
}
