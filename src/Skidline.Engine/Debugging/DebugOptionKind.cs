namespace Skidline.Engine.Debugging;

public enum DebugOptionKind
{
    /// <summary>A value shown as text, read-only.</summary>
    Text,

    /// <summary>A number; editable when the property has a public setter.</summary>
    Number,

    /// <summary>A method without parameters, run as a button.</summary>
    Action,
}
