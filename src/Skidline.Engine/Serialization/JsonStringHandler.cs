namespace Skidline.Engine.Serialization;

/// <summary>Texts. A null text is written as "" (stored records always hold a text); a JSON null reads as null.</summary>
internal sealed class JsonStringHandler : JsonTypeHandler
{
    public override void Write(JsonWriter writer, object? value, int depth) => writer.String((string?)value ?? string.Empty);

    public override object? Read(object? node, object? existing) => node switch
    {
        null => null,
        string text => text,
        _ => throw new JsonMismatchException("a string", node),
    };
}
