/*
 * Layers build settings into one mutable Values object that starts from the built-in defaults,
 * then copies it into a ZepGmBuildSettings. Load applies ReadFile, ReadEnvironment and the
 * command-line values in that order, so a later source replaces only the settings it gives. File
 * and environment text passes through shared checks that throw on a bad value, while command-line
 * values must have been checked before they reach Load. WithHostBackend is a separate step on a
 * loaded result that settles which tracker URL the run uses. No state is kept between calls.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// Reads the SDK's build settings: the settings file shipped with the game, then environment variables, then
/// the command line, each overriding the one before. The tracker URL is given explicitly or taken from the
/// host's backend. Bad values raise <see cref="ZepGmBuildSettingsException"/> naming the setting (never
/// showing a secret key).
/// </summary>
public static class ZepGmBuildSettingsLoader
{
    public const string FileName = "sdk.json";
    public const string TrackerUrlVariable = "SKIDLINE_GM_URL";
    public const string GameIdVariable = "SKIDLINE_GM_GAME_ID";
    public const string SecretKeyVariable = "SKIDLINE_GM_SECRET";

    /// <summary>The development game of the backend's own settings.</summary>
    public const int DefaultGameId = 1;
    public const string DefaultSecretKey = "skidline-local-development-secret";
    public const string DefaultAndroidStoreHost = "play.google.com";
    public const string DefaultIosStoreHost = "apps.apple.com";

    /// <summary>The backend refuses longer secret keys.</summary>
    public const int MaxSecretKeyLength = 256;

    /// <summary>
    /// Matched case-sensitively against the file's keys. A new setting needs a constant here, a
    /// case in ReadFile and a place in the list of known names in its error message.
    /// </summary>
    private const string TrackerUrlKey = "trackerUrl";
    private const string GameIdKey = "gameId";
    private const string SecretKeyKey = "secretKey";
    private const string AndroidStoreHostKey = "androidStoreHost";
    private const string IosStoreHostKey = "iosStoreHost";

    /// <summary>
    /// Wording for error messages only; it must stay in step with the checks in TryParseGameId and
    /// ReadFile.
    /// </summary>
    public static string GameIdRule => "a whole number from 1 to " + int.MaxValue.ToString(CultureInfo.InvariantCulture);

    public static string TrackerUrlRule => "an http or https address such as http://127.0.0.1:5080/tracker (no query, fragment or user name)";

    public static string SecretKeyRule => "1 to " + MaxSecretKeyLength.ToString(CultureInfo.InvariantCulture) + " characters, not only blanks";

    /// <summary>
    /// The settings from <paramref name="filePath"/> (built-in defaults when null or missing), overridden by
    /// <paramref name="environment"/> (empty variables count as unset) and <paramref name="commandLine"/>. The
    /// tracker URL is empty unless one of them gives it.
    /// </summary>
    public static ZepGmBuildSettings Load(string? filePath, Func<string, string?> environment, ZepGmBuildOverrides commandLine)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(commandLine);
        var values = new Values();
        // A missing file leaves the defaults in place, but one that exists and cannot be read
        // stops the load.
        if (filePath != null && File.Exists(filePath))
        {
            ReadFile(filePath, values);
        }

        ReadEnvironment(environment, values);
        // Only null falls through to the earlier sources; an empty string here would replace the
        // value, and nothing below checks it again.
        values.TrackerUrl = commandLine.TrackerUrl ?? values.TrackerUrl;
        values.GameId = commandLine.GameId ?? values.GameId;
        values.SecretKey = commandLine.SecretKey ?? values.SecretKey;
        return new ZepGmBuildSettings
        {
            TrackerUrl = values.TrackerUrl,
            GameId = values.GameId,
            SecretKey = values.SecretKey,
            AndroidStoreHost = values.AndroidStoreHost,
            IosStoreHost = values.IosStoreHost,
        };
    }

    /// <summary>
    /// The settings with their final tracker URL: none when offline, else the explicit one, else the host's
    /// backend (<paramref name="hostTrackerUrl"/>), else none. Without a URL every request simply fails.
    /// </summary>
    public static ZepGmBuildSettings WithHostBackend(ZepGmBuildSettings settings, string? hostTrackerUrl, bool offline)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Offline wins even over an explicit URL. The host's URL only loses its trailing slashes
        // and is not checked as the explicit one is.
        var url = offline ? string.Empty : settings.TrackerUrl.Length > 0 ? settings.TrackerUrl : hostTrackerUrl?.TrimEnd('/') ?? string.Empty;
        return settings.WithTrackerUrl(url);
    }

    public static bool TryParseTrackerUrl(string? text, [NotNullWhen(true)] out string? trackerUrl)
    {
        trackerUrl = null;
        // Null or relative text fails in TryCreate, and the short-circuit keeps the later tests
        // from touching a null uri.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) ||
            string.IsNullOrEmpty(uri.Host) || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            return false;
        }

        trackerUrl = text!.TrimEnd('/');
        return true;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+5", " 5" and "1,000" fail; "2147483648" fails by
    /// overflow, and "0" parses but is refused by the last test.
    /// </summary>
    public static bool TryParseGameId(string? text, out int gameId) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out gameId) && gameId > 0;

    public static bool IsValidSecretKey(string? text) =>
        !string.IsNullOrWhiteSpace(text) && text.Length <= MaxSecretKeyLength;

    private static void ReadFile(string filePath, Values values)
    {
        var name = Path.GetFileName(filePath);
        string text;
        try
        {
            text = File.ReadAllText(filePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Turns read failures into the exception type that bad values raise, so a caller can
            // handle both in one place.
            throw new ZepGmBuildSettingsException(name + " cannot be read: " + ex.Message);
        }

        // An array, a bare value or a null result fails this pattern as well.
        if (Json.Deserialize(text) is not Dictionary<string, object?> settings)
        {
            throw new ZepGmBuildSettingsException(name + " must hold one JSON object of settings.");
        }

        foreach (var (key, value) in settings)
        {
            var setting = name + ": " + key;
            switch (key)
            {
                case TrackerUrlKey:
                    var url = FileText(setting, value);
                    // An empty URL in the file means "not given" and skips the check, which would
                    // refuse it.
                    values.TrackerUrl = url.Length == 0 ? values.TrackerUrl : TrackerUrl(setting, url);
                    break;
                case GameIdKey:
                    // The value must arrive as a long, so a quoted "5" is refused. The range is
                    // tested before the cast, so 2147483648 raises an error instead of wrapping to
                    // a negative id.
                    values.GameId = value is long id and > 0 and <= int.MaxValue
                        ? (int)id
                        : throw Bad(setting, GameIdRule, value == null ? "null" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                    break;
                case SecretKeyKey:
                    // Unlike an empty environment variable, an empty key in the file is an error.
                    values.SecretKey = SecretKey(setting, FileText(setting, value));
                    break;
                case AndroidStoreHostKey:
                    values.AndroidStoreHost = StoreHost(setting, FileText(setting, value));
                    break;
                case IosStoreHostKey:
                    values.IosStoreHost = StoreHost(setting, FileText(setting, value));
                    break;
                default:
                    // Fails the load on a misspelled name such as "gameID", which would otherwise
                    // leave the default in force unnoticed.
                    throw new ZepGmBuildSettingsException(name + ": unknown setting '" + key + "' (known: " + string.Join(", ", TrackerUrlKey, GameIdKey, SecretKeyKey, AndroidStoreHostKey, IosStoreHostKey) + ").");
            }
        }
    }

    private static void ReadEnvironment(Func<string, string?> environment, Values values)
    {
        var url = environment(TrackerUrlVariable);
        // Only an empty variable is skipped; one holding just blanks goes on to the check and
        // fails.
        if (!string.IsNullOrEmpty(url))
        {
            values.TrackerUrl = TrackerUrl(TrackerUrlVariable, url);
        }

        var gameId = environment(GameIdVariable);
        if (!string.IsNullOrEmpty(gameId))
        {
            values.GameId = TryParseGameId(gameId, out var id) ? id : throw Bad(GameIdVariable, GameIdRule, gameId);
        }

        var secret = environment(SecretKeyVariable);
        if (!string.IsNullOrEmpty(secret))
        {
            values.SecretKey = SecretKey(SecretKeyVariable, secret);
        }
    }

    /// <summary>
    /// A JSON null fails here too, so it cannot be used to ask for the default.
    /// </summary>
    private static string FileText(string setting, object? value) =>
        value as string ?? throw new ZepGmBuildSettingsException(setting + " must be a JSON string.");

    private static string TrackerUrl(string setting, string text) =>
        TryParseTrackerUrl(text, out var url) ? url : throw Bad(setting, TrackerUrlRule, text);

    // The value of a secret is never repeated in a message.
    private static string SecretKey(string setting, string text) =>
        IsValidSecretKey(text) ? text : throw new ZepGmBuildSettingsException(setting + " must be " + SecretKeyRule + ".");

    private static string StoreHost(string setting, string text) =>
        text.Length == 0 || Uri.CheckHostName(text) is UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6
            ? text
            : throw Bad(setting, "a host name such as store.example.com", text);

    /// <summary>
    /// Quotes the refused value in the message, so it must not be used for the secret key.
    /// </summary>
    private static ZepGmBuildSettingsException Bad(string setting, string rule, string value) =>
        new(setting + " must be " + rule + ", not '" + value + "'.");

    /// <summary>
    /// The initial values are the defaults that apply when no source gives a setting; the tracker
    /// URL alone starts empty.
    /// </summary>
    private sealed class Values
    {
        public string TrackerUrl { get; set; } = string.Empty;

        public int GameId { get; set; } = DefaultGameId;

        public string SecretKey { get; set; } = DefaultSecretKey;

        public string AndroidStoreHost { get; set; } = DefaultAndroidStoreHost;

        public string IosStoreHost { get; set; } = DefaultIosStoreHost;
    }
}
