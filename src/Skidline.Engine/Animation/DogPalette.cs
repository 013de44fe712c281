/*
 * Holds the colours DogRig paints a dog with; a new palette starts from the first coat and the
 * first collar, and Random picks from the same fixed lists.
 */
namespace Skidline.Engine.Animation;

/// <summary>The colours of a dog: its coat, the lighter muzzle and chest, the dark ears and nose, and its collar.</summary>
public sealed record DogPalette
{
    /// <summary>
    /// Coats and Collars must stay above Default: static initializers run in textual order, and
    /// creating Default reads both.
    /// </summary>
    private static readonly (Color Fur, Color Light, Color Dark)[] Coats =
    [
        (Hex("C98B4A"), Hex("F1D9B5"), Hex("6E4424")),
        (Hex("3A3533"), Hex("D8D2CA"), Hex("1E1B1A")),
        (Hex("E9E2D6"), Hex("FFFFFF"), Hex("8C6A4E")),
        (Hex("8A5A34"), Hex("D9B48C"), Hex("4A2E1A")),
        (Hex("D9A441"), Hex("F4E1B0"), Hex("9A6B22")),
    ];

    private static readonly Color[] Collars = [Hex("E8413A"), Hex("3F88C5"), Hex("4CB944"), Hex("F2B134")];

    public Color Fur { get; init; } = Coats[0].Fur;

    public Color Light { get; init; } = Coats[0].Light;

    public Color Dark { get; init; } = Coats[0].Dark;

    public Color Collar { get; init; } = Collars[0];

    public Color Eyes { get; init; } = Hex("1F1A1C");

    public static DogPalette Default { get; } = new();

    public static DogPalette Random(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        // One draw picks the three coat colours as a matching set; the collar takes a second draw,
        // and the eyes keep their default.
        var coat = Coats[random.Range(0, Coats.Length)];
        return new DogPalette { Fur = coat.Fur, Light = coat.Light, Dark = coat.Dark, Collar = Collars[random.Range(0, Collars.Length)] };
    }

    /// <summary>
    /// A string that does not parse gives white instead of an error.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var color) ? color : Color.White;
}
