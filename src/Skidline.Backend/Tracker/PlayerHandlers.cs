/*
 * Turns player reports into store updates, one method per kind of report. Each method reads the
 * player id and its own fields from the form, calls EnsureNoOthers once nothing is left to read,
 * and only then calls the store, so a refused form changes nothing. The store answers with a bool,
 * and false becomes the unknown-player answer. Refusals are thrown as RequestRefusedException and,
 * like store faults, are left for TrackerPipeline.RunAsync to turn into answers. The class keeps
 * no state besides the injected store.
 */
using Skidline.Backend.Protocol;
using Skidline.Backend.Storage;

namespace Skidline.Backend.Tracker;

/// <summary>The player reports: payment, attribution, push token, A/B attributes and advertising id.</summary>
public sealed class PlayerHandlers(ITrackerStore store)
{
    public async Task<TrackerAnswer> PaymentAsync(TrackerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var form = request.Form;
        var playerId = form.PlayerId();
        // Arguments run in order, so the first bad field decides which refusal the client gets.
        // Price and currency are optional independently of each other: either may be null while
        // the other is set.
        var payment = new Payment(
            form.Flag("isSubscription"),
            form.Json("receipt", FieldLimits.Receipt),
            form.OptionalDecimal("price", 0, FieldLimits.Price),
            Currency(form.OptionalText("currency", 1, 8)),
            form.Flag("userInitiated"));
        form.EnsureNoOthers();
        return await Known(store.AddPaymentAsync(request.Game.GameId, playerId, payment, request.Now, request.Cancellation)).ConfigureAwait(false);
    }

    /// <summary>Stores the conversion data and answers the four attribution values derived from it (null when absent).</summary>
    public async Task<TrackerAnswer> AttributionAsync(TrackerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var form = request.Form;
        var playerId = form.PlayerId();
        var attribution = AttributionReader.Read(form.Json("conversionData", FieldLimits.ConversionData), request.Game.Attribution);
        form.EnsureNoOthers();
        // Awaited here rather than through Known, because the success answer carries data fields.
        if (!await store.SetAttributionAsync(request.Game.GameId, playerId, attribution, request.Now, request.Cancellation).ConfigureAwait(false))
        {
            return ReportHandlers.UnknownPlayer();
        }

        // The callback runs later, when TrackerAnswer.WriteAsync builds the body. A null value is
        // written as JSON null, so all four names are present in a success answer.
        return TrackerAnswer.Success(writer =>
        {
            writer.WriteString("refSource", attribution.RefSource);
            writer.WriteString("refCampaign", attribution.RefCampaign);
            writer.WriteString("refAdGroup", attribution.RefAdGroup);
            writer.WriteString("refCreative", attribution.RefCreative);
        });
    }

    public async Task<TrackerAnswer> PushTokenAsync(TrackerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var form = request.Form;
        var playerId = form.PlayerId();
        var token = form.Text("pushToken", 1, FieldLimits.PushToken);
        form.EnsureNoOthers();
        return await Known(store.SetPushTokenAsync(request.Game.GameId, playerId, token, request.Now, request.Cancellation)).ConfigureAwait(false);
    }

    /// <summary>Moves the player into a configured test and group, or (0, 0) out of every test until it is moved into one again.</summary>
    public async Task<TrackerAnswer> AbTestAsync(TrackerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var form = request.Form;
        var playerId = form.PlayerId();
        var testId = form.Int("abTestId", 0, int.MaxValue);
        var group = form.Int("abTestGroup", 0, int.MaxValue);
        form.EnsureNoOthers();
        // Stays null only for the pair (0, 0), which tells the store to take the player out of
        // testing; 0 with group 3 is refused, as is a test or group the game does not have.
        AbAssignment? assignment = null;
        if (testId == 0)
        {
            if (group != 0)
            {
                throw RequestRefusedException.Invalid("abTestGroup must be 0 when abTestId is 0");
            }
        }
        else if (request.Game.FindAbTest(testId) is not { } test)
        {
            throw RequestRefusedException.Invalid($"abTestId {testId} is not a test of this game");
        }
        else if (!test.HasGroup(group))
        {
            throw RequestRefusedException.Invalid($"abTestGroup {group} is not a group of test {testId}");
        }
        else
        {
            assignment = new AbAssignment(testId, group);
        }

        return await Known(store.SetAbAssignmentAsync(request.Game.GameId, playerId, assignment, request.Now, request.Cancellation)).ConfigureAwait(false);
    }

    public async Task<TrackerAnswer> AdvertiserIdAsync(TrackerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var form = request.Form;
        var playerId = form.PlayerId();
        var advertiserId = form.Text("advertiserId", 1, FieldLimits.AdvertiserId);
        form.EnsureNoOthers();
        return await Known(store.SetAdvertiserIdAsync(request.Game.GameId, playerId, advertiserId, request.Now, request.Cancellation)).ConfigureAwait(false);
    }

    /// <summary>
    /// Receives a store call that has already started; a fault in it resurfaces at this await and
    /// passes on to the pipeline.
    /// </summary>
    private static async Task<TrackerAnswer> Known(Task<bool> stored) =>
        await stored.ConfigureAwait(false) ? TrackerAnswer.Success() : ReportHandlers.UnknownPlayer();

    /// <summary>A currency code: letters only, upper-cased (ISO 4217 codes are three letters).</summary>
    private static string? Currency(string? code)
    {
        if (code == null)
        {
            return null;
        }

        // Only ASCII letters pass: "eur" is stored as "EUR", while "E1R" is refused. Length is
        // bounded by the caller, not here.
        if (!code.All(char.IsAsciiLetter))
        {
            throw RequestRefusedException.Invalid("currency must be a currency code of letters, such as EUR");
        }

        return code.ToUpperInvariant();
    }
}
