/*
 * Posts malformed fields to the tracker's paths on a running test backend and checks that the
 * refusal carries code 2, names the fault and leaves the stored data as it was. The table of
 * refusals feeds one theory: a row gives a path, a flat list of alternating field names and
 * values, and a piece of the expected error. The theory registers a device, takes a snapshot,
 * posts the row and compares the snapshot again, so the order of those steps matters. A separate
 * fact covers the one negative value here that is accepted, a user age below zero, which is stored
 * as 0.
 */
using System.Net;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.Tracker;

/// <summary>
/// The table probes limits from just outside them: platform -1 and 256 against 0 to 255,
/// qualitySetting 0 and 11 against 1 to 10, a deviceId of 129 characters against 128, an
/// advertiserId of 65 against 64. Other rows hold text that a lenient number parser could let
/// through, such as a leading plus, a trailing NUL, a decimal comma or "1." with no digit after the
/// point. A row spoils one thing and keeps its other fields well formed, so the expected text can
/// be tied to that fault; keep to this when adding rows.
/// </summary>
public class ValidationTests
{
    /// <summary>
    /// A well-formed progress record that rows wrap in different ways, so that the wrapping or
    /// another field is at fault and not the record. "[" + Record + "]" is a good list, used where
    /// playerId is the bad field. "[" + Record lacks the closing bracket and is invalid JSON. "{" +
    /// Record[1..] cuts off the first brace and puts it back, which gives the bare object: valid
    /// JSON, but not an array. Changing the first character of this text would break that last
    /// case.
    /// </summary>
    private const string Record = """{"stepName":"L001","stepCount":1,"stepDuration":5,"status":1}""";

