using Skidline.Engine;

namespace Skidline.Game.Scenes;

/// <summary>The one look of every screen: colours, corner radii and text sizes, in reference units (1125 × 2436).</summary>
public static class UiStyle
{
    /// <summary>The darkest colour: behind the loading screen, and the cover of the screen fade.</summary>
    public static readonly Color Backdrop = Color.FromBytes(18, 22, 38);
    public static readonly Color Card = Color.FromBytes(30, 34, 53);
    public static readonly Color CardEdge = Color.FromBytes(255, 255, 255, 28);
    public static readonly Color Accent = Color.FromBytes(255, 138, 31);
    public static readonly Color AccentPressed = Color.FromBytes(222, 110, 12);
    public static readonly Color Secondary = Color.FromBytes(70, 80, 112);
    public static readonly Color Positive = Color.FromBytes(72, 204, 110);
    public static readonly Color Muted = Color.FromBytes(120, 128, 150);
    public static readonly Color Text = Color.White;
    public static readonly Color SubtleText = Color.FromBytes(196, 202, 220);
    public static readonly Color Dimmer = Color.Black.WithAlpha(0.6f);
    public static readonly Color Link = Color.FromBytes(110, 190, 255);
    /// <summary>Behind the game-over screen: the level still shows faintly through it.</summary>
    public static readonly Color PanelBackdrop = Color.FromBytes(12, 16, 30, 224);
    public static readonly Color Coin = Color.FromBytes(255, 198, 41);
    public static readonly Color CoinRim = Color.FromBytes(204, 132, 18);
    public static readonly Color CoinShine = Color.FromBytes(255, 232, 140);
    public static readonly Color Gold = Color.FromBytes(255, 210, 72);

    /// <summary>Under big words over the 3D view, so they read on sky and road alike.</summary>
    public static readonly Color WordShadow = Color.FromBytes(110, 52, 8, 200);

    public const float CardRadius = 56f;
    public const float ButtonRadius = 44f;
    public const float CardWidth = 900f;
    public const float ButtonHeight = 150f;
    public const float Padding = 60f;

    public const float TitleSize = 84f;
    public const float BodySize = 54f;
    public const float ButtonTextSize = 62f;
    public const float CaptionSize = 44f;
}
