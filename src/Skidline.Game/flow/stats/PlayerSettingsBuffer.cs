namespace Skidline.Game.Flow.Stats;

/// <summary>The build's version, shown by the debug options.</summary>
public static class PlayerSettingsBuffer
{
    public const string BundleVersion = "1";
    public const string BundleVersionCode = "1";
}
