using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;

namespace Skidline.Game.Tests.Riding;

/// <summary>
/// A finger for riding tests and autopilots: presses, drags horizontally by a number of pixels over a span of
/// virtual time (one even step per frame), holds and releases, through the host's <see cref="SimulatedPointer"/>
/// and so through the real event system. Positions are screen pixels, y up.
/// </summary>
internal sealed class SteeringDriver(HeadlessHost host)
{
    /// <summary>Where a steer starts by default: below the middle of the screen, where the game has no buttons.</summary>
    public static Vector2 DefaultStart => (Screen.Size / 2f) + new Vector2(0f, -300f);

    public Vector2 Position => host.Pointer.Position;

    public bool IsPressed => host.InputFeed.IsPointerDown;

    /// <summary>
    /// Puts the finger down at <paramref name="at"/> (default <see cref="DefaultStart"/>): one frame to move there,
    /// one to press, so the press itself carries no movement.
    /// </summary>
    public void Press(Vector2? at = null)
    {
        var point = at ?? DefaultStart;
        host.Pointer.MoveTo(point);
        host.Pointer.Press(point);
    }

    /// <summary>
    /// Moves the finger <paramref name="pixels"/> to the right (negative: left) over <paramref name="seconds"/>
    /// of virtual time, in equal steps, one per frame (at least one frame).
    /// </summary>
    public void DragBy(float pixels, float seconds)
    {
        var frames = FramesFor(seconds);
        host.Pointer.MoveTo(Position + new Vector2(pixels, 0f), frames);
    }

    /// <summary>Keeps the finger still for <paramref name="seconds"/>.</summary>
    public void Hold(float seconds) => host.RunFrames(FramesFor(seconds));

    /// <summary>Lifts the finger where it is; runs one frame.</summary>
    public void Release() => host.Pointer.Release();

    /// <summary>Press, horizontal drag, release: a whole steer.</summary>
    public void Steer(float pixels, float seconds, Vector2? from = null)
    {
        Press(from);
        DragBy(pixels, seconds);
        Release();
    }

    public void SteerLeft(float pixels, float seconds, Vector2? from = null) => Steer(-MathF.Abs(pixels), seconds, from);

    public void SteerRight(float pixels, float seconds, Vector2? from = null) => Steer(MathF.Abs(pixels), seconds, from);

    /// <summary>The frames that cover <paramref name="seconds"/> at the host's frame time; at least one.</summary>
    public int FramesFor(float seconds) => Math.Max(1, (int)Math.Round(seconds / host.FrameTime));
}
