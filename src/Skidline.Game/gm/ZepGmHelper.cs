using System.Globalization;
using Skidline.Engine.Net;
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

    /// <summary>
    /// True when the request was answered with HTTP 200 and a "ServerReturnCode" of 0. The backend answers its
    /// refusals with 200 too, so the status alone never makes a success.
    /// </summary>
    public static bool IsAccepted(HttpFormRequest request, out Dictionary<string, object?>? result)
    {
        ArgumentNullException.ThrowIfNull(request);
        result = null;
        return request.StatusCode == 200 && GetServerResult(request.Text, out result);
    }

    /// <summary>
    /// Why a request was not accepted, in one line: no answer (with the transport's error), an HTTP status, or
    /// the result code with the backend's own "error" text when it gave one.
    /// </summary>
    public static string FailureReason(HttpFormRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.StatusCode == 0)
        {
            return string.IsNullOrEmpty(request.Error) ? "no answer" : "no answer (" + request.Error + ")";
        }

        if (request.StatusCode != 200)
        {
            return "HTTP " + request.StatusCode.ToString(CultureInfo.InvariantCulture);
        }

        if (Json.Deserialize(request.Text) is not Dictionary<string, object?> answer || !answer.TryGetValue("ServerReturnCode", out var code))
        {
            return "an answer that is not a result";
        }

        var codeText = Convert.ToString(code, CultureInfo.InvariantCulture);
        if (codeText == "0")
        {
            return "an accepted answer that cannot be used";
        }

        var text = "ServerReturnCode " + codeText;
        return answer.TryGetValue("error", out var error) && error is string message && message.Length > 0 ? text + ": " + message : text;
    }
}
