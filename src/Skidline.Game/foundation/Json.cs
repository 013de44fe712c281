namespace Skidline.Game.Foundation;

/// <summary>The JSON reader the SDK reads answers with: maps, lists, text, booleans, long and double.</summary>
public static class Json
{
    public static object? Deserialize(string? text) => Engine.Serialization.Json.Deserialize(text);
}
