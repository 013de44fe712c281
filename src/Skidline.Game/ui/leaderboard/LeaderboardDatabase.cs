using Skidline.Engine;
using Skidline.Game.Flow;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>
/// Invents competitors: a random first name (of content/leagues.json's competitors) and a random country flag; the
/// player is "YOU" with the row flag.
/// </summary>
public sealed class LeaderboardDatabase : Component
{
    public const string PlayerName = "YOU";

    public static IReadOnlyList<string> CompetitorNames => ShippedContent.Leagues.CompetitorNames;

    public CountryFlagsContainer? CountryFlagsContainer { get; set; }

    /// <summary>Kept for the player's own country; nothing sets or reads it yet.</summary>
    public string? PlayerCountryCode { get; private set; }

    public string GetName(bool isPlayer)
    {
        var names = CompetitorNames;
        return isPlayer ? PlayerName : names[RandomSource.Shared.Range(0, names.Count)];
    }

    /// <summary>
    /// A random competitor name that none of <paramref name="shown"/> carries, so the rows on view never repeat a
    /// name; with every name shown, any name.
    /// </summary>
    public string GetName(bool isPlayer, IReadOnlyList<string> shown)
    {
        if (isPlayer)
        {
            return PlayerName;
        }

        var names = CompetitorNames;
        var free = 0;
        for (var i = 0; i < names.Count; i++)
        {
            free += IsShown(names[i], shown) ? 0 : 1;
        }

        if (free == 0)
        {
            return GetName(false);
        }

        var pick = RandomSource.Shared.Range(0, free);
        for (var i = 0; i < names.Count; i++)
        {
            if (!IsShown(names[i], shown) && pick-- == 0)
            {
                return names[i];
            }
        }

        return GetName(false);
    }

    /// <summary>The row flag for the player, a random country's flag for a competitor; null without flags.</summary>
    public FlagPicture? GetFlag(bool isPlayer)
    {
        var flags = CountryFlagsContainer;
        if (flags == null)
        {
            return null;
        }

        return flags.GetFlag(isPlayer ? CountryFlagsContainer.PlayerRowCode : flags.GetRandomCountryCode());
    }

    private static bool IsShown(string name, IReadOnlyList<string> shown)
    {
        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i] == name)
            {
                return true;
            }
        }

        return false;
    }
}
