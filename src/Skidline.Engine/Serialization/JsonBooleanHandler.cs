/*
 * Writes a boxed bool as a JSON literal and refuses any node but true or false, null included.
 */
namespace Skidline.Engine.Serialization;

internal sealed class JsonBooleanHandler : JsonTypeHandler
{
    public override void Write(JsonWriter writer, object? value, int depth) => writer.Bool((bool)value!);

    public override object? Read(object? node, object? existing) =>
        node as bool? ?? throw new JsonMismatchException("true or false", node);
}
