using System.Collections;
using System.Globalization;
using Skidline.Engine.Routines;
using Skidline.Engine.Serialization;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// Tells the backend how long the player plays and which ads were shown. By default play seconds and impressions
/// are packed into keyed session entries that stay stored until the backend has accepted them, and the accepted
/// keys are confirmed in a second request; reports go every 30 s of play and on every pause or focus loss. In
/// legacy mode one unconfirmed "updateSession" goes on every pause or focus loss.
/// </summary>
/// <remarks>
/// Data moves through the store: play seconds and impressions, then unaccepted entries, then accepted keys not
/// yet confirmed. Each step is flushed before the request that depends on it, so a killed process loses at most
/// the seconds the session timer measured since the last report.
/// </remarks>
public sealed class ZepGmSessionReporting
{
    public const float IntervalSeconds = 30f;
    public const float RetryIntervalSeconds = 10f;
    public const string RetrySessionDataKey = "RetrySessionData";
    public const string RetrySessionSuccessKey = "RetrySessionSuccess";
    public const string SessionDurationKey = "gmSessionDuration";
    public const string RawImpressionDataKey = "gmRawImpressionData";
    public const string SentImpressionDataKey = "gmSentImpressionData";
    public const string UpdatedSessionDataKeysKey = "gmUpdatedSessionDataKeys";

    private const string EmptyJson = "{}";
    private const string CountedOnlyNetwork = "NaN";
    private const float RequestTimeoutSeconds = 10f;
    private const string NotInitialized = "Zephyr GM is NOT initialized yet!";
    private const string DurationTooLow = "Duration can NOT be lower than 1!";

    private readonly ZepLog _log;
    private readonly SessionTimer _sessionTimer = new();
    private readonly OrderedDictionary<string, ImpressionData> _impressions = [];
    private readonly Action _retrySessionData;
    private readonly Action _retrySessionSuccess;

    private bool _isUpdateInProgress;
    private int _rewardedCount;
    private int _interstitialCount;
    private int _bannerCount;
    private double _estimatedBannerRevenue;
    private double _estimatedInterstitialRevenue;
    private double _estimatedRewardedRevenue;
    private IEnumerator? _intervalRoutine;

    public ZepGmSessionReporting()
    {
        _log = new ZepLog("ZepGmSessionReporting", DebugLevels.Debug);
        _retrySessionData = () => ReportSession(0, false, isRetry: true);
        _retrySessionSuccess = NotifyServer;
        LoadImpressions();

        ZepGmIDFAController.IDFANativeUiAuthorizationInitiated += OnNativeAuthorizationUiInitiated;
        ZepGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        ZepGmControllerBase.DoAfterInitialized(OnControllerInitialized);
        ZepGm.DoAfterInitialized(OnInitialized);
    }

    private static int StoredDuration
    {
        get => Preferences.GetInt(SessionDurationKey, 0);
        set => Preferences.SetInt(SessionDurationKey, value);
    }

    private static string UpdatedKeys
    {
        get => Preferences.GetString(UpdatedSessionDataKeysKey, string.Empty);
        set => Preferences.SetString(UpdatedSessionDataKeysKey, value);
    }

    /// <summary>Counts one shown ad of a kind.</summary>
    public void SaveAdWatched(AdFormat adFormat)
    {
        switch (adFormat)
        {
            case AdFormat.Banner:
                _bannerCount++;
                break;
            case AdFormat.RewardedVideo:
                _rewardedCount++;
                break;
            case AdFormat.Interstitial:
                _interstitialCount++;
                break;
            default:
                _log.Error("Enter a valid AdFormat! Current AdFormat: " + adFormat);
                return;
        }

        SaveAdWatched(new ImpressionData(null, CountedOnlyNetwork, null, 1, 0));
        _log.Debug("Ad Watch is count");
    }

    /// <summary>Adds an impression record; records of one network and format are merged.</summary>
    public void SaveAdWatched(ImpressionData impressionData)
    {
        AddImpression(impressionData);
        Preferences.SetString(RawImpressionDataKey, JsonUtility.ToJson(new ImpressionDataContainer([.. _impressions.Values])));

        // An impression is money the backend attributes; a process killed before the next report must not lose it.
        Preferences.Save();
    }

    /// <summary>Adds estimated revenue of a kind (legacy reporting only).</summary>
    public void UpdateEstimatedAdRevenue(double revenue, AdFormat adFormat)
    {
        if (!ZepGm.GameSettings.LegacyMarketingEnabled)
        {
            _log.Debug("Can not update estimated ad revenues because legacy marketing is not enabled!");
            return;
        }

        switch (adFormat)
        {
            case AdFormat.RewardedVideo:
                _estimatedRewardedRevenue += revenue;
                break;
            case AdFormat.Interstitial:
                _estimatedInterstitialRevenue += revenue;
                break;
            case AdFormat.Banner:
                _estimatedBannerRevenue += revenue;
                break;
        }

        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Updated estimated ad revenue for {0} by {1}", adFormat, revenue));
    }

