/*
 * A remote whole-number setting usable wherever an int is expected, with its current value boxed
 * in the base class.
 */
using System.Globalization;

namespace Skidline.Game.Gm;

public sealed class RemoteInt(string? remoteKey, int defaultValue) : RemoteVariable(remoteKey, defaultValue)
{
    public int Default => (int)DefaultValue;

    public static implicit operator int(RemoteInt variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        return (int)variable.Value;
    }

    public override string ConvertToString() => ((int)Value).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Must store an int, because the casts above unbox exactly that type.
    /// </summary>
    protected override void UpdateValue() => Value = Provider.GetInt(RemoteKey, 0);
}
