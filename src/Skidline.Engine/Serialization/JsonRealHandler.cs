using System.Globalization;

namespace Skidline.Engine.Serialization;

/// <summary>
/// float and double, written in their shortest round-trip form. JSON has no NaN or infinity, so those are
/// written as the strings "NaN", "Infinity" and "-Infinity", which this handler reads back.
/// </summary>
internal sealed class JsonRealHandler(bool single) : JsonTypeHandler
{
    public override void Write(JsonWriter writer, object? value, int depth)
    {
        var real = single ? (float)value! : (double)value!;
        if (double.IsNaN(real))
        {
            writer.String("NaN");
        }
        else if (double.IsInfinity(real))
        {
            writer.String(real > 0 ? "Infinity" : "-Infinity");
        }
        else
        {
            writer.RawNumber(single ? JsonWriter.FormatReal((float)value!) : JsonWriter.FormatReal(real));
        }
    }

    public override object? Read(object? node, object? existing)
    {
        switch (node)
        {
            // Parsed straight from the text as the field's own type, so a float does not round twice.
            case JsonNumber number when single:
                if (float.TryParse(number.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
                {
                    return f;
                }

                break;
            case JsonNumber number:
                if (double.TryParse(number.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
                {
                    return d;
                }

                break;
            case "NaN":
                return single ? (object)float.NaN : double.NaN;
            case "Infinity":
                return single ? (object)float.PositiveInfinity : double.PositiveInfinity;
            case "-Infinity":
                return single ? (object)float.NegativeInfinity : double.NegativeInfinity;
        }

        throw new JsonMismatchException(single ? "a number in the float range" : "a number in the double range", node);
    }
}
