/*
 * A remote text setting that converts implicitly to string and starts from its default.
 */
namespace Skidline.Game.Gm;

/// <summary>
/// A null default becomes empty text, so Default and the initial Value are not null.
/// </summary>
public sealed class RemoteString(string? remoteKey, string defaultValue) : RemoteVariable(remoteKey, defaultValue ?? string.Empty)
{
    public string Default => (string)DefaultValue;

    public static implicit operator string(RemoteString variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        return (string)variable.Value;
    }

    public override string ConvertToString() => (string)Value;

    protected override void UpdateValue() => Value = Provider.GetString(RemoteKey, string.Empty);
}
