using Skidline.Game.Numbers;

namespace Skidline.Game.Tests.Numbers;

/// <summary>Builds values exactly as given (no normalising) and checks their parts.</summary>
internal static class Sf
{
    public static ScientificFloat Of(float prefix, int power) => new() { Prefix = prefix, Power = power };

    public static void AssertParts(float prefix, int power, ScientificFloat actual, string? context = null)
    {
        Assert.True(prefix == actual.Prefix && power == actual.Power, $"{context}: expected {prefix:R}E{power}, got {actual.Prefix:R}E{actual.Power}");
    }
}