    /// <summary>A path, its fields (PLAYER stands for a real player id), and a part of the error text the answer must carry.</summary>
    public static TheoryData<string, string[], string> Refusals => new()
    {
        { "initialize", ["platform", "2", "environment", "3", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0"], "deviceId is missing" },
        { "initialize", ["platform", "2", "environment", "3", "deviceId", "", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0"], "deviceId is empty" },
        { "initialize", ["platform", "two", "environment", "3", "deviceId", "d", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0"], "platform must be a whole number" },
        { "initialize", ["platform", "2", "environment", "3", "deviceId", "d", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1,0"], "clientVersion must be a number" },
        { "initialize", ["platform", "2", "environment", "3", "deviceId", new string('d', 129), "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0"], "deviceId must have 1 to 128 characters" },
        { "initialize", ["platform", "2", "environment", "3", "deviceId", "d\u0001", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0"], "deviceId contains a control character" },
        { "initialize", ["platform", "2", "environment", "3", "deviceId", "d", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0", "advertiserId", ""], "advertiserId is empty" },
        { "initialize", ["platform", "2", "environment", "3", "deviceId", "d", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0", "extra", "1"], "unknown field 'extra'" },
        { "initialize", ["platform", "-1", "environment", "3", "deviceId", "d", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0"], "platform must be a whole number from 0 to 255" },
        { "initialize", ["platform", "256", "environment", "3", "deviceId", "d", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0"], "platform must be a whole number from 0 to 255" },
        { "initialize", ["platform", "+2", "environment", "3", "deviceId", "d", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0"], "platform must be a whole number" },
        { "initialize", ["platform", "2", "environment", "3\0", "deviceId", "d", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0"], "environment must be a whole number" },
        { "initialize", ["platform", "2", "environment", "3", "deviceId", "d", "userAge", "+1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0"], "userAge must be a whole number" },
        { "initialize", ["platform", "2", "environment", "3", "deviceId", "d", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "+1.0"], "clientVersion must be a number" },
        { "initialize", ["platform", "2", "environment", "3", "deviceId", "d", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1.0\0"], "clientVersion must be a number" },
        { "initialize", ["platform", "2", "environment", "3", "deviceId", "d", "userAge", "1", "lang", "en", "deviceModel", "m", "deviceOs", "o", "clientVersion", "1."], "clientVersion must be a number" },
        { "performance", ["deviceModel", "m", "deviceOs", "o", "qualitySetting", "11", "initialFps", "30", "finalFps", "30"], "qualitySetting must be a whole number from 1 to 10" },
        { "performance", ["deviceModel", "m", "deviceOs", "o", "qualitySetting", "0", "initialFps", "30", "finalFps", "30"], "qualitySetting must be a whole number from 1 to 10" },
        { "performance", ["deviceModel", "m", "deviceOs", "o", "qualitySetting", "5", "initialFps", "30.5", "finalFps", "30"], "initialFps must be a whole number" },
        { "updatePlayerProgress", ["playerId", "-4", "progress", "[" + Record + "]"], "playerId must be a positive whole number" },
        { "updatePlayerProgress", ["playerId", "abc", "progress", "[" + Record + "]"], "playerId must be a positive whole number" },
        { "updatePlayerProgress", ["playerId", "PLAYER\0", "progress", "[" + Record + "]"], "playerId must be a positive whole number" },
        { "updatePlayerProgress", ["playerId", "+PLAYER", "progress", "[" + Record + "]"], "playerId must be a positive whole number" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", "[]"], "progress holds no record" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", "{" + Record[1..]], "progress must be a JSON array" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", "[" + Record], "progress is not valid JSON" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", """[{"stepName":"Level1","stepCount":1,"stepDuration":5,"status":1}]"""], "progress[0].stepName must be" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", """[{"stepName":"L000","stepCount":1,"stepDuration":5,"status":1}]"""], "progress[0].stepName must be" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", """[{"stepName":"L100000","stepCount":1,"stepDuration":5,"status":1}]"""], "progress[0].stepName must be" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", """[{"stepName":"L001","stepCount":0,"stepDuration":5,"status":1}]"""], "progress[0].stepCount must be a whole number" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", """[{"stepName":"L001","stepCount":1,"stepDuration":-1,"status":1}]"""], "progress[0].stepDuration must be" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", """[{"stepName":"L001","stepCount":1,"stepDuration":5,"status":2}]"""], "progress[0].status must be a whole number from 0 to 1" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", """[{"stepName":"L001","stepCount":"1","stepDuration":5,"status":1}]"""], "progress[0].stepCount must be a whole number" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", """[{"stepName":"L001","stepCount":1,"stepDuration":5}]"""], "progress[0].status is missing" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", """[{"stepName":"L001","stepCount":1,"stepDuration":5,"status":1,"bonus":1}]"""], "unknown key 'bonus'" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", """[{"stepName":"L001","stepName":"L002","stepCount":1,"stepDuration":5,"status":1}]"""], "the key 'stepName' twice" },
        { "updateSession", ["playerId", "PLAYER", "duration", "-5", "rewardedWatched", "0", "interstitialWatched", "0", "bannerWatched", "0", "estBannerRevenue", "0", "estInterstitialRevenue", "0", "estRewardedRevenue", "0"], "duration must be a whole number from 0" },
        { "updateSession", ["playerId", "PLAYER", "duration", "5", "rewardedWatched", "0", "interstitialWatched", "0", "bannerWatched", "0", "estBannerRevenue", "0.7", "estInterstitialRevenue", "0", "estRewardedRevenue", "0"], "estBannerRevenue must be a whole number" },
        { "updateSessionData", ["playerId", "PLAYER", "sessionData", """{"list":[]}"""], "unknown key 'list'" },
        { "updateSessionData", ["playerId", "PLAYER", "sessionData", """{"impressionDataList":[{"k":"a,b","d":1,"i":"{}"}]}"""], ".k may hold only" },
        { "updateSessionData", ["playerId", "PLAYER", "sessionData", """{"impressionDataList":[{"k":"a","d":-1,"i":"{}"}]}"""], ".d must be a whole number" },
        { "updateSessionData", ["playerId", "PLAYER", "sessionData", """{"impressionDataList":[{"k":"a","d":1,"i":"not json"}]}"""], ".i is not valid JSON" },
        { "updateSessionData", ["playerId", "PLAYER", "sessionData", """{"impressionDataList":[{"k":"a","d":1,"i":"{\"impressionDataList\":[{\"c\":-1}]}"}]}"""], ".c must be a whole number" },
        { "updateSessionData", ["playerId", "PLAYER", "sessionData", """{"impressionDataList":[{"k":"a","d":1,"i":{}}]}"""], ".i must be a JSON string" },
        { "updateSessionDataSuccess", ["keys", "a,,b"], "keys must be session keys" },
        { "updateSessionDataSuccess", ["keys", ""], "keys is empty" },
        { "payment", ["playerId", "PLAYER", "isSubscription", "true", "receipt", "r", "userInitiated", "1"], "isSubscription must be 1 or 0" },
        { "payment", ["playerId", "PLAYER", "isSubscription", "0", "receipt", "", "userInitiated", "1"], "receipt is empty" },
        { "payment", ["playerId", "PLAYER", "isSubscription", "0", "receipt", "r", "price", "4,99", "userInitiated", "1"], "price must be a number" },
        { "payment", ["playerId", "PLAYER", "isSubscription", "0", "receipt", "r", "price", "-1", "userInitiated", "1"], "price must be a number" },
        { "payment", ["playerId", "PLAYER", "isSubscription", "0", "receipt", "r", "price", "+4.99", "userInitiated", "1"], "price must be a number" },
        { "payment", ["playerId", "PLAYER", "isSubscription", "0", "receipt", "r", "price", "4.99\0", "userInitiated", "1"], "price must be a number" },
        { "payment", ["playerId", "PLAYER", "isSubscription", "0", "receipt", "r", "currency", "€", "userInitiated", "1"], "currency must be a currency code" },
        { "updatePlayerAppsFlyerAttributes", ["playerId", "PLAYER", "conversionData", "[1,2]"], "conversionData must be a JSON object" },
        { "updatePlayerAppsFlyerAttributes", ["playerId", "PLAYER", "conversionData", "{\"a\":" + new string('[', 20) + new string(']', 20) + "}"], "nests deeper than" },
        { "updatePlayerPushAttributes", ["playerId", "PLAYER", "pushToken", ""], "pushToken is empty" },
        { "updatePlayerAbTestAttributes", ["playerId", "PLAYER", "abTestId", "8", "abTestGroup", "1"], "abTestId 8 is not a test of this game" },
        { "updatePlayerAbTestAttributes", ["playerId", "PLAYER", "abTestId", "7", "abTestGroup", "3"], "abTestGroup 3 is not a group of test 7" },
        { "updatePlayerAbTestAttributes", ["playerId", "PLAYER", "abTestId", "0", "abTestGroup", "1"], "abTestGroup must be 0 when abTestId is 0" },
        { "updatePlayerAdvertiserId", ["playerId", "PLAYER", "advertiserId", new string('a', 65)], "advertiserId must have 1 to 64 characters" },
    };

    /// <summary>
    /// Runs once per row of Refusals, and the fields array must hold an even number of entries,
    /// because names and values alternate in it. Four things are checked together: the HTTP status,
    /// the code in the body, the error text and the unchanged data. A path that refuses correctly
    /// but has already written something therefore still fails. A negative userAge has no place in
    /// this table, since the test below expects it to be accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_malformed_field_is_refused_with_code_2_naming_it_and_changes_nothing(string path, string[] fields, string error)
    {
        // The backend belongs to this one row and is disposed when the method ends, so nothing a
        // previous row stored can appear in the snapshots or influence the answer.
        await using var backend = await TestBackend.StartAsync();
        // Rows with PLAYER need the id of a player that exists; with an invented id, a refusal
        // could come from the unknown player instead of the malformed field. The initialize rows
        // use other device ids, or none, so a request wrongly accepted there would concern a
        // device that is not yet registered.
        var player = await backend.InitializeAsync("device-a");
        // Taken after the device is registered, because that call itself stores a player. A
        // snapshot from before it would differ from the later one even when the refused request
        // wrote nothing.
        var before = backend.Snapshot();

        // Fields turns the flat list into the request's fields and receives the player for the
        // rows that mention PLAYER. The values go out as text, malformed ones included, so it is
        // the backend that has to judge them.
        var answer = await backend.PostAsync(path, TrackerPathTests.Fields(fields, player));

        // A refusal still travels as HTTP 200, with its outcome in the body's code. A 400 raised
        // before the tracker's own checks would fail here, even though it also means that the
        // request was turned down.
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        // Code 2 is what marks a malformed request; the accepted request in the test below gets 0.
        Assert.Equal(2, answer.Code);
        // Rows hold only a piece of the message, so this looks for a substring: ".k may hold only"
        // matches whatever path stands before the key, and "platform must be a whole number" also
        // matches the longer text that goes on with "from 0 to 255". The comparison is ordinal, so
        // case and punctuation count. GetProperty throws when the body has no error, which fails
        // the test as well.
        Assert.Contains(error, answer.Json.GetProperty("error").GetString(), StringComparison.Ordinal);
        // Catches a handler that writes first and validates afterwards, or that keeps the good
        // fields of a request and drops the bad one. The answer alone could not show either.
        Assert.Equal(before, backend.Snapshot());
    }

    /// <summary>
    /// A device whose clock was set back can work out an age below zero, and refusing it would fail
    /// its initialize call. The age is therefore raised to 0 instead of being answered with code 2,
    /// unlike a negative platform, duration or price in the table above. Malformed ages such as
    /// "+1" are still refused.
    /// </summary>
    [Fact]
    public async Task A_negative_user_age_from_a_clock_set_back_does_not_lock_the_device_out()
    {
        // No device is registered beforehand, so the player counted at the end can come only from
        // the request with the negative age.
        await using var backend = await TestBackend.StartAsync();
        // Starts from the helper's usual fields and swaps the value of userAge, matched by its
        // name in Item1. If the helper stopped sending a field of that name, nothing would be
        // swapped and the request would no longer carry a negative age.
        var fields = TestBackend.InitializeFields("device-a").Select(f => f.Item1 == "userAge" ? ("userAge", "-3") : f).ToArray();

        // Code 0 means accepted. It is not enough by itself, because a backend that stored -3
        // unchanged would also answer 0; the query that follows settles which age was kept.
        Assert.Equal(0, (await backend.PostAsync("initialize", fields)).Code);
        // Reads the table directly: -3 must have become 0. The count is 0 if the negative age was
        // stored as sent or no player was created, and above 1 if the request made more than one.
        Assert.Equal(1, backend.Count("SELECT COUNT(*) FROM players WHERE user_age = 0"));
    }
}
