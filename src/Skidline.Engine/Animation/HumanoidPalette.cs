namespace Skidline.Engine.Animation;

public enum Headwear
{
    Hair,
    Cap,
}

/// <summary>The colours of a humanoid and what it wears on its head.</summary>
public sealed record HumanoidPalette
{
    private static readonly Color[] SkinTones = [Hex("F2CBA5"), Hex("E0AC7E"), Hex("C68A5C"), Hex("8D5A3B"), Hex("F5D7BF")];
    private static readonly Color[] HairColors = [Hex("2B211C"), Hex("5A3A22"), Hex("A8672F"), Hex("E2B55E"), Hex("3A3A3E"), Hex("B23A26")];
    private static readonly Color[] ShirtColors = [Hex("E85A4F"), Hex("3F88C5"), Hex("F2B134"), Hex("4CB944"), Hex("8E5CC2"), Hex("F07FA8"), Hex("2EC4B6"), Hex("F5F3EE")];
    private static readonly Color[] TrouserColors = [Hex("2F3E5C"), Hex("3B3B44"), Hex("6B4F3A"), Hex("4E6E8E"), Hex("C9B79C"), Hex("1F4E3D")];
    private static readonly Color[] ShoeColors = [Hex("F4F4F4"), Hex("2A2A2E"), Hex("B5452F"), Hex("3D5A80")];

    public Color Skin { get; init; } = SkinTones[0];

    public Color Hair { get; init; } = HairColors[1];

    public Color Shirt { get; init; } = ShirtColors[1];

    public Color Trousers { get; init; } = TrouserColors[0];

    public Color Shoes { get; init; } = ShoeColors[0];

    public Headwear Headwear { get; init; } = Headwear.Hair;

    /// <summary>The cap's colour, when <see cref="Headwear"/> is a cap.</summary>
    public Color Cap { get; init; } = ShirtColors[0];

    public Color Eyes { get; init; } = Hex("2A2430");

    /// <summary>The player's rider: a red cap and a bright shirt, easy to find on screen.</summary>
    public static HumanoidPalette Rider { get; } = new()
    {
        Skin = SkinTones[0],
        Hair = HairColors[1],
        Shirt = Hex("FFB020"),
        Trousers = Hex("2F3E5C"),
        Shoes = Hex("F4F4F4"),
        Headwear = Headwear.Cap,
        Cap = Hex("E8413A"),
    };

    /// <summary>A pedestrian drawn from the palette's lists, so a crowd looks varied but of one style.</summary>
    public static HumanoidPalette Pedestrian(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return new HumanoidPalette
        {
            Skin = Pick(random, SkinTones),
            Hair = Pick(random, HairColors),
            Shirt = Pick(random, ShirtColors),
            Trousers = Pick(random, TrouserColors),
            Shoes = Pick(random, ShoeColors),
            Headwear = random.Range(0, 4) == 0 ? Headwear.Cap : Headwear.Hair,
            Cap = Pick(random, ShirtColors),
        };
    }

    private static Color Pick(RandomSource random, Color[] colors) => colors[random.Range(0, colors.Length)];

    private static Color Hex(string hex) => Color.TryParseHex(hex, out var color) ? color : Color.White;
}
