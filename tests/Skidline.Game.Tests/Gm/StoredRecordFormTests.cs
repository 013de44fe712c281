/*
 * Pins the JSON text of the impression and sent-session records, character for character. Each row
 * supplies a record and its expected text, and the test serializes the record, then parses the
 * text and serializes it again.
 */
using Skidline.Engine.Serialization;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

/// <summary>The exact texts the session records are kept and sent as; the backend reads these keys.</summary>
public sealed class StoredRecordFormTests
{
    /// <summary>
    /// The rows cover the edge cases: a null text is written as "", a whole double keeps its
    /// decimal as 3.0, quotes and newlines are escaped while é and the emoji are not, and JSON
    /// nested in a text is escaped once more.
    /// </summary>
    public static TheoryData<string, object, string> Records() => new()
    {
        {
            "impressions",
            new ImpressionDataContainer([new ImpressionData("rewarded", "net \"A\"", "video", 2, 0.0125), new ImpressionData(null, "é🎉\n", "", 0, 3.0)]),
            "{\"impressionDataList\":[{\"g\":\"rewarded\",\"n\":\"net \\\"A\\\"\",\"f\":\"video\",\"c\":2,\"r\":0.0125},"
            + "{\"g\":\"\",\"n\":\"é🎉\\n\",\"f\":\"\",\"c\":0,\"r\":3.0}]}"
        },
        {
            "sent sessions",
            new SentSessionDataContainer { SentImpressionDataList = [new SentSessionData("s-1", 42, "{\"impressionDataList\":[]}")] },
            "{\"impressionDataList\":[{\"k\":\"s-1\",\"d\":42,\"i\":\"{\\\"impressionDataList\\\":[]}\"}]}"
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_is_stored_in_its_exact_form_and_reads_back_to_it(string name, object record, string stored)
    {
        _ = name;
        Assert.Equal(stored, JsonUtility.ToJson(record));
        // Compares texts rather than objects, so a null that comes back as an empty text still
        // passes.
        Assert.Equal(stored, JsonUtility.ToJson(JsonUtility.FromJson(stored, record.GetType())));
    }
}
