/*
 * Checks how a country code finds its flag, how random codes are drawn, and how the leaderboard
 * database uses both to name and flag a row. xUnit creates a new instance for each test case, so
 * every case has its own host, log and flag set. The random tests draw many times and compare the
 * whole set of results with the expected one.
 */
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Game.Scenes;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Tests.UI.Leaderboard;

[Collection(EngineCollection.Name)]
public sealed class CountryFlagsTests : IDisposable
{
    private const string NullCodeError = "Country Code is NULL or EMPTY!!!";

    private readonly HeadlessHost _host = new(seed: 7);
    private readonly CountryFlagsContainer _flags = CountryFlags.Create();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("fr", "fr", false)]
    [InlineData("FR", "fr", false)]
    [InlineData("row", "row", false)]
    [InlineData("xx", "default", false)]
    [InlineData("", "default", true)]
    [InlineData(null, "default", true)]
    public void A_code_finds_its_flag_in_any_case_and_anything_else_the_default_an_empty_one_with_an_error(string? code, string flag, bool error)
    {
        Assert.Equal(flag, _flags.GetFlag(code).Name);
        // Only null and empty codes log the error; an unknown one such as "xx" falls back to the
        // default silently.
        Assert.Equal(error, _host.Log.Messages(LogSeverity.Error).Contains(NullCodeError));
    }

    [Fact]
    public void An_empty_code_takes_the_flag_kept_under_nan_when_there_is_one()
    {
        var nan = new FlagPicture("nan", []);
        var flags = new CountryFlagsContainer(_flags.DefaultFlag, new CountryFlagsDictionary { ["nan"] = nan });

        Assert.Same(nan, flags.GetFlag(""));
        // Without a dictionary even a known code such as "fr" gets the default flag.
        Assert.Same(flags.DefaultFlag, new CountryFlagsContainer(_flags.DefaultFlag, null).GetFlag("fr"));
    }

    [Fact]
    public void Random_codes_cover_every_country_but_never_the_player_mark()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(_flags.GetRandomCountryCode()!);
        }

        var countries = _flags.Flags!.Keys.Where(k => k != CountryFlagsContainer.PlayerRowCode);
        // Both sides are sorted because neither has a set order. Equality proves that no country
        // is missing and that the player's code was never drawn.
        Assert.Equal(countries.Order(), seen.Order());
    }

    [Fact]
    public void The_database_names_the_player_you_with_the_row_flag_and_competitors_from_its_twenty_names()
    {
        var database = new GameObject("Database", _host.Scene).AddComponent(new LeaderboardDatabase { CountryFlagsContainer = _flags });
        var names = new HashSet<string>();
        // With twenty names, a thousand draws make it practically certain that each turns up at
        // least once.
        for (var i = 0; i < 1000; i++)
        {
            names.Add(database.GetName(false));
            Assert.NotEqual(CountryFlagsContainer.PlayerRowCode, database.GetFlag(false)!.Name);
        }

        Assert.Equal("YOU", database.GetName(true));
        Assert.Same(_flags.GetFlag("row"), database.GetFlag(true));
        Assert.Equal(LeaderboardDatabase.CompetitorNames.Order(), names.Order());
        Assert.Equal(20, LeaderboardDatabase.CompetitorNames.Count);
    }
}
