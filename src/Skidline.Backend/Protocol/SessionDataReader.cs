/*
 * Validates session reports and the key lists that confirm them. Read walks the outer list and,
 * for each entry, has ReadImpressions parse the JSON text held in i and add up its counts and
 * revenue. The entry keeps that text unchanged beside the totals. ReadKeys applies the same key
 * rule, IsKey, to the confirmation field, so a key accepted in a report is also accepted there.
 * One bad element refuses the whole input.
 */
using Skidline.Backend.Storage;

namespace Skidline.Backend.Protocol;

/// <summary>
/// Reads the "sessionData" field: {"impressionDataList":[{k, d, i}…]}, where i is itself the JSON text of
/// the impressions the entry covers ("{}" or {"impressionDataList":[{g, n, f, c, r}…]}).
/// </summary>
public static class SessionDataReader
{
    public static List<SessionEntry> Read(string json)
    {
        // Root, list and entry make three levels. The JSON inside i is a string at this point, so
        // its nesting does not count here and is limited by its own parse.
        using var document = JsonShape.Parse(json, "sessionData", 4);
        var root = JsonShape.Object(document.RootElement, "sessionData", "impressionDataList");
        var entries = new List<SessionEntry>();
        var index = 0;
        foreach (var element in JsonShape.Array(JsonShape.Required(root, "impressionDataList", "sessionData"), "sessionData.impressionDataList", FieldLimits.SessionEntries))
        {
            var where = $"sessionData.impressionDataList[{index++}]";
            var values = JsonShape.Object(element, where, "k", "d", "i");
            var key = JsonShape.Text(JsonShape.Required(values, "k", where), $"{where}.k", 1, FieldLimits.SessionKey);
            if (!IsKey(key))
            {
                throw RequestRefusedException.Invalid($"{where}.k may hold only letters, digits, '_', '-' and '.'");
            }

            var duration = JsonShape.Int(JsonShape.Required(values, "d", where), $"{where}.d", 0, FieldLimits.Duration);
            // The minimum of 2 is the length of "{}", the shortest JSON object.
            var impressions = JsonShape.Text(JsonShape.Required(values, "i", where), $"{where}.i", 2, FieldLimits.ImpressionData);
            var (count, revenue) = ReadImpressions(impressions, $"{where}.i");

            // The same entry twice inside one request is stored once; the same key with other content is another entry.
            var entry = new SessionEntry(key, duration, impressions, count, revenue);
            // Compares with every entry kept so far, and the first of two equal ones stays. An
            // empty list is no error and returns no entries.
            if (!entries.Any(entry.IsSameEntry))
            {
                entries.Add(entry);
            }
        }

        return entries;
    }

    /// <summary>Session keys are joined with "," by the client, so only characters that cannot clash are allowed.</summary>
    public static bool IsKey(string key)
    {
        foreach (var c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            {
                return false;
            }
        }

        // The loop finds nothing wrong with an empty key, so it is ruled out here.
        return key.Length > 0;
    }

    /// <summary>
    /// Sums c and r over the list, counting a missing one as 0: [{"c":2,"r":0.5},{"c":1}] gives (3,
    /// 0.5).
    /// </summary>
    private static (long Count, double Revenue) ReadImpressions(string json, string where)
    {
        using var document = JsonShape.Parse(json, where, 4);
        var root = JsonShape.Object(document.RootElement, where, "impressionDataList");
        // This is the "{}" case: an entry without impressions is valid and has zero totals.
        if (!root.TryGetValue("impressionDataList", out var list))
        {
            return (0, 0);
        }

        long count = 0;
        double revenue = 0;
        var index = 0;
        foreach (var element in JsonShape.Array(list, $"{where}.impressionDataList", FieldLimits.Impressions))
        {
            var at = $"{where}.impressionDataList[{index++}]";
            var values = JsonShape.Object(element, at, "g", "n", "f", "c", "r");
            // These three calls only validate; their results are dropped because the texts stay in
            // the stored JSON. Null is accepted for them, whereas a null c or r is refused.
            JsonShape.OptionalText(values, "g", at, FieldLimits.ShortText);
            JsonShape.OptionalText(values, "n", at, FieldLimits.ShortText);
            JsonShape.OptionalText(values, "f", at, FieldLimits.ShortText);
            count += values.TryGetValue("c", out var c) ? JsonShape.Int(c, $"{at}.c", 0, FieldLimits.AdCount) : 0;
            revenue += values.TryGetValue("r", out var r) ? JsonShape.Number(r, $"{at}.r", 0, 1_000_000) : 0;
        }

        return (count, revenue);
    }

    /// <summary>The "keys" field of a confirmation: keys joined with ",".</summary>
    public static List<string> ReadKeys(string text)
    {
        var keys = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Split keeps empty parts, so an empty field, a trailing comma or "a,,b" yields an empty
        // key and is refused.
        foreach (var key in text.Split(','))
        {
            if (key.Length == 0 || key.Length > FieldLimits.SessionKey || !IsKey(key))
            {
                throw RequestRefusedException.Invalid($"keys must be session keys (letters, digits, '_', '-', '.', at most {FieldLimits.SessionKey} each) joined with ','");
            }

            // Repeats are dropped and the first order is kept: "a,b,a" gives a, b.
            if (seen.Add(key))
            {
                keys.Add(key);
            }
        }

        // Counted after repeats are dropped, so only distinct keys use up the limit.
        if (keys.Count > FieldLimits.KeyCount)
        {
            throw RequestRefusedException.Invalid($"keys holds more than {FieldLimits.KeyCount} keys");
        }

        return keys;
    }
}
