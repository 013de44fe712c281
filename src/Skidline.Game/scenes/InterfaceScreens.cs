using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Navigation;
using Skidline.Game.UI;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Scenes;

/// <summary>
/// The game's panels, popups and overlays with their content, registered with the managers of a
/// <see cref="NavigationRoot"/>: loading, in-game (level caption, currency bar, success words, settings gear) and
/// game-over panels, the settings, update and no-ads popups, the loading, no-internet and no-video overlays, and the tracking-authorization and consent overlays.
/// </summary>
public static class InterfaceScreens
{
    public const string SettingsPopup = "SettingsPopup";

    /// <summary>What the in-game panel's success words say.</summary>
    public static readonly string[] SuccessWords = ["GREAT!", "EXCELLENT!", "PERFECT!", "AMAZING!", "VERY GOOD!"];

    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>The loading screen's logo centre, from the screen's middle.</summary>
    private static readonly Vector2 LogoPosition = new(0f, 200f);

    // Leaves room below the table for the multiplier gauge of the layout with ads.
    private const float TableScale = 2.15f;

    /// <summary>
    /// Builds every screen. <paramref name="adsAvailable"/> makes the game-over panel use its layout with the
    /// multiplier gauge and the reject button; the league table is on in both.
    /// </summary>
    public static void Build(NavigationRoot root, bool adsAvailable = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddPanel(GameContentTypes.LoadingPanel, new LoadingPanel(), BuildLoadingPanel);
        root.AddPanel(GameContentTypes.InGamePanel, new InGamePanel(), BuildInGamePanel);
        var gameOver = new GameOverPanel { AdsAvailable = adsAvailable, IsLeaderboardActive = true };
        root.AddPanel(GameContentTypes.GameOverPanel, gameOver, panel => GameOverLayout.Build(gameOver, panel));

        var settings = root.AddPopup(SettingsPopup, new UI.SettingsPopup(), new Vector2(UiStyle.CardWidth, 700f), BuildSettings);
        AddCloseButton(settings);
        root.AddPopup(CommonContentTypes.UpdateRequiredPopup, new UpdateRequiredPopup(), new Vector2(UiStyle.CardWidth, 760f), BuildUpdateRequired);
        var noAds = root.AddPopup(GameContentTypes.NoAdsPopup, new NoAdsPopup(), new Vector2(UiStyle.CardWidth, 820f), BuildNoAds);
        AddCloseButton(noAds);

        root.AddOverlay(CommonContentTypes.LoadingOverlay, new LoadingOverlay(), new Vector2(560f, 520f), BuildLoadingOverlay);
        root.AddOverlay(CommonContentTypes.NoInternetOverlay, new NoInternetOverlay(), new Vector2(UiStyle.CardWidth, 700f), BuildNoInternet);
        var noVideo = root.AddOverlay(AdContentTypes.AdsNotReadyOverlay, new AdsNotReadyOverlay(), new Vector2(UiStyle.CardWidth, 700f), BuildAdsNotReady);
        noVideo.CloseButton = UiKit.Button("OK button", noVideo.Transform, new ZepButton(), "OK", UiStyle.Padding, 420f);
        ConsentScreens.Build(root);
    }

    /// <summary>
    /// The league table of the game-over panel: badges, league name and the five rows of the climb.
    /// </summary>
    public static LeaderboardTableElement CreateLeaderboardTable(RectTransform panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        return LeaderboardTableBuilder.Build(panel, TableScale);
    }

    /// <summary>
    /// Pops a word of praise on the in-game panel (on a boost, say); false when that panel or its words are not
    /// in the scene.
    /// </summary>
    public static bool ShootSuccessWord(Action? onStartAction = null, Action? onCompleteAction = null)
    {
        var words = InGamePanelPart<SuccessWordsElement>();
        if (words == null)
        {
            return false;
        }

        words.ShootRandomWord(onStartAction, onCompleteAction);
        return true;
    }

    /// <summary>A component of the in-game panel (shown or not); null when that panel or the component is not in the scene.</summary>
    public static T? InGamePanelPart<T>()
        where T : Component
    {
        if (Nav.Panel is not { } panels || !panels.Definitions.TryGetValue(GameContentTypes.InGamePanel, out var view) || view == null)
        {
            return null;
        }

        return view.GameObject.GetComponentInChildren<T>(includeInactive: true);
    }

