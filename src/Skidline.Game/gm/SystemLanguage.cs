using System.Globalization;

namespace Skidline.Game.Gm;

/// <summary>The device's language as the platform names it in English: "English", "German", "Chinese (Simplified)".</summary>
internal static class SystemLanguage
{
    public const string Unknown = "Unknown";

    /// <summary>The English name of the language of <paramref name="culture"/>, without its region.</summary>
    public static string EnglishName(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var language = culture;
        while (!language.IsNeutralCulture && !Equals(language.Parent, CultureInfo.InvariantCulture))
        {
            language = language.Parent;
        }

        return Equals(language, CultureInfo.InvariantCulture) || string.IsNullOrEmpty(language.Name) ? Unknown : language.EnglishName;
    }
}
