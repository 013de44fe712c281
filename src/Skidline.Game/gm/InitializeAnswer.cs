/*
 * Turns the decoded initialize answer into typed values before the SDK changes any state. TryRead
 * checks the two required parts first, then reads the A/B test and server time, which become null
 * when absent or unusable. ZepGm applies the result only when TryRead returns true; otherwise it
 * logs the problem text and schedules a retry.
 */
using System.Globalization;
using Skidline.Engine.Serialization;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// What the client takes from a successful initialize answer. The player id (a JSON integer other than 0) and the
/// game settings (a JSON string holding a JSON object) are required; a malformed optional field is left out with
/// an error line rather than failing the whole initialization.
/// </summary>
internal readonly record struct InitializeAnswer(long PlayerId, (int Id, int Group)? AbTest, ZepGmGameSettings GameSettings, DateTime? ServerTime)
{
    private static readonly ZepLog Log = new("ZepGm", DebugLevels.Debug);

    public static bool TryRead(Dictionary<string, object?> answer, out InitializeAnswer read, out string problem)
    {
        ArgumentNullException.ThrowIfNull(answer);
        read = default;
        // The type test is exact: the text "42" is refused even though it looks like a number.
        // Zero is refused because ZepGm treats a player id of 0 as not initialized.
        if (!answer.TryGetValue("playerId", out var playerIdValue) || playerIdValue is not long playerId || playerId == 0)
        {
            problem = "\"playerId\" must be a JSON integer other than 0, found " + Describe(answer, "playerId") + ".";
            return false;
        }

        if (!TryReadGameSettings(answer, out var gameSettings, out problem))
        {
            return false;
        }

        read = new InitializeAnswer(playerId, ReadAbTest(answer), gameSettings, ReadServerTime(answer));
        return true;
    }

    private static bool TryReadGameSettings(Dictionary<string, object?> answer, out ZepGmGameSettings settings, out string problem)
    {
        // Both out values are set up front, so a successful read leaves an empty problem text.
        settings = new ZepGmGameSettings();
        problem = string.Empty;
        if (!answer.TryGetValue(ZepGm.GameSettingsKey, out var value) || value is not string text)
        {
            problem = "\"gameSettings\" must be a JSON string holding a JSON object, found " + Describe(answer, ZepGm.GameSettingsKey) + ".";
            return false;
        }

        try
        {
            settings = JsonUtility.FromJson<ZepGmGameSettings>(text);
            return true;
        }
        catch (FormatException ex)
        {
            problem = "\"gameSettings\" can NOT be read: " + ex.Message;
            return false;
        }
    }

    private static (int Id, int Group)? ReadAbTest(Dictionary<string, object?> answer)
    {
        // A missing id means no test was assigned and is not logged; an id without a usable group
        // is logged as an error.
        if (!answer.TryGetValue("abTestId", out var idValue))
        {
            return null;
        }

        if (answer.TryGetValue("abTestGroup", out var groupValue) && TryToInt32(idValue, out var id) && TryToInt32(groupValue, out var group))
        {
            return (id, group);
        }

        Log.Error("A/B test assignment is NOT usable and is ignored: abTestId " + Describe(answer, "abTestId") + ", abTestGroup " + Describe(answer, "abTestGroup"));
        return null;
    }

    private static DateTime? ReadServerTime(Dictionary<string, object?> answer)
    {
        if (!answer.TryGetValue(ZepGm.ServerTimeKey, out var value))
        {
            return null;
        }

        try
        {
            // Convert also accepts numeric text, and turns a JSON null into 0, which the check
            // below rejects, so null ends in the error line too.
            var milliseconds = Convert.ToInt64(value, CultureInfo.InvariantCulture);
            if (milliseconds > 0)
            {
                return milliseconds.FromUnixTimestamp();
            }
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            // Reported below.
        }

        Log.Error("Server time is NOT usable and is ignored: " + Describe(answer, ZepGm.ServerTimeKey));
        return null;
    }

    /// <summary>
    /// Accepts whatever Convert can turn into an int: "7" gives 7, while 3000000000 overflows and
    /// returns false.
    /// </summary>
    private static bool TryToInt32(object? value, out int result)
    {
        try
        {
            result = Convert.ToInt32(value, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            result = 0;
            return false;
        }
    }

    /// <summary>
    /// Names the runtime type along with the value, so a wrong type shows in the log: a player id
    /// of 0 reads "Int64 0", a missing key "nothing".
    /// </summary>
    private static string Describe(Dictionary<string, object?> answer, string key) =>
        !answer.TryGetValue(key, out var value) ? "nothing" : value == null ? "null" : value.GetType().Name + " " + Convert.ToString(value, CultureInfo.InvariantCulture);
}