    /// <summary>The logo above the middle of the screen over its backdrop, and "Loading…" below it.</summary>
    private static void BuildLoadingPanel(RectTransform panel)
    {
        TitleLogo.BuildBackdrop(panel, LogoPosition);
        TitleLogo.Build(panel, LogoPosition);
        var caption = Ui.Create("Caption", panel);
        caption.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, LogoPosition.Y - (TitleLogo.Size.Y / 2f) - 90f), new Vector2(0f, 80f));
        caption.GameObject.AddComponent(new Label { Text = "Loading…", FontSize = UiStyle.BodySize, Color = UiStyle.SubtleText, RaycastTarget = false });
    }

    private static void BuildInGamePanel(RectTransform panel)
    {
        var view = panel.GameObject.GetComponent<InGamePanel>()!;
        var level = Ui.Create("Level", panel);
        level.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(440f, 110f));
        level.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 55f, Color = UiStyle.Card.WithAlpha(0.7f), RaycastTarget = false });
        view.LevelText = Ui.Create("Level text", level).GameObject.AddComponent(new Label { FontSize = 64f, Display = true, RaycastTarget = false });
        view.LevelText.RectTransform.Stretch();

        var gear = UiKit.GearButton("Settings", panel, new ZepButton(), TopRight, new Vector2(-110f, -165f), 150f, UiStyle.Card);
        gear.Clicked += () => Nav.Popup?.Open(SettingsPopup);
        CurrencyBar.Build("Currency", panel, UiStyle.Card.WithAlpha(0.7f));
        BuildSuccessWords(panel);
        BuildHitCounts(panel);
        BuildRideMeter(panel);
    }

    /// <summary>The "+1"s that float up from what the bike strikes, drawn over the 3D view.</summary>
    private static void BuildHitCounts(RectTransform panel)
    {
        var holder = UiKit.Stretched("Hit counts", panel);
        var labels = new Label[4];
        for (var i = 0; i < labels.Length; i++)
        {
            var rect = Ui.Create("Hit count", holder, Vector2.Zero, new Vector2(300f, 140f));
            labels[i] = rect.GameObject.AddComponent(new Label
            {
                FontSize = 110f,
                Bold = true,
                Color = UiStyle.Gold,
                ShadowColor = UiStyle.WordShadow,
                ShadowOffset = new Vector2(0f, -8f),
                Wrap = false,
                RaycastTarget = false,
            });
        }

        holder.GameObject.AddComponent(new HitCountPopup { Labels = labels });
    }

    /// <summary>
    /// Under the level caption: a pill with a figure per rider and a pip per hit towards the boost. Room for more riders
    /// and pips than a level uses; the meter hides those it does not need.
    /// </summary>
    private static void BuildRideMeter(RectTransform panel)
    {
        const int riderSlots = 6;
        const int hitSlots = 8;
        var meter = Ui.Create("Ride meter", panel);
        meter.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -385f), new Vector2(430f, 84f));
        var body = UiKit.Stretched("Pill", meter);
        body.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 42f, Color = UiStyle.Card.WithAlpha(0.6f), RaycastTarget = false });

        var riders = new Graphic[riderSlots][];
        for (var i = 0; i < riderSlots; i++)
        {
            var x = -180f + (i * 30f);
            var head = Ui.Create("Rider head", body, new Vector2(x, 15f), new Vector2(20f, 20f)).GameObject.AddComponent(new Image { Shape = ImageShape.Circle, RaycastTarget = false });
            var torso = Ui.Create("Rider body", body, new Vector2(x, -12f), new Vector2(24f, 28f)).GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 9f, RaycastTarget = false });
            riders[i] = [head, torso];
        }

        var hits = new Image[hitSlots];
        for (var i = 0; i < hitSlots; i++)
        {
            var pip = Ui.Create("Hit pip", body, new Vector2(10f + (i * 25f), 0f), new Vector2(18f, 36f));
            pip.LocalEulerAngles = new Vector3(0f, 0f, -12f);
            hits[i] = pip.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 6f, RaycastTarget = false });
        }

        meter.GameObject.AddComponent(new RideMeter { Body = body.GameObject, Riders = riders, Hits = hits });
    }

    /// <summary>The word of praise, big and warm above the middle of the screen; hidden until shot.</summary>
    private static void BuildSuccessWords(RectTransform panel)
    {
        var holder = Ui.Create("Success words", panel, new Vector2(0f, 520f), new Vector2(1000f, 220f));
        var word = UiKit.Stretched("Success word", holder).GameObject.AddComponent(new Label
        {
            FontSize = 140f,
            Bold = true,
            Color = UiStyle.Gold,
            ShadowColor = UiStyle.WordShadow,
            ShadowOffset = new Vector2(0f, -10f),
            Wrap = false,
            RaycastTarget = false,
        });
        holder.GameObject.AddComponent(new SuccessWordsElement { SuccessWord = word, SuccessWords = [.. SuccessWords] });
    }

    private static void BuildSettings(RectTransform card)
    {
        var popup = card.GameObject.GetComponent<UI.SettingsPopup>()!;
        UiKit.Text("Title", card, "SETTINGS", UiStyle.TitleSize, 70f, 110f, title: true);

        var row = Ui.Create("Sound row", card);
        row.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(-2f * UiStyle.Padding, 150f));
        row.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 40f, Color = Color.White.WithAlpha(0.06f), RaycastTarget = false });
        var caption = Ui.Create("Sound caption", row);
        caption.Set(Vector2.Zero, new Vector2(0.6f, 1f), new Vector2(0f, 0.5f), new Vector2(50f, 0f), Vector2.Zero);
        caption.GameObject.AddComponent(new Label { Text = "Sound", FontSize = UiStyle.ButtonTextSize, Alignment = TextAnchor.MiddleLeft, RaycastTarget = false });
        popup.AudioButton = Switch(row);

        popup.RestoreButton = UiKit.Button("Restore purchases", card, new ZepButton(), "RESTORE PURCHASES", 150f, 700f, primary: false);
        popup.RestoreButton.Clicked += popup.RestorePurchase;
        UiKit.Text("Version", card, "Skidline", UiStyle.CaptionSize, 600f, 60f, color: UiStyle.Muted);
    }

    /// <summary>An on/off switch: a track, a fill bar that slides full or empty, and a knob for each state.</summary>
    private static SliderButton Switch(RectTransform row)
    {
        var track = Ui.Create("Sound switch", row);
        track.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(220f, 104f));
        track.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 52f, Color = UiStyle.Muted });
        var fill = Ui.Create("Fill", track);
        fill.Stretch();
        var fillImage = fill.GameObject.AddComponent(new Image
        {
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = 52f,
            Color = UiStyle.Positive,
            FillMethod = FillMethod.Horizontal,
            RaycastTarget = false,
        });
        var on = Ui.Create("On position", track, new Vector2(58f, 0f), Vector2.Zero);
        var off = Ui.Create("Off position", track, new Vector2(-58f, 0f), Vector2.Zero);
        var onKnob = Knob("On knob", track, Color.White);
        var offKnob = Knob("Off knob", track, Color.FromBytes(225, 228, 236));
        return track.GameObject.AddComponent(new SliderButton
        {
            ActiveImage = fillImage,
            EnabledPosition = on,
            DisabledPosition = off,
            EnabledKnob = onKnob,
            DisabledKnob = offKnob,
        });
    }

    private static RectTransform Knob(string name, RectTransform track, Color color)
    {
        var knob = Ui.Create(name, track, Vector2.Zero, new Vector2(84f, 84f));
        knob.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = color, RaycastTarget = false });
        return knob;
    }

    private static void BuildUpdateRequired(RectTransform card)
    {
        var popup = card.GameObject.GetComponent<UpdateRequiredPopup>()!;
        UiKit.Text("Title", card, "UPDATE REQUIRED", UiStyle.TitleSize, 70f, 110f, title: true);
        UiKit.Text("Body", card, "A new version of Skidline is out. Update the game to keep riding.", UiStyle.BodySize, 220f, 220f, color: UiStyle.SubtleText);
        popup.OkButton = UiKit.Button("Update button", card, new ZepButton(), "UPDATE", UiStyle.Padding, 520f);
    }

    private static void BuildNoAds(RectTransform card)
    {
        var popup = card.GameObject.GetComponent<NoAdsPopup>()!;
        UiKit.Text("Title", card, "NO ADS", UiStyle.TitleSize, 70f, 110f, title: true);
        UiKit.Text("Body", card, "Ride without breaks: remove every ad between levels, for good.", UiStyle.BodySize, 220f, 220f, color: UiStyle.SubtleText);
        popup.PurchaseNoAdsButton = UiKit.Button("Remove ads button", card, new ZepButton(), "REMOVE ADS", UiStyle.Padding, 600f);
        popup.NoAdsElement = card.GameObject.AddComponent(new NoAdsButtonElement { Button = popup.PurchaseNoAdsButton, Content = card.GameObject });
    }

    private static void BuildLoadingOverlay(RectTransform card)
    {
        var spinner = Ui.Create("Spinner", card, new Vector2(0f, 60f), new Vector2(170f, 170f));
        spinner.GameObject.AddComponent(new Image
        {
            Shape = ImageShape.Circle,
            Color = UiStyle.Accent,
            FillMethod = FillMethod.Radial,
            FillAmount = 0.3f,
            RaycastTarget = false,
        });
        spinner.TweenLocalRotation(new Vector3(0f, 0f, -360f), 1.2f, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental)
            .SetUpdate(TweenUpdate.Unscaled);
        var caption = Ui.Create("Caption", card);
        caption.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(0f, 100f));
        caption.GameObject.AddComponent(new Label { Text = "Loading…", FontSize = UiStyle.BodySize, RaycastTarget = false });
    }

    private static void BuildNoInternet(RectTransform card)
    {
        UiKit.Text("Title", card, "NO INTERNET", UiStyle.TitleSize, 70f, 110f, title: true);
        UiKit.Text("Body", card, "Check your connection. The game carries on by itself as soon as you are back online.", UiStyle.BodySize, 220f, 300f, color: UiStyle.SubtleText);
    }

    private static void BuildAdsNotReady(RectTransform card)
    {
        UiKit.Text("Title", card, "NO VIDEO YET", UiStyle.TitleSize, 70f, 110f, title: true);
        UiKit.Text("Body", card, "There is no video to watch right now. Please try again in a moment.", UiStyle.BodySize, 220f, 220f, color: UiStyle.SubtleText);
    }

    /// <summary>The round "×" in the card's top-right corner; the popup manager shows and hides it.</summary>
    private static void AddCloseButton(PopupView popup)
    {
        popup.CloseButton = UiKit.RoundButton("Close", popup.Transform, new ZepButton(), "×", TopRight, new Vector2(-20f, -20f), 110f, UiStyle.Secondary);
    }
}
