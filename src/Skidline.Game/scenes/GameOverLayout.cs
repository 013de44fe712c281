/*
 * Creates the objects of the game-over panel under a given rectangle and stores the parts that
 * change later in the GameOverPanel's properties. Build runs the steps in drawing order, since
 * later siblings lie over earlier ones: table, emoji, the two bottom groups, the reject button,
 * the header and last the flying coins. The header also has to precede the coins because its coin
 * icon is their target. The table, emoji, groups, reject button and coins are left inactive, so
 * nothing of them shows until they are switched on. EarnedAmount serves both groups, while the
 * gauge, its slots and the multiplied amount belong to the one with ads.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>
/// The content of the game-over panel, in reference units (portrait 1125 × 2436): the header with the currency
/// bar and the level result at the top, the league table (or the emoji) in the middle, and at the bottom the
/// earned amount with the claim button. Both layouts are built; the panel shows the one its setting picks on its
/// first opening. With ads the multiplier gauge sits above the amount and "NO, THANKS" below the claim button.
/// </summary>
public static class GameOverLayout
{
    public const float HeaderHeight = 580f;
    /// <summary>
    /// The distance from one slot to the next; the drawn slot is 8 units narrower, which makes the
    /// gap. The gauge's sweep is derived from it too.
    /// </summary>
    public const float SlotWidth = 128f;
    public const float SlotHeight = 100f;
    public const int CoinCount = 10;
    public const float FlyingCoinDiameter = 96f;

    /// <summary>The gauge's slots, left to right.</summary>
    public static readonly int[] Multipliers = [2, 3, 4, 5, 4, 3, 2];

    /// <summary>
    /// These points serve both as anchors and as pivots.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static void Build(GameOverPanel view, RectTransform panel)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(panel);
        panel.GameObject.AddComponent(new Image { Color = UiStyle.PanelBackdrop });

        var table = InterfaceScreens.CreateLeaderboardTable(panel);
        table.GameObject.SetActive(false);
        view.LeaderboardTableElement = table;
        BuildEmoji(view, panel);

        view.UiGroupWithNoAd = BuildWithoutAds(panel);
        view.UiGroupWithAd = BuildWithAds(view, panel);
        // A child of the panel and not of the group with ads, so switching that group does not
        // affect it and it has to be shown and hidden by itself.
        var reject = UiKit.Button("No thanks button", panel, new ZepButton(), "NO, THANKS", 190f, 460f, primary: false);
        reject.Rect()!.SizeDelta = new Vector2(460f, 120f);
        // Half of the 120 height set above, so the ends are full half circles; change the two
        // together.
        reject.GameObject.GetComponent<Image>()!.CornerRadius = 60f;
        reject.GameObject.SetActive(false);
        view.RejectButton = reject;

        var header = BuildHeader(view, panel);
        view.MovingCoin = BuildCoinFlight(panel, header.Icon);
    }

    /// <summary>
    /// Fills the header and returns the currency bar, whose icon the caller needs as the coins'
    /// target.
    /// </summary>
    private static CurrencyBarParts BuildHeader(GameOverPanel view, RectTransform panel)
    {
        var top = Ui.Create("Header", panel);
        // Spans the panel's width and hangs from its top edge. It begins at the panel's raised
        // position, not at zero.
        top.Set(new Vector2(0f, 1f), Vector2.One, Top, new Vector2(0f, GameOverPanel.TopAreaRaisedY), new Vector2(0f, HeaderHeight));
        view.TopArea = top;

        // The banner reaches above the screen, so only its lower corners show rounded.
        var banner = Ui.Create("Header banner", top);
        // The 120 units exceed the corner radius of 90, so the upper corners lie wholly above the
        // header's top edge.
        banner.Stretch(top: -120f);
        banner.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 90f, Color = UiStyle.Card, RaycastTarget = false });

        var bar = CurrencyBar.Build("Game over currency", top, Color.Black.WithAlpha(0.3f));
        // The panel receives the bar's rectangle here, not the component in bar.Element.
        view.CurrencyElement = bar.Bar;

        var message = Ui.Create("Level result", top);
        // The text box runs from 265 to 535 units below the header's top, clear of the currency
        // bar, which ends at 220, and inside the header's 580.
        message.Set(Top, Top, Middle, new Vector2(0f, -400f), new Vector2(1000f, 270f));
        view.LevelCompleteMessage = message.GameObject.AddComponent(new Label
        {
            FontSize = 104f,
            Display = true,
            Color = UiStyle.Text,
            RaycastTarget = false,
        });
        return bar;
    }

    /// <summary>The colours the rays behind the victory emoji take in turn.</summary>
    private static readonly Color[] RayColors =
    [
        Color.FromBytes(255, 210, 72, 230),
        Color.FromBytes(255, 138, 31, 220),
        Color.FromBytes(255, 96, 120, 210),
    ];

    private static readonly Color HaloColor = Color.FromBytes(255, 166, 48);

    private static void BuildEmoji(GameOverPanel view, RectTransform panel)
    {
        // Placed for the layout without ads at first.
        var area = Ui.Create("Emoji", panel, GameOverPanel.EmojiPositionWithoutAds, new Vector2(640f, 640f));
        area.GameObject.SetActive(false);
        view.EmojiArea = area;

        // Bright rays in turn of colour, set apart by gaps of the panel, around a solid warm halo: a see-through
        // yellow would turn olive on the navy panel.
        var rays = Ui.Create("Emoji rays", area, Vector2.Zero, new Vector2(640f, 640f));
        for (var i = 0; i < RayColors.Length * 2; i++)
        {
            var ray = Ui.Create("Ray", rays, Vector2.Zero, new Vector2(64f, 640f));
            // Each ray is a bar through the centre and shows as two opposite arms, so half a turn
            // is enough: six bars at steps of 30 degrees give twelve arms. With three colours used
            // twice, neighbouring arms differ in colour, also where the last bar meets the first.
            ray.LocalEulerAngles = new Vector3(0f, 0f, i * 180f / (RayColors.Length * 2));
            ray.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 32f, Color = RayColors[i % RayColors.Length], RaycastTarget = false });
        }

        // A child of the rays, so it covers their crossing and is switched along with them. Of
        // each arm, (640 − 450) / 2 = 95 units stay visible beyond it.
        Ui.Create("Halo", rays, Vector2.Zero, new Vector2(450f, 450f))
            .GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = HaloColor, RaycastTarget = false });

        view.EmojiBackground = rays.GameObject;
        // Smaller than the halo, which leaves a rim of 35 units around the face.
        var image = Ui.Create("Emoji image", area, Vector2.Zero, new Vector2(380f, 380f));
        view.EmojiImage = image;
        view.VictoryEmoji = Face("Victory emoji", image, smiling: true);
        view.DefeatEmoji = Face("Defeat emoji", image, smiling: false);
    }

    /// <summary>A round yellow face: a grin with raised cheeks, or a frown with a tear.</summary>
    private static GameObject Face(string name, RectTransform parent, bool smiling)
    {
        var dark = Color.FromBytes(92, 52, 18);
        var face = Ui.Create(name, parent);
        // Both faces fill the same rectangle and would cover one another, which is why each is
        // returned inactive.
        face.Stretch();
        face.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = Color.FromBytes(255, 204, 51), RaycastTarget = false });
        Ui.Create("Chin shade", face, new Vector2(0f, -10f), new Vector2(330f, 340f))
            .GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = Color.FromBytes(255, 218, 90), RaycastTarget = false });
        // The side mirrors the horizontal offsets: −1 is the left half of the face, 1 the right.
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = Ui.Create("Eye", face, new Vector2(side * 72f, smiling ? 52f : 40f), smiling ? new Vector2(52f, 72f) : new Vector2(46f, 56f));
            eye.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = dark, RaycastTarget = false });
            if (smiling)
            {
                Ui.Create("Cheek", face, new Vector2(side * 118f, -30f), new Vector2(70f, 44f))
                    .GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = Color.FromBytes(255, 140, 110, 150), RaycastTarget = false });
            }
            else
            {
                var brow = Ui.Create("Brow", face, new Vector2(side * 74f, 104f), new Vector2(84f, 16f));
                // The opposite signs tilt the brows towards each other with the inner ends raised,
                // which gives the sad look.
                brow.LocalEulerAngles = new Vector3(0f, 0f, side * -16f);
                brow.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 8f, Color = dark, RaycastTarget = false });
            }
        }

        // A half disc: the radial fill covers the right half, turned to face down (a grin) or up (a frown).
        var mouth = Ui.Create("Mouth", face, new Vector2(0f, smiling ? -44f : -112f), smiling ? new Vector2(220f, 210f) : new Vector2(170f, 120f));
        // The quarter turn swaps width and height on screen. The grin's 220 by 210 appears 210
        // wide, and its filled half reaches 110 units down from the centre at −44.
        mouth.LocalEulerAngles = new Vector3(0f, 0f, smiling ? -90f : 90f);
        mouth.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = dark, FillMethod = FillMethod.Radial, FillAmount = 0.5f, RaycastTarget = false });
        if (!smiling)
        {
            Ui.Create("Tear", face, new Vector2(-96f, -12f), new Vector2(40f, 58f))
                .GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = UiStyle.Link, RaycastTarget = false });
        }

        face.GameObject.SetActive(false);
        return face.GameObject;
    }

    /// <summary>
    /// Needs no access to the panel view: what the panel has to reach is returned in the group
    /// object.
    /// </summary>
    private static NonAdGroup BuildWithoutAds(RectTransform panel)
    {
        var group = UiKit.Stretched("Without ads", panel);
        var (area, text, icon) = EarnedAmount(group, 600f);
        var claim = UiKit.Button("Claim button", group, new ZepButton { PlaysTap = false }, "CLAIM", 300f, 620f);
        group.GameObject.SetActive(false);
        return new NonAdGroup
        {
            EarnedAmountArea = area,
            GroupMainObject = group.GameObject,
            ClaimButton = claim,
            EarnedAmountText = text,
            InitialCoinTransform = icon,
        };
    }

    /// <summary>
    /// Besides returning the group, this sets two properties of the view: the multiplier fields
    /// here and the multiplied amount's text through ClaimWithMultiplier.
    /// </summary>
    private static AdGroup BuildWithAds(GameOverPanel view, RectTransform panel)
    {
        var group = UiKit.Stretched("With ads", panel);
        var multiplier = Ui.Create("Multiplier", group);
        // Seven slots of 128 units take 896; the extra 40 leave a margin of 20 on either side.
        multiplier.Set(Bottom, Bottom, Middle, new Vector2(0f, 800f), new Vector2((SlotWidth * Multipliers.Length) + 40f, 210f));
        multiplier.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 40f, Color = UiStyle.Card, RaycastTarget = false });
        view.MultiplierFields = BuildSlots(multiplier);

        // Half of the slots' total width, 448 units. The end marks are pulled in by 8, half the
        // gauge's width of 16, so at either end the gauge's edge is flush with the end of the
        // slots.
        var halfSweep = SlotWidth * Multipliers.Length / 2f;
        var start = Ui.Create("Gauge start", multiplier, new Vector2(-halfSweep + 8f, 15f), Vector2.Zero);
        var end = Ui.Create("Gauge end", multiplier, new Vector2(halfSweep - 8f, 15f), Vector2.Zero);
        // Shares its parent with the two marks, so their anchored positions can be used for it
        // directly. Created after the slots, so it is drawn over them.
        var gauge = Ui.Create("Gauge", multiplier, start.AnchoredPosition, new Vector2(16f, 140f));
        gauge.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 8f, Color = UiStyle.Text, RaycastTarget = false });
        // A square turned by 45 degrees, centred on the gauge's upper end (70 is half of 140). As
        // a child it moves with the gauge.
        var tip = Ui.Create("Gauge tip", gauge, new Vector2(0f, 70f), new Vector2(40f, 40f));
        tip.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        tip.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 6f, Color = UiStyle.Text, RaycastTarget = false });

        var (area, text, icon) = EarnedAmount(group, 590f);
        var claim = ClaimWithMultiplier(view, group);
        group.GameObject.SetActive(false);
        return new AdGroup
        {
            MultiplierArea = multiplier,
            EarnedAmountArea = area,
            GroupMainObject = group.GameObject,
            EarnedAmountText = text,
            ClaimButton = claim,
            MultiplierGauge = gauge,
            MultiplierGaugeStartPos = start,
            MultiplierGaugeEndPos = end,
            InitialCoinTransform = icon,
        };
    }

    /// <summary>
    /// The slots, warmer towards the top multiplier. Each slot's pivot is its right edge, so the first slot right
    /// of the gauge is the one the gauge stands in.
    /// </summary>
    private static MultiplierField[] BuildSlots(RectTransform multiplier)
    {
        var top = Multipliers.Max();
        var low = Multipliers.Min();
        var fields = new MultiplierField[Multipliers.Length];
        var left = -SlotWidth * Multipliers.Length / 2f;
        for (var i = 0; i < Multipliers.Length; i++)
        {
            var value = Multipliers[i];
            var slot = Ui.Create("Slot x" + value, multiplier);
            // The right edges lie at −320, −192 and so on up to 448. A gauge at −300 has passed
            // the first, so the next edge to its right is −192, the slot with multiplier 3. A
            // change of pivot would shift that lookup by part of a slot.
            slot.Set(Middle, Middle, new Vector2(1f, 0.5f), new Vector2(left + (SlotWidth * (i + 1)), -30f), new Vector2(SlotWidth - 8f, SlotHeight));
            // Runs from 0 for the lowest multiplier to 1 for the highest: 2, 3, 4 and 5 give 0,
            // 1/3, 2/3 and 1. Equal multipliers would divide zero by zero, so they count as fully
            // warm. The cast prevents integer division.
            var warmth = top == low ? 1f : (value - low) / (float)(top - low);
            slot.GameObject.AddComponent(new Image
            {
                Shape = ImageShape.RoundedRectangle,
                CornerRadius = 22f,
                Color = Color.Lerp(UiStyle.Secondary, UiStyle.Accent, warmth),
                RaycastTarget = false,
            });
            // Gets no text here; the label is handed to the field together with its value.
            var label = UiKit.Stretched("Slot x" + value + " text", slot).GameObject.AddComponent(new Label
            {
                FontSize = 50f,
                Bold = true,
                Wrap = false,
                RaycastTarget = false,
            });
            fields[i] = new MultiplierField(slot, label, value);
        }

        return fields;
    }

    /// <summary>The claim button of the layout with ads: "CLAIM" and the multiplied amount with a coin.</summary>
    private static ZepButton ClaimWithMultiplier(GameOverPanel view, RectTransform group)
    {
        var claim = UiKit.Button("Claim button", group, new ZepButton { PlaysTap = false }, "CLAIM", 350f, 720f);
        var rect = claim.Rect()!;
        // The caption is found by its object name, which begins with the button's name, so
        // renaming the button means changing this string too.
        var caption = (RectTransform)rect.Find("Claim button caption")!;
        // Keeps the caption in the left part of the 720-unit button, beside the amount instead of
        // in the middle.
        caption.Stretch(right: 340f);
        var amount = Ui.Create("Claim amount", rect);
        // Fixed to the button's right edge with 30 units between; the height follows the button's,
        // less 15 above and below.
        amount.Set(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(330f, -30f));
        amount.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 60f, Color = UiStyle.AccentPressed, RaycastTarget = false });
        // The coin spans 20 to 100 units from the pill's left edge, and the text box begins at
        // 110. Moving or resizing one calls for adjusting the other.
        UiKit.CoinIcon("Claim coin", amount, new Vector2(-105f, 0f), 80f);
        var text = Ui.Create("Claim amount text", amount);
        text.Stretch(left: 110f, right: 16f);
        view.MultipliedAmountText = text.GameObject.AddComponent(new Label
        {
            FontSize = 62f,
            Bold = true,
            Color = UiStyle.Text,
            Wrap = false,
            RaycastTarget = false,
        });
        return claim;
    }

    /// <summary>The earned amount: a pill with a coin (the burst's start) and "+amount", its centre <paramref name="y"/> above the bottom.</summary>
    private static (RectTransform Area, Label Text, RectTransform Icon) EarnedAmount(RectTransform group, float y)
    {
        var area = Ui.Create("Earned amount", group);
        area.Set(Bottom, Bottom, Middle, new Vector2(0f, y), new Vector2(520f, 130f));
        area.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 65f, Color = Color.White.WithAlpha(0.08f), RaycastTarget = false });
        // The coin spans 20 to 130 units from the left edge of the 520-unit pill, so the text
        // starts at 140.
        var icon = UiKit.CoinIcon("Earned coin", area, new Vector2(-185f, 0f), 110f);
        var text = Ui.Create("Earned amount text", area);
        text.Stretch(left: 140f, right: 40f);
        var label = text.GameObject.AddComponent(new Label
        {
            FontSize = 92f,
            Bold = true,
            Color = UiStyle.Gold,
            Wrap = false,
            RaycastTarget = false,
        });
        return (area, label, icon);
    }

    /// <summary>The flying coins, drawn above everything else on the panel.</summary>
    private static MovingCoinAnimator BuildCoinFlight(RectTransform panel, RectTransform target)
    {
        // Has no size and sits at the panel's centre; it just holds the coins and the animator.
        var flight = Ui.Create("Coin flight", panel, Vector2.Zero, Vector2.Zero);
        var coins = new List<Transform>(CoinCount);
        for (var i = 0; i < CoinCount; i++)
        {
            var coin = UiKit.CoinIcon("Flying coin", flight, Vector2.Zero, FlyingCoinDiameter);
            // Hidden from the start, so no coins lie in the middle of the panel before a flight.
            coin.GameObject.SetActive(false);
            coins.Add(coin);
        }

        // The target is the header's own icon and not a copied position, so it remains right when
        // the header moves.
        return flight.GameObject.AddComponent(new MovingCoinAnimator { Coins = coins, TargetPosition = target });
    }
}
