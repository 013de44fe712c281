using Skidline.Engine.Foundation;

namespace Skidline.Engine;

/// <summary>Graphics settings the host applies to its window.</summary>
public static class QualitySettings
{
    public const int DefaultVSyncCount = 1;

    static QualitySettings() => StaticState.Register(() => VSyncCount = DefaultVSyncCount);

    /// <summary>Vertical blanks to wait per frame: 0 switches vertical sync off, anything above waits for one.</summary>
    public static int VSyncCount { get; set; } = DefaultVSyncCount;
}
