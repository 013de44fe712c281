/*
 * Posts forms about the player to the backend from coroutines, one request per run. A public
 * method or an event handler starts a routine, which checks its preconditions, fills a form with
 * the player id, yields the request and then judges the answer. Attribution, push token and
 * advertising id keep a sent flag in ZepGm.Config: it is set only on acceptance, and a failed
 * answer schedules a fresh run from the top. Payments and A/B assignments have no flag and no
 * retry, so their outcome goes to the log and the caller's callback. The SDK must be initialized
 * before any request is built.
 */
using System.Collections;
using System.Globalization;
using Skidline.Engine.Foundation;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// The SDK's reports about the player to the backend: purchases, install attribution, the push token, A/B-test
/// membership and the advertising id, each one request in its own unkeyed routine. Forwards the game's ad calls
/// to session reporting.
/// </summary>
public sealed class ZepGmReporting
{
    /// <summary>
    /// Seconds between a failed answer and the next attempt. The wait does not grow and attempts
    /// are not counted, so a report repeats at this pace until it is accepted or a precondition
    /// ends it.
    /// </summary>
    public const float RetryIntervalSeconds = 10f;

    private readonly ZepLog _log;
    private readonly ZepGmSessionReporting _sessionReporting;
    /// <summary>
    /// The payment routine started last. It is not cleared when the routine ends, so a non-null
    /// value alone does not mean that a payment is running.
    /// </summary>
    private IEnumerator? _paymentRoutine;

    /// <summary>
    /// The attribution answer is static and outlives any instance, so a reset action for it is
    /// registered here.
    /// </summary>
    static ZepGmReporting() => StaticState.Register(() => AttributionParameters = null);

    public ZepGmReporting()
    {
        _log = new ZepLog("ZepGm", DebugLevels.Debug);
        ZepGmConfig.AdvertisingIdReceived += OnAdvertisingIdReceived;
        // Only an undecided status is worth waiting on. If the player has already answered, no
        // handler is attached and the forced report in OnAuthorizationStatusChanged does not
        // happen for this instance.
        if (ZepGmIDFAController.IDFAAuthorizationStatus == IDFAAuthorizationStatus.NotDetermined)
        {
            ZepGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        }

        _sessionReporting = new ZepGmSessionReporting();
    }

    /// <summary>The decoded answer of the last accepted attribution request.</summary>
    public static Dictionary<string, object?>? AttributionParameters { get; private set; }

    /// <summary>
    /// Follows the latest started payment only. A payment still waiting for initialization has no
    /// routine yet and does not count as in progress.
    /// </summary>
    public bool IsPaymentInProgress => _paymentRoutine != null && CoroutineController.IsCoroutineRunning(_paymentRoutine);

    public void SaveAdWatched(ImpressionData impressionData) => _sessionReporting.SaveAdWatched(impressionData);

    public void SaveAdWatched(AdFormat adFormat) => _sessionReporting.SaveAdWatched(adFormat);

    public void UpdateEstimatedAdRevenue(double revenue, AdFormat adFormat) => _sessionReporting.UpdateEstimatedAdRevenue(revenue, adFormat);

    /// <summary>Reports a store purchase once the SDK is initialized; never retried.</summary>
    public void Payment(bool isSubscription, string? receipt, bool userInitiated, decimal? price = null, string? currency = null,
        Action<bool, Dictionary<string, object?>?>? callback = null)
    {
        // The receipt check sits inside the deferred action, so even the failure callback for an
        // empty receipt comes only after initialization.
        ZepGm.DoAfterInitialized(() =>
        {
            if (string.IsNullOrEmpty(receipt))
            {
                _log.Error("Receipt is EMPTY!");
                callback?.Invoke(false, null);
                return;
            }

            _log.Debug("Payment is started");
            // The field and the controller must get the same enumerator object, because
            // IsPaymentInProgress asks the controller about that object.
            _paymentRoutine = PaymentRoutine(isSubscription, receipt, userInitiated, price, currency, callback);
            CoroutineController.StartCoroutine(_paymentRoutine);
        });
    }

