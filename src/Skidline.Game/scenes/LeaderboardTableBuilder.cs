/*
 * Assembles the league block in code, from the root down: badges and caption first, then a masked
 * window of competitor rows. The public Build methods end in one routine that creates the objects,
 * keeps references to the images and labels that change later, and hands them to components. Those
 * components are wired bottom-up: the database and the rows go into the scrolling frame, and the
 * frame, badges and caption go into the table element that is returned. Nothing is kept between
 * calls; the static fields hold only colours.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Scenes;

/// <summary>
/// Builds the league block of the game-over screen: the row of league badges with the league's caption, and
/// below it five rows (rank, flag, name) scrolling inside a mask, the player's row highlighted. The block is laid
/// out in the table's own units (rows 47 high, 55.5 apart) and scaled into the screen's reference units.
/// </summary>
public static class LeaderboardTableBuilder
{
    /// <summary>Reference units per table unit: the block is 900 reference units wide.</summary>
    public const float DefaultScale = 2.6f;

    /// <summary>
    /// In table units, so the final size depends on the scale: at 2.15 the block is about 744 wide
    /// and 946 high.
    /// </summary>
    public const float Width = 346f;
    public const float Height = 440f;
    /// <summary>
    /// Sets both the number of row objects and the height of the first one. The visible window
    /// takes its height from LeaderboardCompetitorsFrame.LoopHeight, so changing this alone does
    /// not resize it.
    /// </summary>
    public const int RowCount = 5;
    public const float RowWidth = 318f;

    private const float BadgeSize = 52f;
    private const float BadgeSpacing = 66f;
    /// <summary>
    /// The Y values are offsets from the block's centre, whose edges lie at ±220. Badges reach from
    /// 162 to 214 and the 34-high caption from 121 to 155, which leaves a gap of 7 between them.
    /// </summary>
    private const float BadgesY = 188f;
    private const float CaptionY = 138f;
    private const float RowsY = -58f;

    /// <summary>
    /// Picked by league index and wrapped round, so a sixth league would reuse the first colour.
    /// </summary>
    private static readonly Color[] CupColors =
    [
        Color.FromBytes(214, 134, 72),
        Color.FromBytes(200, 208, 222),
        Color.FromBytes(255, 200, 40),
        Color.FromBytes(120, 222, 206),
        Color.FromBytes(120, 180, 255),
    ];

    private static readonly Color LockedCup = Color.FromBytes(98, 106, 130);

    /// <summary>The table, centred in <paramref name="parent"/>, with the standard leagues and flags.</summary>
    public static LeaderboardTableElement Build(RectTransform parent, float scale = DefaultScale) =>
        Build(parent, LeagueTable.Standard, CountryFlags.Create(), scale);

    public static LeaderboardTableElement Build(RectTransform parent, IReadOnlyList<LeagueData> leagues, CountryFlagsContainer flags, float scale = DefaultScale)
    {
        // All three checks run before the first object is created, so a null argument leaves no
        // half-built table under the parent.
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(leagues);
        ArgumentNullException.ThrowIfNull(flags);
        var root = Ui.Create("League table", parent, Vector2.Zero, new Vector2(Width, Height));
        // Scaling the root alone lets everything below it keep table units.
        root.LocalScale = new Vector3(scale, scale, 1f);
        var database = root.GameObject.AddComponent(new LeaderboardDatabase { CountryFlagsContainer = flags });

        var badges = BuildBadges(root, leagues);
        var caption = Ui.Create("League caption", root, new Vector2(0f, CaptionY), new Vector2(Width, 34f));
        var captionText = caption.GameObject.AddComponent(new Label { FontSize = 26f, Bold = true, Color = UiStyle.Text, RaycastTarget = false });

        // A sibling of the masked rows rather than their parent, so it can show 9 units above and
        // below the window without being clipped. It is created first to lie behind them.
        var backdrop = Ui.Create("Rows backdrop", root, new Vector2(0f, RowsY), new Vector2(Width, LeaderboardCompetitorsFrame.LoopHeight + 18f));
        backdrop.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 22f, Color = UiStyle.Card.WithAlpha(0.9f), RaycastTarget = false });
        var rowsRect = Ui.Create("Rows", root, new Vector2(0f, RowsY), new Vector2(Width, LeaderboardCompetitorsFrame.LoopHeight));
        rowsRect.GameObject.AddComponent<Mask>();
        var rows = new LeaderboardCompetitorElement[RowCount];
        // Half the distance between the first and last row centres, which centres the column on
        // the window. With five rows 55.5 apart, top is 111 and the rows sit at 111, 55.5, 0,
        // -55.5 and -111.
        var top = (RowCount - 1) * LeaderboardCompetitorsFrame.OneUnitMovementAmount / 2f;
        for (var j = 0; j < RowCount; j++)
        {
            rows[j] = BuildRow(rowsRect, j, top - (j * LeaderboardCompetitorsFrame.OneUnitMovementAmount));
        }

        // The array runs from the top row to the bottom one, and the frame sits on the masked
        // object that holds those rows.
        var frame = rowsRect.GameObject.AddComponent(new LeaderboardCompetitorsFrame { Database = database, CompetitorElements = rows });
        // Leagues and badges share their order: badge i was built from league i.
        return root.GameObject.AddComponent(new LeaderboardTableElement
        {
            LeagueData = leagues,
            CompetitorsFrame = frame,
            LeagueIndicatorElements = badges,
            LeagueIndicatorText = captionText,
        });
    }

    private static LeaderboardLeagueIndicatorElement[] BuildBadges(RectTransform root, IReadOnlyList<LeagueData> leagues)
    {
        var row = Ui.Create("League badges", root, new Vector2(0f, BadgesY), new Vector2(Width, BadgeSize));
        // Distance between the outer badge centres. Five leagues give 264, so badges stand at
        // -132, -66, 0, 66 and 132 and take up 316 with their own width; a sixth would need 382,
        // more than Width.
        var span = (leagues.Count - 1) * BadgeSpacing;
        // Created before the badges so that the line runs behind them.
        var line = Ui.Create("Track", row, Vector2.Zero, new Vector2(span, 4f));
        line.GameObject.AddComponent(new Image { Color = Color.White.WithAlpha(0.18f), RaycastTarget = false });
        var badges = new LeaderboardLeagueIndicatorElement[leagues.Count];
        for (var i = 0; i < leagues.Count; i++)
        {
            var badge = Ui.Create("Badge " + leagues[i].LeagueName, row, new Vector2((i * BadgeSpacing) - (span / 2f), 0f), new Vector2(BadgeSize, BadgeSize));
            var outer = Ui.Create("Outer frame", badge);
            outer.Stretch();
            var background = Ui.Create("Background", badge);
            // The inset of 3 leaves a ring of the outer frame visible, and the radius drops from
            // 16 to 13 to keep the corners parallel.
            background.Stretch(3f, 3f, 3f, 3f);
            badges[i] = badge.GameObject.AddComponent(new LeaderboardLeagueIndicatorElement
            {
                LeagueName = leagues[i].LeagueName,
                OuterFrame = outer.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 16f, Color = Color.White, RaycastTarget = false }),
                Background = background.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 13f, Color = UiStyle.Secondary, RaycastTarget = false }),
                DisabledCupImage = Cup(badge, "Locked cup", LockedCup),
                EnabledCupImage = Cup(badge, "Cup", CupColors[i % CupColors.Length]),
            });
            // Called after the initializer, when the frame, background and both cup images are
            // already assigned.
            badges[i].SetState(LeagueIndicatorState.Locked);
        }

        return badges;
    }

    /// <summary>A cup: the bowl (the returned image) with its handles, stem and foot as children.</summary>
    private static Image Cup(RectTransform badge, string name, Color color)
    {
        // Raised by 5 because the stem and foot hang below the bowl: the whole cup then spans
        // about 14 to -14.5, nearly centred in the badge.
        var bowl = Ui.Create(name, badge, new Vector2(0f, 5f), new Vector2(22f, 18f));
        var image = bowl.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 8f, Color = color, RaycastTarget = false });
        Part(bowl, "Left handle", new Vector2(-12f, 3f), new Vector2(6f, 11f), color, ImageShape.RoundedRectangle);
        Part(bowl, "Right handle", new Vector2(12f, 3f), new Vector2(6f, 11f), color, ImageShape.RoundedRectangle);
        Part(bowl, "Stem", new Vector2(0f, -12f), new Vector2(5f, 8f), color, ImageShape.Rectangle);
        Part(bowl, "Foot", new Vector2(0f, -17f), new Vector2(16f, 5f), color, ImageShape.RoundedRectangle);
        Part(bowl, "Shine", new Vector2(-4f, 3f), new Vector2(4f, 8f), Color.White.WithAlpha(0.35f), ImageShape.RoundedRectangle);
        return image;
    }

    private static void Part(RectTransform parent, string name, Vector2 position, Vector2 size, Color color, ImageShape shape)
    {
        var part = Ui.Create(name, parent, position, size);
        part.GameObject.AddComponent(new Image { Shape = shape, CornerRadius = 3f, Color = color, RaycastTarget = false });
    }

    /// <summary>
    /// The row object holds the position in the column, while everything visible hangs under a
    /// separate content object that the element receives.
    /// </summary>
    private static LeaderboardCompetitorElement BuildRow(RectTransform rows, int index, float y)
    {
        var row = Ui.Create("Row " + index, rows, new Vector2(0f, y), new Vector2(RowWidth, LeaderboardCompetitorsFrame.CompetitorElementHeight));
        var content = Ui.Create("Content", row);
        content.Stretch();
        var outer = Ui.Create("Outer frame", content);
        // Negative insets push the frame 3 units past the content on each side. At 324 wide it
        // still fits the 346-wide mask.
        outer.Stretch(-3f, -3f, -3f, -3f);
        var outerImage = outer.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 15f, RaycastTarget = false });
        outer.GameObject.SetActive(false);
        var background = Ui.Create("Background", content);
        background.Stretch();
        var backgroundImage = background.GameObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 12f, RaycastTarget = false });

        // Columns from the row's left edge: rank 12 to 78, flag 82 to 115, name 128 to 306, which
        // leaves a margin of 12 on the right.
        var rank = LeftText(content, "Rank", 12f, 66f, bold: true);
        var flag = Ui.Create("Flag", content);
        flag.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(82f, 0f), new Vector2(33f, 22f));
        flag.GameObject.AddComponent<Mask>();
        var flagImage = flag.GameObject.AddComponent<FlagImage>();
        var name = LeftText(content, "Name", 128f, RowWidth - 128f - 12f, bold: false);

        return row.GameObject.AddComponent(new LeaderboardCompetitorElement
        {
            Content = content.GameObject,
            Background = backgroundImage,
            OuterFrame = outerImage,
            PlayerPositionText = rank,
            PlayerNameText = name,
            CountryFlag = flagImage,
        });
    }

    private static Label LeftText(RectTransform parent, string name, float left, float width, bool bold)
    {
        var rect = Ui.Create(name, parent);
        // Anchored to the left edge over the parent's full height, so the zero height means "as
        // tall as the row" while the width stays fixed.
        rect.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, 0f));
        return rect.GameObject.AddComponent(new Label
        {
            FontSize = 22f,
            Bold = bold,
            Color = UiStyle.Text,
            Alignment = TextAnchor.MiddleLeft,
            Wrap = false,
            RaycastTarget = false,
        });
    }
}
