using Skidline.Engine.Hosting;
using Skidline.Engine.UI;

namespace Skidline.Game.Tests.Numbers;

/// <summary>A host on 0.25 s frames (exact in binary, so time adds up without drift) with one text on a canvas.</summary>
internal sealed class TextFixture : IDisposable
{
    public const float FrameTime = 0.25f;

    public TextFixture()
    {
        Host = new HeadlessHost(FrameTime);
        var canvas = Ui.Create("Canvas");
        canvas.GameObject.AddComponent(new Canvas());
        Label = Ui.Create("Amount", canvas).GameObject.AddComponent(new Label());
    }

    public HeadlessHost Host { get; }

    public Label Label { get; }

    public void Dispose() => Host.Dispose();
}