    private static long UnixSeconds(DateTime utc) => (utc - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond;

    // A new run starts from the impressions the last one stored but did not pack, so the first ad of this run
    // adds to them instead of overwriting them.
    private void LoadImpressions()
    {
        var text = Preferences.GetString(RawImpressionDataKey, EmptyJson);
        try
        {
            foreach (var impression in JsonUtility.FromJson<ImpressionDataContainer>(text).ImpressionDataList)
            {
                AddImpression(impression);
            }
        }
        catch (FormatException)
        {
            // Sent as it is, unreadable text would make the backend refuse every entry of the request with it.
            _log.Error("Stored impression data can NOT be read and is dropped: " + text);
            Preferences.SetString(RawImpressionDataKey, EmptyJson);
        }
    }

    // Records of one network and format merge; the first record's texts stay.
    private void AddImpression(ImpressionData impressionData)
    {
        var key = impressionData.AdNetwork + "_" + impressionData.AdUnitFormat;
        if (_impressions.TryGetValue(key, out var stored))
        {
            stored.WatchCount += impressionData.WatchCount;
            stored.AdRevenue += impressionData.AdRevenue;
            _impressions[key] = stored;
        }
        else
        {
            _impressions.Add(key, impressionData);
        }
    }

    private void OnNativeAuthorizationUiInitiated(bool atStart, bool isInitial, int count)
    {
        if (atStart)
        {
            _sessionTimer.Stop();
        }
    }

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        if (!_sessionTimer.IsRunning)
        {
            _sessionTimer.Restart();
        }
    }

    private void OnControllerInitialized()
    {
        ZepGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        ZepGmControllerBase.FocusStateChanged += OnFocusStateChanged;
        _sessionTimer.Start();
    }

    private void OnInitialized(Dictionary<string, object?> parameters, ZepGmGameSettings gameSettings)
    {
        if (gameSettings.LegacyMarketingEnabled)
        {
            return;
        }

        if (!string.IsNullOrEmpty(Preferences.GetString(SentImpressionDataKey, EmptyJson)))
        {
            ReportSession(0, false);
        }
        else if (!string.IsNullOrEmpty(UpdatedKeys))
        {
            NotifyServer();
        }

        StartIntervalRoutine();
    }

    private void OnPauseStateChanged(bool paused) => HandleTimer(paused);

    private void OnFocusStateChanged(bool focused) => HandleTimer(!focused);

    private void HandleTimer(bool shouldStop)
    {
        if (shouldStop && _sessionTimer.IsRunning)
        {
            _sessionTimer.Stop();
            ReportSession(TakeElapsedSeconds(), true);
        }
        else if (!shouldStop && !_sessionTimer.IsRunning)
        {
            _sessionTimer.Restart();
        }
    }

    // The timer is left at zero once its seconds are reported, so an interval that comes while the app is in the
    // background cannot count them a second time.
    private int TakeElapsedSeconds()
    {
        var seconds = (int)Math.Round(_sessionTimer.ElapsedSeconds, MidpointRounding.ToEven);
        _sessionTimer.Reset();
        return seconds;
    }

    private void StartIntervalRoutine()
    {
        StopIntervalRoutine();
        _intervalRoutine = IntervalRoutine();
        CoroutineController.StartCoroutine(_intervalRoutine);
    }

    private bool IsIntervalRunning => _intervalRoutine != null && CoroutineController.IsCoroutineRunning(_intervalRoutine);

    private void StopIntervalRoutine()
    {
        if (IsIntervalRunning)
        {
            CoroutineController.StopCoroutine(_intervalRoutine);
        }

        _intervalRoutine = null;
    }

    private IEnumerator IntervalRoutine()
    {
        var wait = new WaitForSeconds(IntervalSeconds);
        while (true)
        {
            yield return wait;
            _log.Debug("Interval arrived. Send Session Data!");

            // A timer stopped in the background (or for the tracking prompt) stays stopped until the app is back.
            var wasRunning = _sessionTimer.IsRunning;
            _sessionTimer.Stop();
            ReportSession(TakeElapsedSeconds(), true);
            if (wasRunning)
            {
                _sessionTimer.Start();
            }
        }
    }

