using System.Numerics;
using Skidline.Engine.UI;

namespace Skidline.Engine.Hosting;

/// <summary>
/// Drives the host's pointer like a finger, through the same feed and event system as the mouse, running frames
/// as it goes. Positions are screen points (pixels, y up), the space interface elements live in.
/// </summary>
public sealed class SimulatedPointer(HeadlessHost host)
{
    public Vector2 Position { get; private set; }

    /// <summary>The centre of an element on screen.</summary>
    public static Vector2 CentreOf(RectTransform element)
    {
        var r = element.Rect;
        var world = element.TransformPoint(new Vector3(r.Center, 0f));
        return new Vector2(world.X, world.Y);
    }

    public void MoveTo(Vector2 screenPoint, int frames = 1)
    {
        var start = Position;
        for (var i = 1; i <= frames; i++)
        {
            Position = Vector2.Lerp(start, screenPoint, (float)i / frames);
            host.InputFeed.MovePointer(Canvas.ScreenToWindow(Position));
            host.RunFrames(1);
        }
    }

    public void Press(Vector2 screenPoint)
    {
        Position = screenPoint;
        host.InputFeed.PressPointer(Canvas.ScreenToWindow(screenPoint));
        host.RunFrames(1);
    }

    public void Release()
    {
        host.InputFeed.ReleasePointer(Canvas.ScreenToWindow(Position));
        host.RunFrames(1);
    }

    /// <summary>Press and release at one point, a frame apart.</summary>
    public void Tap(Vector2 screenPoint)
    {
        MoveTo(screenPoint);
        Press(screenPoint);
        Release();
    }

    public void Tap(RectTransform element) => Tap(CentreOf(element));

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over some frames, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        MoveTo(from);
        Press(from);
        MoveTo(to, frames);
        Release();
    }
}
