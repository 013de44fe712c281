/*
 * Turns a parsed JSON value into one line of text, so that tests can compare whole trees with a
 * plain string assertion. Of creates the builder, and Append writes into it, calling itself for
 * the members of maps and lists.
 */
using System.Globalization;
using System.Text;

namespace Skidline.Engine.Tests.Serialization;

/// <summary>
/// Writes a value of the JSON value model as a compact text that shows each value's .NET type:
/// 5L (long), 1.5D (double), "text", true, null, {key:value,…} in the map's order, […].
/// </summary>
internal static class JsonShape
{
    public static string Of(object? value)
    {
        var builder = new StringBuilder();
        Append(builder, value);
        return builder.ToString();
    }

    private static void Append(StringBuilder builder, object? value)
    {
        switch (value)
        {
            case null:
                builder.Append("null");
                break;
            case long integer:
                builder.Append(integer.ToString(CultureInfo.InvariantCulture)).Append('L');
                break;
            case double real:
                // The round-trip format keeps distinct doubles distinct, and the invariant culture
                // keeps the point. The suffix separates 5D from 5L.
                builder.Append(real.ToString("R", CultureInfo.InvariantCulture)).Append('D');
                break;
            case bool flag:
                builder.Append(flag ? "true" : "false");
                break;
            case string text:
                // Written without escaping, so expected texts contain the bare characters; map
                // keys do not even get quotes, and an empty key shows as {:"x"}.
                builder.Append('"').Append(text).Append('"');
                break;
            case Dictionary<string, object?> map:
                builder.Append('{');
                var first = true;
                foreach (var (key, member) in map)
                {
                    builder.Append(first ? "" : ",").Append(key).Append(':');
                    Append(builder, member);
                    first = false;
                }

                builder.Append('}');
                break;
            case List<object?> list:
                builder.Append('[');
                for (var i = 0; i < list.Count; i++)
                {
                    builder.Append(i == 0 ? "" : ",");
                    Append(builder, list[i]);
                }

                builder.Append(']');
                break;
            default:
                // An int, a float or a List<string> ends up here, so a reader that returns a type
                // outside the model fails loudly.
                throw new InvalidOperationException("Not a value of the JSON model: " + value.GetType());
        }
    }
}