    private void ReportSession(int duration, bool add, bool isRetry = false)
    {
        if (add)
        {
            // Flushed: a report refused or not sent keeps these seconds only in the store.
            StoredDuration += duration;
            Preferences.Save();
        }

        if (!ZepGm.IsInitialized)
        {
            return;
        }

        if (ZepGm.GameSettings.LegacyMarketingEnabled)
        {
            SendLegacyReport();
            return;
        }

        if (_isUpdateInProgress)
        {
            _log.Error("Task Is Already Running!");
            return;
        }

        var worker = CoroutineWorker.Instance;
        _isUpdateInProgress = true;

        // Runs up to the request at once, like a task up to its first await. A routine that is done already
        // either ended (and cleared the flag) or could not start at all.
        if (worker.StartCoroutine(ReportSessionForNewMarketing(add, isRetry)).IsDone)
        {
            _isUpdateInProgress = false;
        }
    }

    private void SendLegacyReport()
    {
        if (!ZepGm.IsInitialized)
        {
            _log.Error(NotInitialized);
            return;
        }

        var duration = StoredDuration;
        if (duration <= 0)
        {
            _log.Error(DurationTooLow);
            return;
        }

        var form = ZepGm.CreateRequest();
        form.AddField("playerId", ZepGm.PlayerId);
        form.AddField("duration", duration);
        form.AddField("rewardedWatched", _rewardedCount);
        form.AddField("interstitialWatched", _interstitialCount);
        form.AddField("bannerWatched", _bannerCount);
        form.AddField("estBannerRevenue", (long)Math.Truncate(_estimatedBannerRevenue));
        form.AddField("estInterstitialRevenue", (long)Math.Truncate(_estimatedInterstitialRevenue));
        form.AddField("estRewardedRevenue", (long)Math.Truncate(_estimatedRewardedRevenue));
        _ = ZepGm.Post("updateSession", form, 0f, false);

        _rewardedCount = 0;
        _interstitialCount = 0;
        _bannerCount = 0;
        _estimatedBannerRevenue = 0;
        _estimatedInterstitialRevenue = 0;
        _estimatedRewardedRevenue = 0;
        ClearImpressions();
        Preferences.Save();
    }

    private void ClearImpressions()
    {
        _impressions.Clear();
        Preferences.SetString(RawImpressionDataKey, EmptyJson);
        StoredDuration = 0;
    }

    /// <summary>
    /// The impression-based report. However it ends (an early exit, a failure, an exception) it clears the
    /// in-progress flag and restarts the interval it stopped. The retry of a failure leaves the interval alone,
    /// accepted or not: it only resends what is stored, and the interval must keep packing the seconds played
    /// meanwhile into the store, every interval, while the backend is out of reach.
    /// </summary>
    private IEnumerator ReportSessionForNewMarketing(bool add, bool isRetry)
    {
        var restartInterval = false;
        try
        {
            if (!ZepGm.IsInitialized)
            {
                _log.Error(NotInitialized);
                yield break;
            }

            var duration = StoredDuration;
            if (add && duration <= 0)
            {
                _log.Error(DurationTooLow);
                yield break;
            }

            if (!isRetry)
            {
                StopIntervalRoutine();
                restartInterval = true;
            }

            var container = ReadSentSessionData();
            var impressionJson = Preferences.GetString(RawImpressionDataKey, EmptyJson);
            if (duration > 0 || impressionJson != EmptyJson)
            {
                var entry = new SentSessionData(ZepGm.PlayerId.ToString(CultureInfo.InvariantCulture) + "_" + UnixSeconds(ZepGm.ServerTimeNow).ToString(CultureInfo.InvariantCulture), duration, impressionJson);
                _log.Debug(string.Format(CultureInfo.InvariantCulture, "NewSessionData: Duration: {0}, ImpressionData: {1} ", duration, impressionJson));
                container.SentImpressionDataList.Add(entry);
                Preferences.SetString(SentImpressionDataKey, JsonUtility.ToJson(container));
                ClearImpressions();
                Preferences.Save();
            }

            var entries = container.SentImpressionDataList;
            if (entries.Count == 0)
            {
                // Keys accepted by a run that ended before confirming them are confirmed now, not only after
                // the next accepted report.
                if (!string.IsNullOrEmpty(UpdatedKeys))
                {
                    NotifyServer();
                }

                yield break;
            }

            var keys = new List<string>(entries.Count);
            foreach (var entry in entries)
            {
                keys.Add(entry.Key ?? string.Empty);
            }

            var sessionData = JsonUtility.ToJson(container);
            _log.Debug("Sending Session Data:\n" + sessionData);
            var form = ZepGm.CreateRequest();
            form.AddField("playerId", ZepGm.PlayerId);
            form.AddField("sessionData", sessionData);
            var request = ZepGm.Post("updateSessionData", form, RequestTimeoutSeconds, false);
            yield return request;

            if (ZepGmHelper.IsAccepted(request, out _))
            {
                // Keys first, then the entries, in one flush: no stored state has an accepted entry that is
                // neither resent nor confirmed.
                AppendUpdatedKeys(keys);
                foreach (var key in keys)
                {
                    RemoveLastEntry(entries, key);
                }

                Preferences.SetString(SentImpressionDataKey, entries.Count == 0 ? EmptyJson : JsonUtility.ToJson(container));
                Preferences.Save();
                NotifyServer();

                // A retry read no timer and left the interval running: restarting it would put off the next reading
                // of the session timer by up to an interval, and a killed process would lose those seconds too.
                restartInterval = !isRetry || !IsIntervalRunning;
            }
            else
            {
                _log.Error(string.Format(CultureInfo.InvariantCulture, "ReportSessionForNewMarketing FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}", request.StatusCode, request.Error, request.Text));
                CoroutineController.DoAfterGivenTime(RetryIntervalSeconds, _retrySessionData, RetrySessionDataKey, false, true);
            }
        }
        finally
        {
            _isUpdateInProgress = false;
            if (restartInterval)
            {
                StartIntervalRoutine();
            }
        }
    }

