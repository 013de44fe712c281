namespace Skidline.Engine.Serialization;

/// <summary>A number as it stood in the text, for readers that convert it to a field's own type.</summary>
internal sealed record JsonNumber(string Text, bool IsInteger);
