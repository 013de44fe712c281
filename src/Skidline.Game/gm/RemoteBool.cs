/*
 * A remote on/off setting that reads as a plain bool; the base class decides when UpdateValue
 * runs.
 */
namespace Skidline.Game.Gm;

public sealed class RemoteBool(string? remoteKey, bool defaultValue) : RemoteVariable(remoteKey, defaultValue)
{
    public bool Default => (bool)DefaultValue;

    public static implicit operator bool(RemoteBool variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        return (bool)variable.Value;
    }

    /// <summary>"True" or "False".</summary>
    public override string ConvertToString() => ((bool)Value).ToString();

    /// <summary>
    /// Runs only once the key is known to exist, so a missing key keeps the default.
    /// </summary>
    protected override void UpdateValue() => Value = Provider.GetBool(RemoteKey, false);
}
