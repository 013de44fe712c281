/*
 * A remote float setting that converts implicitly to float, giving the default until the base
 * class takes a backend value.
 */
namespace Skidline.Game.Gm;

public sealed class RemoteFloat(string? remoteKey, float defaultValue) : RemoteVariable(remoteKey, defaultValue)
{
    public float Default => (float)DefaultValue;

    public static implicit operator float(RemoteFloat variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        // Unboxing needs an exact float; a boxed double would throw.
        return (float)variable.Value;
    }

    public override string ConvertToString() => ((float)Value).ToString();

    protected override void UpdateValue() => Value = Provider.GetFloat(RemoteKey, 0f);
}