    private static void AppendUpdatedKeys(List<string> keys)
    {
        var joined = string.Join(',', keys);
        var stored = UpdatedKeys;
        UpdatedKeys = string.IsNullOrEmpty(stored) ? joined : stored + "," + joined;
    }

    private static void RemoveLastEntry(List<SentSessionData> entries, string key)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if ((entries[i].Key ?? string.Empty) == key)
            {
                entries.RemoveAt(i);
                return;
            }
        }
    }

    private SentSessionDataContainer ReadSentSessionData()
    {
        var text = Preferences.GetString(SentImpressionDataKey, EmptyJson);
        try
        {
            return JsonUtility.FromJson<SentSessionDataContainer>(text);
        }
        catch (FormatException)
        {
            // Unreadable entries can never be sent; keeping them would fail every later report the same way.
            _log.Error("Stored session data can NOT be read and is dropped: " + text);
            return new SentSessionDataContainer();
        }
    }

    private void NotifyServer()
    {
        if (string.IsNullOrEmpty(UpdatedKeys))
        {
            _log.Error("No keys to notify server!", "NotifyServer");
            return;
        }

        CoroutineController.StartCoroutine(NotifyServerRoutine());
    }

    /// <summary>
    /// Confirms the stored keys. On success only the keys it sent are removed: keys a report appended while the
    /// request was out are confirmed next, in the same routine (a second one would be refused while it runs).
    /// </summary>
    private IEnumerator NotifyServerRoutine()
    {
        while (true)
        {
            if (!ZepGm.IsInitialized)
            {
                _log.Error(NotInitialized);
                yield break;
            }

            var keys = UpdatedKeys;
            if (string.IsNullOrEmpty(keys))
            {
                yield break;
            }

            _log.Debug("Sending UpdateSessionDataSuccess with: " + keys);
            var form = ZepGm.CreateRequest();
            form.AddField("keys", keys);
            var request = ZepGm.Post("updateSessionDataSuccess", form, RequestTimeoutSeconds, false);
            yield return request;

            if (!ZepGmHelper.IsAccepted(request, out _))
            {
                _log.Error(string.Format(CultureInfo.InvariantCulture, "NotifyServer FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}", request.StatusCode, request.Error, request.Text));
                CoroutineController.DoAfterGivenTime(RetryIntervalSeconds, _retrySessionSuccess, RetrySessionSuccessKey, false, true);
                yield break;
            }

            _log.Debug("UpdateSessionDataSuccess successful");
            var current = UpdatedKeys;
            if (current.StartsWith(keys, StringComparison.Ordinal))
            {
                UpdatedKeys = current[keys.Length..].TrimStart(',');
            }

            Preferences.Save();
        }
    }

    /// <summary>A stopwatch over the engine's real time: runs only while started, keeps its seconds when stopped.</summary>
    private sealed class SessionTimer
    {
        private double _startedAt;
        private double _stoppedSeconds;

        public bool IsRunning { get; private set; }

        public double ElapsedSeconds => _stoppedSeconds + (IsRunning ? Time.RealtimeSinceStartupPrecise - _startedAt : 0);

        public void Start()
        {
            if (IsRunning)
            {
                return;
            }

            _startedAt = Time.RealtimeSinceStartupPrecise;
            IsRunning = true;
        }

        public void Stop()
        {
            if (!IsRunning)
            {
                return;
            }

            _stoppedSeconds += Time.RealtimeSinceStartupPrecise - _startedAt;
            IsRunning = false;
        }

        public void Reset()
        {
            _stoppedSeconds = 0;
            IsRunning = false;
        }

        public void Restart()
        {
            Reset();
            Start();
        }
    }
}
