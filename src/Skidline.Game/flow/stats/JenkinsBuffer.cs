namespace Skidline.Game.Flow.Stats;

/// <summary>What the build machine recorded about this build, shown by the debug options.</summary>
public static class JenkinsBuffer
{
    public const string ItemName = "Skidline-Android";
    public const string BuildNumber = "49";
    public const string BuildParameters = "Is Debug Mode: false,Is Log Mode: false,Is Local Mode: false,Is App Bundle: True";
}
