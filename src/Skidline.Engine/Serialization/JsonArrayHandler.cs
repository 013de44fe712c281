/*
 * Converts one-dimensional arrays to and from JSON, leaving the elements to the handler passed in
 * for the element type. Write passes that handler a depth one greater than its own, and Read
 * builds an array as long as the parsed list. ReadElement is shared with the list handler, so both
 * report the index of a bad element alike.
 */
namespace Skidline.Engine.Serialization;

/// <summary>One-dimensional arrays. A null array is written as null and a JSON null reads as null.</summary>
internal sealed class JsonArrayHandler(Type elementType, JsonTypeHandler element) : JsonTypeHandler
{
    public override void Write(JsonWriter writer, object? value, int depth)
    {
        if (value is not Array array)
        {
            writer.Null();
            return;
        }

        CheckDepth(depth);
        writer.BeginArray();
        for (var i = 0; i < array.Length; i++)
        {
            element.Write(writer, array.GetValue(i), depth + 1);
        }

        writer.EndArray();
    }

    public override object? Read(object? node, object? existing)
    {
        switch (node)
        {
            case null:
                return null;
            case List<object?> items:
                var array = Array.CreateInstance(elementType, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(ReadElement(element, items, i), i);
                }

                return array;
            default:
                throw new JsonMismatchException("an array", node);
        }
    }

    /// <summary>Reads one element, adding its index to the path of a mismatch.</summary>
    internal static object? ReadElement(JsonTypeHandler element, List<object?> items, int index)
    {
        try
        {
            return element.Read(items[index], null);
        }
        catch (JsonMismatchException mismatch)
        {
            // Indexes are put in front while the exception travels outward. For a bad value at
            // index 0 of the array at index 2, the inner call sets "[0]" and the outer one makes
            // it "[2][0]".
            mismatch.Path = "[" + index + "]" + mismatch.Path;
            throw;
        }
    }
}
