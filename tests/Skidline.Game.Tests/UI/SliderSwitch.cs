using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

/// <summary>
/// A switch as a scene lays it out: the on and off markers at x ±100 in the switch, the knobs and the bar on a
/// track that is shifted by 50, so world and local x differ. Records the switch's events.
/// </summary>
internal sealed class SliderSwitch
{
    public const float OnX = 100f;
    public const float OffX = -100f;

    public SliderSwitch(Transform parent, Vector2 position)
    {
        Rect = UiFixture.Hittable("switch", parent, position, new Vector2(300f, 100f));
        var track = Ui.Create("track", Rect, new Vector2(50f, 0f), new Vector2(300f, 100f));
        Fill = track.GameObject.AddComponent(new Image { FillMethod = FillMethod.Horizontal });
        EnabledKnob = Ui.Create("knob on", track, new Vector2(0f, 10f), new Vector2(80f, 80f));
        DisabledKnob = Ui.Create("knob off", track, new Vector2(0f, 10f), new Vector2(80f, 80f));
        Button = Rect.GameObject.AddComponent(new SliderButton
        {
            ActiveImage = Fill,
            EnabledPosition = Ui.Create("on", Rect, new Vector2(OnX, 0f), Vector2.Zero),
            DisabledPosition = Ui.Create("off", Rect, new Vector2(OffX, 0f), Vector2.Zero),
            EnabledKnob = EnabledKnob,
            DisabledKnob = DisabledKnob,
        });
        Button.OnClick += () => Events.Add("click");
        Button.OnEnable += () => Events.Add("enable");
        Button.OnDisable += () => Events.Add("disable");
    }

    public RectTransform Rect { get; }

    public SliderButton Button { get; }

    public Image Fill { get; }

    public RectTransform EnabledKnob { get; }

    public RectTransform DisabledKnob { get; }

    public List<string> Events { get; } = [];

    /// <summary>The knobs' world x relative to the switch's centre (the markers' frame).</summary>
    public float KnobX(RectTransform knob) => knob.Position.X - Rect.Position.X;

    public void AssertAt(bool on)
    {
        var x = on ? OnX : OffX;
        Assert.Equal(x, KnobX(EnabledKnob), 3);
        Assert.Equal(x, KnobX(DisabledKnob), 3);
        Assert.Equal(on ? 1f : 0f, Fill.FillAmount);
        Assert.Equal(on, EnabledKnob.GameObject.ActiveSelf);
        Assert.Equal(!on, DisabledKnob.GameObject.ActiveSelf);
    }
}
