using Skidline.Engine;
using Skidline.Engine.Foundation;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>
/// The flag pictures by lower-case country code, with a default for unknown codes. The code
/// <see cref="PlayerRowCode"/> holds the flag of the player's own row.
/// </summary>
public sealed class CountryFlagsContainer
{
    public const string PlayerRowCode = "row";
    public const string MissingCode = "NaN";

    private readonly FlagPicture _defaultFlag;
    private readonly CountryFlagsDictionary? _flags;

    public CountryFlagsContainer(FlagPicture defaultFlag, CountryFlagsDictionary? flags)
    {
        ArgumentNullException.ThrowIfNull(defaultFlag);
        _defaultFlag = defaultFlag;
        _flags = flags;
    }

    public CountryFlagsDictionary? Flags => _flags;

    public FlagPicture DefaultFlag => _defaultFlag;

    /// <summary>The flag of <paramref name="countryCode"/> (any case); the default flag when there is none.</summary>
    public FlagPicture GetFlag(string? countryCode)
    {
        if (string.IsNullOrEmpty(countryCode))
        {
            ConsoleLog.Error("Country Code is NULL or EMPTY!!!");
            countryCode = MissingCode;
        }

        return _flags != null && _flags.TryGetValue(countryCode.ToLowerInvariant(), out var flag) ? flag : _defaultFlag;
    }

    /// <summary>
    /// A uniformly random country code of the dictionary. The player's row flag is left out, so no competitor
    /// wears the player's mark; null when there is no country at all.
    /// </summary>
    public string? GetRandomCountryCode()
    {
        if (_flags == null)
        {
            return null;
        }

        var countries = _flags.ContainsKey(PlayerRowCode) ? _flags.Count - 1 : _flags.Count;
        if (countries <= 0)
        {
            return null;
        }

        var pick = RandomSource.Shared.Range(0, countries);
        foreach (var code in _flags.Keys)
        {
            if (code == PlayerRowCode)
            {
                continue;
            }

            if (pick-- == 0)
            {
                return code;
            }
        }

        return null;
    }
}
