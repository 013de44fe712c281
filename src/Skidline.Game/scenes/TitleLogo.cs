using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Game.Scenes;

/// <summary>
/// The game's title treatment, built from interface shapes and type: the wordmark in the display face with a warm
/// hard shadow, over a skid mark that swings in from the left and ends at a wheel; and the loading screen's
/// backdrop behind it, night blue shading to violet towards a glow and a road running up to the horizon.
/// </summary>
public static class TitleLogo
{
    public const string Wordmark = "SKIDLINE";

    /// <summary>The logo's box, reference units: everything it draws stays inside.</summary>
    public static readonly Vector2 Size = new(1000f, 560f);

    private const float WordSize = 230f;
    private const int SkidDashes = 13;
    private const float WheelDiameter = 170f;
    private const int BackdropBands = 48;
    private const int GlowRings = 6;
    private const float RoadFoot = 1500f;
    private const float RoadTop = 24f;
    private const float RoadHeight = 760f;
    private const int RoadStrips = 64;

    private static readonly Color WordShadow = Color.FromBytes(168, 62, 10);
    private static readonly Color Tyre = Color.FromBytes(16, 18, 30);
    private static readonly Color SkyTop = Color.FromBytes(14, 18, 34);
    private static readonly Color SkyFoot = Color.FromBytes(62, 38, 96);
    private static readonly Color Glow = Color.FromBytes(255, 138, 31, 14);
    private static readonly Color Road = Color.FromBytes(24, 22, 44);
    private static readonly Color RoadEdge = Color.FromBytes(190, 96, 36);

    /// <summary>The logo, centred at <paramref name="position"/> in <paramref name="parent"/>.</summary>
    public static RectTransform Build(Transform parent, Vector2 position)
    {
        var logo = Ui.Create("Logo", parent, position, Size);
        BuildSkidMark(logo);
        BuildWheel(logo, new Vector2(370f, -150f));
        var word = Ui.Create("Wordmark", logo, new Vector2(0f, 110f), new Vector2(Size.X, 290f));
        word.GameObject.AddComponent(new Label
        {
            Text = Wordmark,
            FontSize = WordFontSize(),
            Display = true,
            Color = UiStyle.Text,
            ShadowColor = WordShadow,
            ShadowOffset = new Vector2(8f, -14f),
            Wrap = false,
            RichText = false,
            RaycastTarget = false,
        });
        return logo;
    }

    /// <summary>The wordmark's size: <see cref="WordSize"/>, or smaller where the face drawing it (a stand-in, say) is too wide for the logo.</summary>
    private static float WordFontSize()
    {
        var width = TextMeasurement.Current.Width(Wordmark, WordSize, FontFace.Display);
        return width > Size.X ? WordSize * Size.X / width : WordSize;
    }

    /// <summary>
    /// Fills <paramref name="panel"/>: bands shading from night blue at the top to violet at the foot, a soft glow
    /// behind the logo's place and a dark road with glowing edges narrowing up to the horizon.
    /// </summary>
    public static void BuildBackdrop(RectTransform panel, Vector2 glowCentre)
    {
        panel.GameObject.AddComponent(new Image { Color = SkyTop });
        var sky = UiKit.Stretched("Sky", panel);
        for (var i = 0; i < BackdropBands; i++)
        {
            var band = Ui.Create("Band", sky);
            var bottom = (float)i / BackdropBands;
            band.Set(new Vector2(0f, bottom), new Vector2(1f, bottom + (1f / BackdropBands)), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 4f));
            band.GameObject.AddComponent(new Image { Color = Color.Lerp(SkyFoot, SkyTop, bottom), RaycastTarget = false });
        }

