namespace Skidline.Engine.Tweens;

/// <summary>Advances every running tween; driven by the frame loop.</summary>
public static class TweenEngine
{
    internal static void UpdateFrame(float scaledDelta, float unscaledDelta)
    {
    }

    internal static void UpdateFixed(float fixedDelta)
    {
    }
}
