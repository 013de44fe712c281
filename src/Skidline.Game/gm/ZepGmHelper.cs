using System.Globalization;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>Reads the result code of a backend answer.</summary>
public static class ZepGmHelper
{
    private static readonly ZepLog Log = new("ZepGmHelper", DebugLevels.Info);

    /// <summary>
    /// True when <paramref name="text"/> is a JSON object whose "ServerReturnCode" is 0. <paramref name="result"/>
    /// is the decoded object whenever the text is one, also on a failure code; null otherwise.
    /// </summary>
    public static bool GetServerResult(string? text, out Dictionary<string, object?>? result)
    {
        // The reader answers null for empty or malformed text instead of throwing.
        result = Json.Deserialize(text) as Dictionary<string, object?>;

        var code = -1;
        var suffix = string.Empty;
        if (result != null && result.TryGetValue("ServerReturnCode", out var value))
        {
            var valueText = Convert.ToString(value, CultureInfo.InvariantCulture);
            if (int.TryParse(valueText, NumberStyles.Integer, CultureInfo.InvariantCulture, out code) && code == 0)
            {
                return true;
            }

            suffix = " result[\"ServerReturnCode\"] = " + valueText;
        }

        Log.Error("Server Error! ServerReturnCode: " + code + suffix);
        return false;
    }
}
