/*
 * Stores int, long and enum values as JSON whole numbers, using decimal as the common form because
 * it holds the full long and ulong ranges exactly. The constructor works out the limits once from
 * the type, and Read checks a number against them before casting. Read accepts only JsonNumber
 * nodes, so the text must have been parsed with number text kept.
 */
using System.Globalization;

namespace Skidline.Engine.Serialization;

/// <summary>
/// int, long and enums (as their numbers). A number with a fraction or exponent is accepted when its value is
/// whole ("5.0", "1e3"); anything outside the type's range is refused rather than wrapped.
/// </summary>
internal sealed class JsonIntegerHandler : JsonTypeHandler
{
    private readonly Type _type;
    private readonly decimal _min;
    private readonly decimal _max;

    public JsonIntegerHandler(Type type)
    {
        _type = type;
        (_min, _max) = Type.GetTypeCode(type.IsEnum ? Enum.GetUnderlyingType(type) : type) switch
        {
            TypeCode.SByte => Range(sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => Range(byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => Range(short.MinValue, short.MaxValue),
            TypeCode.UInt16 => Range(ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => Range(int.MinValue, int.MaxValue),
            TypeCode.UInt32 => Range(uint.MinValue, uint.MaxValue),
            TypeCode.Int64 => Range(long.MinValue, long.MaxValue),
            TypeCode.UInt64 => Range(ulong.MinValue, ulong.MaxValue),
            _ => throw new NotSupportedException(DisplayName(type) + " is not an integer type."),
        };
    }

    private static (decimal Min, decimal Max) Range(decimal min, decimal max) => (min, max);

    public override void Write(JsonWriter writer, object? value, int depth) =>
        writer.RawNumber(Convert.ToDecimal(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));

    public override object? Read(object? node, object? existing)
    {
        if (node is JsonNumber number
            && decimal.TryParse(number.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            && value == decimal.Truncate(value)
            && value >= _min
            && value <= _max)
        {
            if (_type == typeof(int))
            {
                return (int)value;
            }

            if (_type == typeof(long))
            {
                return (long)value;
            }

            // Only enums get here. Negative numbers go through long and the rest through ulong,
            // because neither type covers both -1 and values above long.MaxValue; the range check
            // has already made the cast fit.
            return value < 0 ? Enum.ToObject(_type, (long)value) : Enum.ToObject(_type, (ulong)value);
        }

        throw new JsonMismatchException("a whole number from " + _min.ToString(CultureInfo.InvariantCulture) + " to " + _max.ToString(CultureInfo.InvariantCulture), node);
    }
}