    /// <summary>Sends the stored attribution conversion data once per installation, retried until accepted.</summary>
    public void UpdatePlayerAttribution() => CoroutineController.StartCoroutine(AttributionRoutine());

    /// <summary>Sends the push token once per installation, retried until accepted; the second id is only logged.</summary>
    public void UpdatePushToken(string? pushToken, string? oneSignalId)
    {
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Token: {0}, OneSignalId: {1}", pushToken, oneSignalId), "UpdatePushToken");
        // Waiting here lets callers pass a token before initialization. Retries come back through
        // this method too, so the token is logged again on each attempt.
        ZepGm.DoAfterInitialized(() => CoroutineController.StartCoroutine(PushTokenRoutine(pushToken, oneSignalId)));
    }

    /// <summary>Tells the backend the A/B assignment; <paramref name="callback"/> learns whether the backend took it.</summary>
    public void UpdateAbTestAttributes(int abTestId, int abTestGroup, Action<bool>? callback = null) =>
        CoroutineController.StartCoroutine(AbTestAttributesRoutine(abTestId, abTestGroup, callback));

    private static bool IsUsableAdvertisingId(string? id) =>
        !string.IsNullOrEmpty(id) && id != ZepGmConfig.AllZeroAdvertisingId;

    /// <summary>
    /// Turns a decoded JSON value into text that does not depend on the device's culture: 1.5 gives
    /// "1.5" even where the decimal mark is a comma. Null gives an empty string.
    /// </summary>
    private static string AnswerText(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;

    private IEnumerator PaymentRoutine(bool isSubscription, string receipt, bool userInitiated, decimal? price, string? currency,
        Action<bool, Dictionary<string, object?>?>? callback)
    {
        if (!ZepGm.IsInitialized)
        {
            _log.Error("Zephyr GM is NOT initialized yet!", "PaymentRoutine");
            yield break;
        }

        // Invariant text keeps the decimal point, so 4.99 is sent as "4.99" and not "4,99". A null
        // price stays null, and the field is then left out of the form instead of being sent
        // empty.
        var priceText = price?.ToString(CultureInfo.InvariantCulture);
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Payment:\nIsSubscription: {0}\nPrice: {1}\nCurrency: {2}\nIsNewPayment: {3}\nReceipt: {4}",
            isSubscription, priceText, currency, userInitiated, receipt));

        var form = ZepGm.CreateRequest();
        form.AddField("playerId", ZepGm.PlayerId);
        form.AddField("isSubscription", isSubscription ? 1 : 0);
        form.AddField("receipt", receipt);
        if (priceText != null)
        {
            form.AddField("price", priceText);
        }

        if (!string.IsNullOrEmpty(currency))
        {
            form.AddField("currency", currency);
        }

        form.AddField("userInitiated", userInitiated ? 1 : 0);
        var request = ZepGm.Post("payment", form, 0f, true);
        _log.Debug("Sending PAYMENT request");
        yield return request;

        // The status is tested by hand because the callback tells two failures apart: a 200 answer
        // that is refused passes on its decoded result, while any other status passes null.
        if (request.StatusCode == 200)
        {
            if (ZepGmHelper.GetServerResult(request.Text, out var result))
            {
                callback?.Invoke(true, result);
                _log.Info("Payment APPROVED!");
            }
            else
            {
                callback?.Invoke(false, result);
            }

            yield break;
        }

