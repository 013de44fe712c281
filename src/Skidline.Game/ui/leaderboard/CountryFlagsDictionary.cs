using Skidline.Game.Foundation;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>Flag pictures by lower-case country code.</summary>
public sealed class CountryFlagsDictionary : SerializableDictionary<string, FlagPicture>
{
}
