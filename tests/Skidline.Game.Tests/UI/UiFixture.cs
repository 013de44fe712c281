using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;

namespace Skidline.Game.Tests.UI;

/// <summary>A host with a hittable canvas and helpers for elements and the finger. Frames are 0.01 s.</summary>
internal sealed class UiFixture : IDisposable
{
    public const float FrameTime = 0.01f;

    public UiFixture()
    {
        Host = new HeadlessHost(FrameTime);
        Canvas = Ui.Create("Canvas");
        Canvas.GameObject.AddComponent(new Canvas());
    }

    public HeadlessHost Host { get; }

    public RectTransform Canvas { get; }

    public SimulatedPointer Pointer => Host.Pointer;

    /// <summary>An element that catches the pointer: a rectangle with an image.</summary>
    public static RectTransform Hittable(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = Ui.Create(name, parent, position, size);
        rect.GameObject.AddComponent(new Image());
        return rect;
    }

    /// <summary>A screen point well clear of <paramref name="element"/>.</summary>
    public static Vector2 Beside(RectTransform element) => SimulatedPointer.CentreOf(element) + new Vector2(element.Rect.Width + 200f, 0f);

    public void Dispose() => Host.Dispose();
}