        for (var i = 0; i < GlowRings; i++)
        {
            var diameter = 560f + (i * 220f);
            Ui.Create("Glow", sky, glowCentre, new Vector2(diameter, diameter))
                .GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = Glow, RaycastTarget = false });
        }

        BuildRoad(sky);
    }

    /// <summary>Two rows of tyre dashes along a gentle curve, faint and thin at the left, full at the wheel.</summary>
    private static void BuildSkidMark(RectTransform logo)
    {
        var skid = UiKit.Stretched("Skid mark", logo);
        for (var track = 0; track < 2; track++)
        {
            for (var i = 0; i < SkidDashes; i++)
            {
                var t = (i + 0.5f) / SkidDashes;
                var at = SkidPoint(t) + new Vector2(0f, track * -34f);
                var slope = SkidPoint(t + 0.01f) - SkidPoint(t - 0.01f);
                var dash = Ui.Create("Skid dash", skid, at, new Vector2(44f, 8f + (12f * t)));
                dash.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(slope.Y, slope.X) * 180f / MathF.PI);
                dash.GameObject.AddComponent(new Image
                {
                    Shape = ImageShape.RoundedRectangle,
                    CornerRadius = 6f,
                    Color = UiStyle.Accent.WithAlpha(0.2f + (0.8f * t)),
                    RaycastTarget = false,
                });
            }
        }
    }

    /// <summary>The skid mark's middle line at <paramref name="t"/> (0 … 1, left to right), logo units.</summary>
    private static Vector2 SkidPoint(float t) => new(-440f + (700f * t), -130f + (36f * MathF.Sin(t * MathF.PI * 1.6f)));

    /// <summary>A tyre with a white rim, five spokes and an orange hub.</summary>
    private static void BuildWheel(RectTransform logo, Vector2 centre)
    {
        var tyre = Ui.Create("Wheel", logo, centre, new Vector2(WheelDiameter, WheelDiameter));
        tyre.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = Tyre, RaycastTarget = false });
        Ui.Create("Rim", tyre, Vector2.Zero, new Vector2(WheelDiameter * 0.72f, WheelDiameter * 0.72f))
            .GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = UiStyle.Text, RaycastTarget = false });
        Ui.Create("Rim inside", tyre, Vector2.Zero, new Vector2(WheelDiameter * 0.6f, WheelDiameter * 0.6f))
            .GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = Tyre, RaycastTarget = false });
        for (var i = 0; i < 5; i++)
        {
            var angle = (i * 72f) + 18f;
            var radians = angle * MathF.PI / 180f;
            var spoke = Ui.Create("Spoke", tyre, new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * WheelDiameter * 0.15f, new Vector2(WheelDiameter * 0.3f, 7f));
            spoke.LocalEulerAngles = new Vector3(0f, 0f, angle);
            spoke.GameObject.AddComponent(new Image { Color = UiStyle.Text, RaycastTarget = false });
        }

        Ui.Create("Hub", tyre, Vector2.Zero, new Vector2(WheelDiameter * 0.2f, WheelDiameter * 0.2f))
            .GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = UiStyle.Accent, RaycastTarget = false });
    }

    /// <summary>
    /// A straight road from the screen's foot up to a point on the horizon: a dark wedge of strips, its stepped
    /// sides hidden under two orange edge lines, and dashes down the middle shrinking with the distance.
    /// </summary>
    private static void BuildRoad(RectTransform sky)
    {
        var road = Ui.Create("Road", sky);
        road.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(RoadFoot, RoadHeight));
        var foot = new Vector2(0f, -RoadHeight / 2f);
        var stripHeight = RoadHeight / RoadStrips;
        for (var i = 0; i < RoadStrips; i++)
        {
            var middle = (i + 0.5f) / RoadStrips;
            Ui.Create("Road strip", road, foot + new Vector2(0f, middle * RoadHeight), new Vector2(RoadWidth(middle), stripHeight + 4f))
                .GameObject.AddComponent(new Image { Color = Road, RaycastTarget = false });
        }

        for (var side = -1; side <= 1; side += 2)
        {
            var from = foot + new Vector2(side * RoadFoot / 2f, 0f);
            var to = foot + new Vector2(side * RoadWidth(1f) / 2f, RoadHeight);
            var along = to - from;
            var edge = Ui.Create("Road edge", road, (from + to) / 2f, new Vector2(along.Length(), 18f));
            edge.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(along.Y, along.X) * 180f / MathF.PI);
            edge.GameObject.AddComponent(new Image { Color = RoadEdge, RaycastTarget = false });
        }

        for (var i = 0; i < 7; i++)
        {
            // Each dash and the gap after it take a shrinking share of the way to the horizon.
            var start = 1f - MathF.Pow(0.72f, i);
            var length = (MathF.Pow(0.72f, i) - MathF.Pow(0.72f, i + 1)) * 0.55f;
            var near = 1f - start;
            Ui.Create("Road dash", road, foot + new Vector2(0f, (start + (length / 2f)) * RoadHeight), new Vector2(6f + (20f * near), length * RoadHeight))
                .GameObject.AddComponent(new Image { Color = UiStyle.Text.WithAlpha(0.4f), RaycastTarget = false });
        }
    }

    /// <summary>The road's width at a share of the way from the foot (0) to the horizon (1).</summary>
    private static float RoadWidth(float t) => RoadFoot + ((RoadTop - RoadFoot) * t);
}
