using Skidline.Engine.Hosting;
namespace Skidline.Engine.Tests.Tweens;

/// <summary>Hosts on a frame time of 1/64 s, so sample times such as 0.25 or 0.375 s are hit exactly.</summary>
internal static class TweenTest
{
    public const float Frame = 1f / 64f;

    public const float Tolerance = 1e-4f;

    public static HeadlessHost Host() => new(frameTime: Frame);
}
