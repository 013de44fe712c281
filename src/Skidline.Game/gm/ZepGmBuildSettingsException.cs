namespace Skidline.Game.Gm;

/// <summary>A build setting of the SDK has a value it cannot work with; the message names the setting.</summary>
public sealed class ZepGmBuildSettingsException(string message) : Exception(message)
{
}
