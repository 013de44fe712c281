namespace Skidline.Engine.Serialization;

/// <summary>
/// A JSON value of the wrong kind for the type being read. Raised by the value readers and turned into a
/// <see cref="FormatException"/> naming the field by the record reader; array readers add the element index.
/// </summary>
internal sealed class JsonMismatchException(string expected, object? found) : Exception("Expected " + expected + ", found " + Describe(found) + ".")
{
    public string Expected { get; } = expected;

    public string Found { get; } = Describe(found);

    /// <summary>Element indexes from the field down to the bad value, e.g. "[2][0]".</summary>
    public string Path { get; set; } = string.Empty;

    public static string Describe(object? node) => node switch
    {
        null => "null",
        string text => "a string (\"" + (text.Length > 40 ? text[..40] + "…" : text) + "\")",
        bool flag => flag ? "true" : "false",
        JsonNumber number => "the number " + number.Text,
        Dictionary<string, object?> => "an object",
        List<object?> => "an array",
        _ => node.GetType().Name,
    };
}
