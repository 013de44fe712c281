/*
 * Describes small flag pictures as lists of coloured shapes and gathers them, keyed by country
 * code, into a container with a fallback picture. Create is the entry point: simple flags are
 * composed in place from the stripe and cross helpers, intricate ones have a method of their own.
 * Shapes are written in grid units and turned by Fraction into shares of the picture's width and
 * height. Order within a list is paint order: the ground comes first and later shapes cover
 * earlier ones.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Scenes;

/// <summary>
/// The flag pictures of the league table, drawn as stripes, crosses and discs on a 30 × 20 grid (y up from the
/// bottom left), with a grey default flag and the player's own mark under the code "row".
/// </summary>
public static class CountryFlags
{
    /// <summary>
    /// Many coordinates below are plain numbers on this grid, so changing its size means reworking
    /// them too.
    /// </summary>
    private const float W = 30f;
    private const float H = 20f;

    /// <summary>The slant of a diagonal from corner to corner, in degrees.</summary>
    private static readonly float Diagonal = MathF.Atan2(H, W) * 180f / MathF.PI;

    /// <summary>
    /// Slightly off pure white; PlayerRow uses Color.White instead, and so is a little brighter.
    /// </summary>
    private static readonly Color White = Color.FromBytes(250, 250, 250);
    private static readonly Color Red = Color.FromBytes(214, 40, 40);
    private static readonly Color DarkRed = Color.FromBytes(186, 12, 47);
    private static readonly Color Blue = Color.FromBytes(0, 56, 168);
    private static readonly Color Navy = Color.FromBytes(1, 33, 105);
    private static readonly Color SkyBlue = Color.FromBytes(116, 172, 223);
    private static readonly Color Green = Color.FromBytes(0, 140, 69);
    private static readonly Color Yellow = Color.FromBytes(255, 206, 0);
    private static readonly Color Gold = Color.FromBytes(246, 180, 14);
    private static readonly Color Black = Color.FromBytes(20, 20, 20);
    private static readonly Color Orange = Color.FromBytes(255, 136, 62);
    private static readonly Color Saffron = Color.FromBytes(255, 153, 51);

    public static CountryFlagsContainer Create()
    {
        // Each code is written twice, as key and as picture name, and the two should stay equal.
        // Several emblems come from overpainting. For "tr", a red disc of radius 4 at x = 12.4
        // covers most of a white one of radius 5 at x = 11, leaving a crescent 2.4 thick on the
        // left. For "no", a navy cross 2.5 wide over a white one 5 wide leaves a 1.25 border. For
        // "in", discs of 2.8 and 2.2 leave a ring 0.6 thick.
        var flags = new CountryFlagsDictionary
        {
            [CountryFlagsContainer.PlayerRowCode] = PlayerRow(),
            ["us"] = UnitedStates(),
            ["gb"] = UnitedKingdom(),
            ["de"] = Flag("de", Horizontal(Black, Red, Gold)),
            ["fr"] = Flag("fr", Vertical(Blue, White, Red)),
            ["it"] = Flag("it", Vertical(Green, White, Red)),
            ["es"] = Flag("es", Box(0f, 0f, W, H, Red), Box(0f, 5f, W, 15f, Yellow)),
            ["nl"] = Flag("nl", Horizontal(Red, White, Blue)),
            ["se"] = Flag("se", Nordic(Blue, Yellow, 4f)),
            ["dk"] = Flag("dk", Nordic(Red, White, 4f)),
            ["fi"] = Flag("fi", Nordic(White, Navy, 5f)),
            ["no"] = Flag("no", [.. Nordic(Red, White, 5f), .. Cross(Navy, 2.5f)]),
            ["ch"] = Flag("ch", Box(0f, 0f, W, H, Red), Box(13f, 4f, 17f, 16f, White), Box(9f, 8f, 21f, 12f, White)),
            ["jp"] = Flag("jp", Box(0f, 0f, W, H, White), Disc(15f, 10f, 6f, DarkRed)),
            ["br"] = Flag("br", Box(0f, 0f, W, H, Green), Diamond(15f, 10f, 16f, Yellow), Disc(15f, 10f, 4.2f, Navy)),
            ["tr"] = Flag("tr", Box(0f, 0f, W, H, Red), Disc(11f, 10f, 5f, White), Disc(12.4f, 10f, 4f, Red), Diamond(17.4f, 10f, 3.2f, White)),
            ["in"] = Flag("in", [.. Horizontal(Saffron, White, Green), Disc(15f, 10f, 2.8f, Navy), Disc(15f, 10f, 2.2f, White), Disc(15f, 10f, 0.7f, Navy)]),
            ["ie"] = Flag("ie", Vertical(Green, White, Orange)),
            ["pl"] = Flag("pl", Horizontal(White, Red)),
            ["ua"] = Flag("ua", Horizontal(Blue, Yellow)),
            ["at"] = Flag("at", Horizontal(Red, White, Red)),
            ["be"] = Flag("be", Vertical(Black, Yellow, Red)),
            ["ro"] = Flag("ro", Vertical(Navy, Yellow, Red)),
            ["ar"] = Flag("ar", [.. Horizontal(SkyBlue, White, SkyBlue), Disc(15f, 10f, 2.3f, Gold)]),
            ["mx"] = Flag("mx", [.. Vertical(Green, White, Red), Disc(15f, 10f, 2.6f, Color.FromBytes(140, 96, 52))]),
            ["ca"] = Flag("ca", Box(0f, 0f, W, H, Red), Box(7.5f, 0f, 22.5f, H, White), Diamond(15f, 11f, 8f, Red), Box(14.5f, 4.5f, 15.5f, 8f, Red)),
            ["pt"] = Flag("pt", Box(0f, 0f, W, H, DarkRed), Box(0f, 0f, 12f, H, Green), Disc(12f, 10f, 3.6f, Yellow), Disc(12f, 10f, 2.5f, DarkRed), Disc(12f, 10f, 1.3f, White)),
            ["gr"] = Greece(),
        };
        return new CountryFlagsContainer(Unknown(), flags);
    }

    /// <summary>A flag for codes the table does not know: grey with a lighter disc.</summary>
    private static FlagPicture Unknown() =>
        Flag("default", Box(0f, 0f, W, H, Color.FromBytes(128, 134, 152)), Disc(15f, 10f, 5f, Color.FromBytes(176, 182, 198)));

    /// <summary>The player's mark: a white figure on a dark ground, which stands out on the player's bright row.</summary>
    private static FlagPicture PlayerRow() =>
        Flag(
            CountryFlagsContainer.PlayerRowCode,
            Box(0f, 0f, W, H, Color.White),
            Box(1.5f, 1.5f, W - 1.5f, H - 1.5f, Color.FromBytes(30, 34, 53)),
            Disc(15f, 12.6f, 3.6f, Color.White),
            new FlagShape(ImageShape.RoundedRectangle, Fraction(15f, 4.6f), Fraction(13f, 6.4f), Color.White));

    private static FlagPicture UnitedStates()
    {
        var shapes = new List<FlagShape> { Box(0f, 0f, W, H, White) };
        var stripe = H / 13f;
        // Steps by two because the white ground already supplies the stripes between: i = 0, 2 ...
        // 12 gives seven red ones, the first at the top from about 18.46 to 20 and the last ending
        // at 0.
        for (var i = 0; i < 13; i += 2)
        {
            shapes.Add(Box(0f, H - ((i + 1) * stripe), W, H - (i * stripe), DarkRed));
        }

        // Seven stripes down, about y = 9.23, so the canton's lower edge falls on a stripe
        // boundary. It has to be added after the stripes to cover them.
        var cantonBottom = H - (7 * stripe);
        shapes.Add(Box(0f, cantonBottom, 12f, H, Navy));
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                // A simplified field of 4 by 3 dots. The columns run from x = 1.8 to 10.2, which
                // leaves 1.8 at both sides of the 12 wide canton; the top row is at about y =
                // 17.23.
                shapes.Add(Disc(1.8f + (column * 2.8f), cantonBottom + 1.8f + (row * 3.1f), 0.6f, White));
            }
        }

        return Flag("us", shapes);
    }

    /// <summary>Blue ground, white and red saltires (clipped by the flag's mask), the white and red cross on top.</summary>
    private static FlagPicture UnitedKingdom() =>
        Flag(
            "gb",
            Box(0f, 0f, W, H, Navy),
            Bar(15f, 10f, 40f, 4f, Diagonal, White),
            Bar(15f, 10f, 40f, 4f, -Diagonal, White),
            Bar(15f, 10f, 40f, 1.4f, Diagonal, DarkRed),
            Bar(15f, 10f, 40f, 1.4f, -Diagonal, DarkRed),
            Box(12f, 0f, 18f, H, White),
            Box(0f, 7f, W, 13f, White),
            Box(13.2f, 0f, 16.8f, H, DarkRed),
            Box(0f, 8.2f, W, 11.8f, DarkRed));

    private static FlagPicture Greece()
    {
        var blue = Color.FromBytes(13, 94, 175);
        var shapes = new List<FlagShape> { Box(0f, 0f, W, H, White) };
        var stripe = H / 9f;
        // Nine stripes of about 2.22; the even ones are painted blue, five in all, so both the top
        // and the bottom stripe are blue.
        for (var i = 0; i < 9; i += 2)
        {
            shapes.Add(Box(0f, H - ((i + 1) * stripe), W, H - (i * stripe), blue));
        }

        // The canton is five stripes high and equally wide in grid units, about 11.11. Each arm of
        // its cross is one stripe thick and lies on the third fifth, which centres it: x from
        // about 4.44 to 6.67, y from about 13.33 to 15.56.
        var side = 5f * stripe;
        shapes.Add(Box(0f, H - side, side, H, blue));
        shapes.Add(Box(2f * stripe, H - side, 3f * stripe, H, White));
        shapes.Add(Box(0f, H - (3f * stripe), side, H - (2f * stripe), White));
        return Flag("gr", shapes);
    }

    /// <summary>
    /// An array returned by a helper such as Horizontal is taken as the whole list of shapes, so it
    /// can be passed without spreading it.
    /// </summary>
    private static FlagPicture Flag(string name, params FlagShape[] shapes) => new(name, shapes);

    /// <summary>
    /// Takes the lists that UnitedStates and Greece build up in loops.
    /// </summary>
    private static FlagPicture Flag(string name, IReadOnlyList<FlagShape> shapes) => new(name, shapes);

    /// <summary>Equal horizontal stripes, the first at the top.</summary>
    private static FlagShape[] Horizontal(params Color[] colors)
    {
        var shapes = new FlagShape[colors.Length];
        var height = H / colors.Length;
        for (var i = 0; i < colors.Length; i++)
        {
            // Counts down from the top because y grows upwards: with three colours the first
            // stripe spans about 13.33 to 20 and the last 0 to 6.67. With no colours the loop does
            // not run and the result is empty.
            shapes[i] = Box(0f, H - ((i + 1) * height), W, H - (i * height), colors[i]);
        }

        return shapes;
    }

    /// <summary>Equal vertical stripes, the first at the hoist.</summary>
    private static FlagShape[] Vertical(params Color[] colors)
    {
        var shapes = new FlagShape[colors.Length];
        var width = W / colors.Length;
        for (var i = 0; i < colors.Length; i++)
        {
            // Counts from the left edge, which is the hoist: three colours give stripes from 0 to
            // 10, 10 to 20 and 20 to 30.
            shapes[i] = Box(i * width, 0f, (i + 1) * width, H, colors[i]);
        }

        return shapes;
    }

    /// <summary>A ground with a cross whose upright stands towards the hoist.</summary>
    private static FlagShape[] Nordic(Color ground, Color cross, float width) => [Box(0f, 0f, W, H, ground), .. Cross(cross, width)];

    /// <summary>
    /// The upright is centred on x = 11 instead of the middle, 15, and the crossbar on y = 10. A
    /// width of 4 gives an upright from 9 to 13 and a bar from 8 to 12. It brings no ground, so it
    /// can be laid over another cross.
    /// </summary>
    private static FlagShape[] Cross(Color color, float width) =>
    [
        Box(11f - (width / 2f), 0f, 11f + (width / 2f), H, color),
        Box(0f, 10f - (width / 2f), W, 10f + (width / 2f), color),
    ];

    /// <summary>
    /// Takes edges and converts them to the centre and size a shape needs, so right must exceed
    /// left and top must exceed bottom. Box(0, 5, 30, 15) becomes centre (0.5, 0.5) and size (1,
    /// 0.5).
    /// </summary>
    private static FlagShape Box(float left, float bottom, float right, float top, Color color) =>
        new(ImageShape.Rectangle, Fraction((left + right) / 2f, (bottom + top) / 2f), Fraction(right - left, top - bottom), color);

    /// <summary>
    /// The two size fractions differ, 0.4 by 0.6 for a radius of 6, and give a round disc when the
    /// picture is shown at 3 to 2.
    /// </summary>
    private static FlagShape Disc(float x, float y, float radius, Color color) =>
        new(ImageShape.Circle, Fraction(x, y), Fraction(2f * radius, 2f * radius), color);

    /// <summary>A square standing on a corner, <paramref name="diagonal"/> units from corner to corner.</summary>
    private static FlagShape Diamond(float x, float y, float diagonal, Color color)
    {
        // A square's side is its diagonal divided by the root of two: 16 across gives a side of
        // about 11.31, which is then turned by 45 degrees.
        var side = diagonal / MathF.Sqrt(2f);
        return new FlagShape(ImageShape.Rectangle, Fraction(x, y), Fraction(side, side), color, 45f);
    }

    /// <summary>
    /// Centred on x and y and turned about that point. A length of 40 exceeds the grid's diagonal
    /// of about 36.06, so the bars of "gb" reach past the corners.
    /// </summary>
    private static FlagShape Bar(float x, float y, float length, float thickness, float degrees, Color color) =>
        new(ImageShape.Rectangle, Fraction(x, y), Fraction(length, thickness), color, degrees);

    /// <summary>
    /// Serves positions and sizes alike, since it only scales and adds no offset: (15, 10) becomes
    /// (0.5, 0.5).
    /// </summary>
    private static Vector2 Fraction(float x, float y) => new(x / W, y / H);
}
