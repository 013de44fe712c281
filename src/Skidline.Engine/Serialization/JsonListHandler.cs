/*
 * Converts List<T> values to and from JSON through the handler for the element type. Write raises
 * the depth by one for the elements, so a list that contains itself is stopped by CheckDepth. Read
 * fills the new list in source order and lets JsonArrayHandler.ReadElement add the index to a
 * mismatch.
 */
using System.Collections;

namespace Skidline.Engine.Serialization;

/// <summary>List&lt;T&gt;. A null list is written as null and a JSON null reads as null; a read makes a new list.</summary>
internal sealed class JsonListHandler(Type listType, JsonTypeHandler element) : JsonTypeHandler
{
    public override void Write(JsonWriter writer, object? value, int depth)
    {
        if (value is not IList list)
        {
            writer.Null();
            return;
        }

        CheckDepth(depth);
        writer.BeginArray();
        for (var i = 0; i < list.Count; i++)
        {
            element.Write(writer, list[i], depth + 1);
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
                // The count is passed as the capacity only; the list still starts empty, so
                // elements are added rather than set by index.
                var list = (IList)Activator.CreateInstance(listType, items.Count)!;
                for (var i = 0; i < items.Count; i++)
                {
                    list.Add(JsonArrayHandler.ReadElement(element, items, i));
                }

                return list;
            default:
                throw new JsonMismatchException("an array", node);
        }
    }
}
