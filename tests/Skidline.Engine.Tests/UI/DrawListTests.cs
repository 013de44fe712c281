/*
 * Tests how UiDrawList applies a mask to drawing and hit testing. A canvas holds a masked window
 * with two oversized images, one of them opting out through Maskable. Rebuild gathers the items
 * with their clips, and Raycast then answers from that list, so it is rebuilt after the flag
 * changes.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;

namespace Skidline.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class DrawListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_graphic_that_is_not_maskable_is_drawn_and_hit_whole_under_a_mask()
    {
        var canvas = Ui.Create("canvas");
        canvas.GameObject.AddComponent<Canvas>();
        var window = Ui.Create("window", canvas, Vector2.Zero, new Vector2(200f, 200f));
        window.GameObject.AddComponent<Mask>();
        var clipped = Ui.Create("clipped", window, Vector2.Zero, new Vector2(800f, 100f)).GameObject.AddComponent(new Image());
        var whole = Ui.Create("whole", window, Vector2.Zero, new Vector2(800f, 100f)).GameObject.AddComponent(new Image { Maskable = false });
        var list = new UiDrawList();

        list.Rebuild();

        Assert.Equal(window.WorldBounds, list.Items.Single(i => i.Graphic == clipped).Clip);
        Assert.Null(list.Items.Single(i => i.Graphic == whole).Clip);
        // 300 right of the centre lies beyond the window's half width of 100 but within the
        // images' 400.
        var outside = SimulatedPointer.CentreOf(window) + new Vector2(300f, 0f);
        Assert.Same(whole, list.Raycast(outside));
        whole.Maskable = true;
        list.Rebuild();
        // Now both images are clipped to the window, so nothing is hit there.
        Assert.Null(list.Raycast(outside));
    }
}
