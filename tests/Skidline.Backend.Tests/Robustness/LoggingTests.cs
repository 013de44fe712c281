/*
 * Checks that the log names requests and their outcome without private values. The test sends
 * requests that carry distinctive marker texts, some accepted and some refused, and then searches
 * the log lines the test backend has collected.
 */
using System.Globalization;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.Robustness;

public class LoggingTests
{
    [Fact]
    public async Task Logs_name_each_request_but_never_carry_secrets_receipts_push_tokens_or_conversion_data()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = (await backend.InitializeAsync("device-a")).ToString(CultureInfo.InvariantCulture);
        await backend.PostAsync("payment", ("playerId", player), ("isSubscription", "0"), ("receipt", "RECEIPT-TEXT-4711"), ("userInitiated", "1"));
        await backend.PostAsync("updatePlayerPushAttributes", ("playerId", player), ("pushToken", "PUSH-TOKEN-4711"));
        await backend.PostAsync("updatePlayerAppsFlyerAttributes", ("playerId", player), ("conversionData", """{"campaign":"CAMPAIGN-4711"}"""));
        // A wrong secret takes the refusal route, where the value sent could easily end up in the
        // message.
        await backend.PostFormAsync("initialize", TestBackend.Common(1, "GUESSED-SECRET-4711"));
        // Refusals quote the field, never its value.
        await backend.PostAsync("updatePlayerPushAttributes", ("playerId", player), ("pushToken", "PUSH-TOKEN-4711\u0001"));

        var lines = backend.Logs.Lines;
        // These two come first because an empty log would pass the checks below without proving
        // anything.
        Assert.Contains(lines, l => l.Contains("payment answered 200 code 0", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("initialize refused with code 1", StringComparison.Ordinal));
        foreach (var secret in new[] { TestBackend.Secret, "GUESSED-SECRET-4711", "RECEIPT-TEXT-4711", "PUSH-TOKEN-4711", "CAMPAIGN-4711" })
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }
}