        _log.Error(string.Format(CultureInfo.InvariantCulture, "Payment REJECTED! responseCode: {0} errorCode: {1}", request.StatusCode, request.Text));
        callback?.Invoke(false, null);
    }

    private IEnumerator AttributionRoutine()
    {
        var config = ZepGm.Config;
        // Unlike payments and push tokens, an early call is not queued: it ends here without a
        // request or a retry, so call this after initialization.
        if (!ZepGm.IsInitialized || config == null)
        {
            _log.Error("Zephyr GM is NOT initialized yet!", "UpdatePlayerAdjustAttributionRoutine");
            yield break;
        }

        var conversionData = config.ConversionData;
        if (string.IsNullOrEmpty(conversionData))
        {
            _log.Error("Conversion Data is EMPTY!");
            yield break;
        }

        // Also ends a pending retry when another run has been accepted in the meantime.
        if (config.IsAttributionUpdated)
        {
            _log.Error("Player Attribution data is ALREADY updated!");
            yield break;
        }

        var form = ZepGm.CreateRequest();
        form.AddField("playerId", ZepGm.PlayerId);
        form.AddField("conversionData", conversionData);
        var request = ZepGm.Post("updatePlayerAppsFlyerAttributes", form, 10f, true);
        _log.Debug("Sending UpdatePlayerAppsFlyerAttributes request");
        yield return request;

        // An accepted answer that decodes to null counts as a failure and is retried, since there
        // would be nothing to store.
        if (ZepGmHelper.IsAccepted(request, out var result) && result != null)
        {
            AttributionParameters = result;
            config.IsAttributionUpdated = true;
            // A key missing from the answer leaves the stored value as it was; a key present with
            // null overwrites it with an empty string.
            if (result.TryGetValue("refSource", out var refSource))
            {
                config.RefSource = AnswerText(refSource);
            }

            if (result.TryGetValue("refCampaign", out var refCampaign))
            {
                config.RefCampaign = AnswerText(refCampaign);
            }

            if (result.TryGetValue("refAdGroup", out var refAdGroup))
            {
                config.RefAdGroup = AnswerText(refAdGroup);
            }

            if (result.TryGetValue("refCreative", out var refCreative))
            {
                config.RefCreative = AnswerText(refCreative);
            }

            _log.Debug(string.Format(CultureInfo.InvariantCulture, "Player Attribution data is updated successfully:\nRefSource:{0}\nRefCampaign:{1}\nRefAdGroup:{2}\nRefCreative:{3}",
                config.RefSource, config.RefCampaign, config.RefAdGroup, config.RefCreative));
            yield break;
        }

        _log.Error(string.Format(CultureInfo.InvariantCulture, "UpdatePlayerAppsFlyerAttribution FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}",
            request.StatusCode, request.Error, request.Text));
        // The retry starts over and reads the config again, so it sends the conversion data stored
        // at that time.
        CoroutineController.DoAfterGivenTime(RetryIntervalSeconds, UpdatePlayerAttribution);
    }

    private IEnumerator PushTokenRoutine(string? pushToken, string? oneSignalId)
    {
        if (string.IsNullOrEmpty(pushToken))
        {
            _log.Error("Push token can NOT be empty");
            yield break;
        }

        var config = ZepGm.Config;
        // A null config passes this test and is caught by the next one, after which config is
        // known to be non-null.
        if (config != null && config.IsPushTokenSent)
        {
            _log.Error("PushToken is ALREADY updated!", "UpdatePushTokenRoutine");
            yield break;
        }

        if (!ZepGm.IsInitialized || config == null)
        {
            _log.Error("Zephyr GM is NOT initialized yet!", "UpdatePushTokenRoutine");
            yield break;
        }

        var form = ZepGm.CreateRequest();
        form.AddField("playerId", ZepGm.PlayerId);
        form.AddField("pushToken", pushToken);
        var request = ZepGm.Post("updatePlayerPushAttributes", form, 10f, true);
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Token: {0}", pushToken), "UpdatePushTokenRoutine");
        yield return request;

        if (ZepGmHelper.IsAccepted(request, out _))
        {
            _log.Debug("Push Token is updated successfully");
            config.IsPushTokenSent = true;
            yield break;
        }

        _log.Error(string.Format(CultureInfo.InvariantCulture, "Push Attributes Update FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}",
            request.StatusCode, request.Error, request.Text));
        // The retry keeps this call's token. If another token is accepted during the wait, the
        // sent flag ends the retry before it posts.
        CoroutineController.DoAfterGivenTime(RetryIntervalSeconds, () => UpdatePushToken(pushToken, oneSignalId));
    }

    private IEnumerator AbTestAttributesRoutine(int abTestId, int abTestGroup, Action<bool>? callback)
    {
        if (!ZepGm.IsInitialized)
        {
            _log.Error("Zephyr GM is NOT initialized yet!", "UpdateAbTestAttributesCoroutine");
            yield break;
        }

        var form = ZepGm.CreateRequest();
        form.AddField("playerId", ZepGm.PlayerId);
        form.AddField("abTestId", abTestId);
        form.AddField("abTestGroup", abTestGroup);
        var request = ZepGm.Post("updatePlayerAbTestAttributes", form, 10f, true);
        _log.Debug("Sending updatePlayerAbTestAttributes request");
        yield return request;

        // A refusal comes as HTTP 200 with a non-zero result code; only a 0 means the backend took the assignment.
        var success = ZepGmHelper.IsAccepted(request, out _);
        if (success)
        {
            _log.Debug("AB Test Attributes is updated successfully");
        }
        else
        {
            // Nothing is rescheduled here; a caller that wants another attempt has to act on the
            // false passed to its callback.
            _log.Error("AB Test update FAILED! " + ZepGmHelper.FailureReason(request));
        }

        callback?.Invoke(success);
    }

    /// <summary>
    /// The session check runs inside the deferred action, so it reads the config as it stands after
    /// initialization. A null config fails the pattern and is skipped like a later session.
    /// </summary>
    private void OnAdvertisingIdReceived() => ZepGmControllerBase.DoAfterInitialized(() =>
    {
        if (ZepGm.Config is { IsFirstSession: true })
        {
            ReportAdvertisingId(false);
        }
        else
        {
            _log.Debug("Not First Session, Skip Advertiser Id Update");
        }
    });

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        // Detached before the status is examined, so only the first change counts, whatever it is.
        ZepGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        if (status == IDFAAuthorizationStatus.Authorized)
        {
            // Forced, so the id is posted even if an earlier one was accepted and flagged as sent.
            ReportAdvertisingId(true);
        }
    }

    private void ReportAdvertisingId(bool force) => CoroutineController.StartCoroutine(ReportAdvertisingIdCoroutine(force));

    private IEnumerator ReportAdvertisingIdCoroutine(bool force)
    {
        var config = ZepGm.Config;
        var advertisingId = config?.AdvertisingId;
        // Without a usable id the run ends silently, with no retry. This comes before the
        // initialization check, so such a call is not queued either.
        if (config == null || !IsUsableAdvertisingId(advertisingId))
        {
            yield break;
        }

        if (!ZepGm.IsInitialized)
        {
            _log.Error("Zephyr GM is NOT initialized yet!", "ReportAdvertisingIdCoroutine");
            // The report is queued again with the same force value, and the new run repeats the
            // checks from the top.
            ZepGm.DoAfterInitialized(() => ReportAdvertisingId(force));
            yield break;
        }

        // With the flag set, an unforced run stops here while a forced one posts again.
        if (!force && config.IsAdvertisingIdUpdated)
        {
            _log.Info("Advertising Id is ALREADY Sent!");
            yield break;
        }

        var form = ZepGm.CreateRequest();
        form.AddField("playerId", ZepGm.PlayerId);
        form.AddField("advertiserId", advertisingId);
        var request = ZepGm.Post("updatePlayerAdvertiserId", form, 10f, true);
        _log.Debug("Sending updatePlayerAdvertiserId request");
        yield return request;

        if (ZepGmHelper.IsAccepted(request, out _))
        {
            _log.Debug("Player Advertising Id is updated successfully");
            config.IsAdvertisingIdUpdated = true;
            yield break;
        }

        _log.Error("Player Advertising Id could NOT be updated! Retrying...");
        // Keeps force, so a retried forced report still passes the sent flag; the id itself is
        // read anew from the config.
        CoroutineController.DoAfterGivenTime(RetryIntervalSeconds, () => ReportAdvertisingId(force));
    }
}
