/*
 * Running steps sit in _nonFinalized under their name until StopStep finalizes one and moves it to
 * _finalized, or to _waitingList while a send is running. SendProgress turns the whole of
 * _finalized into JSON and starts SendRoutine, which posts it. An answer that is not a retry code
 * empties _finalized, a missing or retry answer keeps it for a later attempt, and in both cases
 * the waiting records are then merged in. The constructor reloads what an earlier run stored and
 * subscribes to pause and focus changes, which stop and restart the clocks of the running steps.
 */
using System.Collections;
using System.Globalization;
using Skidline.Engine.Serialization;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// Times each step of the game (the first start, every level), collects the finished steps and delivers them to
/// the backend. Finished steps are in the store before every send and leave it only once the backend has
/// answered for them, so neither a lost answer nor a killed process loses them.
/// </summary>
public sealed class ZepGmPlayerProgress
{
    /// <summary>
    /// Store key of the finished records that still need an answer; renaming it would leave records
    /// stored under the old name unread.
    /// </summary>
    public const string PlayerProgressKey = "gmPlayerProgress";
    public const string NonFinalizedPlayerProgressKey = "gmNonFinalizedPlayerProgress";
    /// <summary>
    /// Holds 1 once a first level has been started; until then the constructor starts the GameStart
    /// step on each run.
    /// </summary>
    public const string ProgressGameStartKey = "gmProgressGameStart";
    public const string ProgressLevelKey = "gmProgressLevel";
    /// <summary>
    /// Names the running send, so StopStep can ask CoroutineController whether one is in flight.
    /// </summary>
    public const string SendProgressRoutineKey = "gmSendProgress";
    public const string RetrySendProgressRoutineKey = "gmRetrySendProgress";
    public const string GameStartStepName = "GameStart";
    public const float RetryIntervalSeconds = 10f;

    private const string LevelTooLow = "Level can NOT be lower than 1!";

    private const string InvalidStatus = "Stop progress could not be initiated. Please send one of the following options as status parameter:\n"
        + "- 0: Player failed the level.\n- 1: Player succeeded the level.\n- 2: Player failed the level, but still increase the player's level in GM.";

    private readonly ZepLog _log;
    private readonly PlayerProgressCollection _collection;
    private readonly bool _persistentProgressEnabled;
    /// <summary>
    /// Records finished while a send is running. They stay out of _finalized because an accepted
    /// answer clears that dictionary, which would drop them unsent.
    /// </summary>
    private readonly List<PlayerProgress> _waitingList;
    private readonly SerializableDictionary<string, PlayerProgress> _nonFinalized;
    private readonly SerializableDictionary<string, PlayerProgress> _finalized;
    /// <summary>
    /// False until the initialization callback copies the setting, so SendRoutine tests
    /// IsInitialized first and does not take "not known yet" for "disabled".
    /// </summary>
    private bool _trackProgressActive;
    private bool _sendAfterInitializationArranged;

    public ZepGmPlayerProgress(bool persistentProgressEnabled)
    {
        _log = new ZepLog("ZepGm", DebugLevels.Debug);
        _collection = new PlayerProgressCollection();
        _persistentProgressEnabled = persistentProgressEnabled;

        ZepGm.DoAfterInitialized((_, gameSettings) => _trackProgressActive = gameSettings.TrackProgress);
        ZepGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        ZepGmControllerBase.FocusStateChanged += OnFocusStateChanged;

        _nonFinalized = [];
        _finalized = [];
        _waitingList = [];

        // Remembered because loading the stored running steps below replaces the dictionary that
        // holds the fresh GameStart record.
        var startedGameStart = false;
        if (Preferences.GetInt(ProgressGameStartKey, 0) != 1)
        {
            StartStep(GameStartStepName);
            startedGameStart = true;
        }

        // Finished records of an earlier run go out at once. If the SDK is not initialized yet,
        // SendRoutine stores them again and arranges a later send.
        if (TryLoad(PlayerProgressKey, out var finalized))
        {
            _finalized = finalized;
            SendProgress();
        }

        if (_persistentProgressEnabled && TryLoad(NonFinalizedPlayerProgressKey, out var nonFinalized))
        {
            // The fresh record has to be taken out before _nonFinalized is replaced on the next
            // line, or its timing would be lost.
            var fresh = startedGameStart ? _nonFinalized[GameStartStepName] : null;
            _nonFinalized = nonFinalized;
            KeepGameStartRunning(fresh);
        }
    }

    /// <summary>The SDK's own level counter, which the level-less operations use.</summary>
    public static int CurrentLevel => Preferences.GetInt(ProgressLevelKey, 1);

    /// <summary>Begins the step of the SDK's current level.</summary>
    public void StartProgress() => StartProgress(CurrentLevel);

    /// <summary>Begins the step of <paramref name="level"/>; the first level start also ends the "GameStart" step.</summary>
    public void StartProgress(int level)
    {
        if (level <= 0)
        {
            _log.Error(LevelTooLow);
            return;
        }

        // The flag is set before StopStep, whose Preferences.Save then makes it durable together
        // with the finished GameStart record. Later level starts skip this block.
        if (Preferences.GetInt(ProgressGameStartKey, 0) != 1)
        {
            Preferences.SetInt(ProgressGameStartKey, 1);
            StopStep(GameStartStepName, 1, "StopProgress");
        }

        // Level 7 runs under the key L007 and level 1234 under L1234.
        StartStep(LevelStepName(level));
    }

    public void PauseProgress() => PauseProgress(CurrentLevel);

    public void PauseProgress(int level)
    {
        if (level <= 0)
        {
            _log.Error(LevelTooLow);
            return;
        }

        // A level that is not running is logged by GetNonFinalizedProgress, and the null result
        // makes this call do nothing.
        GetNonFinalizedProgress(LevelStepName(level), "PauseProgress")?.Pause();
    }

    public void ResumeProgress() => ResumeProgress(CurrentLevel);

    public void ResumeProgress(int level)
    {
        if (level <= 0)
        {
            _log.Error(LevelTooLow);
            return;
        }

        GetNonFinalizedProgress(LevelStepName(level), "ResumeProgress")?.Resume();
    }

    /// <summary>Ends the step of the SDK's current level: 0 failed, 1 succeeded, 2 failed but counts as passed.</summary>
    public void StopProgress(int status) => StopProgress(CurrentLevel, status);

    public void StopProgress(int level, int status)
    {
        // Both arguments are checked before any state changes, so a rejected call leaves the
        // running step timing.
        if (status is not (0 or 1 or 2))
        {
            _log.Error(InvalidStatus);
            return;
        }

        if (level <= 0)
        {
            _log.Error(LevelTooLow);
            return;
        }

        StopStep(LevelStepName(level), status, "StopProgress");
    }

    /// <summary>"L" and the level with at least three digits.</summary>
    public static string LevelStepName(int level) => "L" + level.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps one record per key: a second result for the same step is absorbed into the stored one.
    /// A new key stores the record object itself, not a copy, so a later merge changes that object;
    /// StorePendingProgress passes copies for this reason.
    /// </summary>
    private static void MergeInto(SerializableDictionary<string, PlayerProgress> dictionary, PlayerProgress record)
    {
        if (dictionary.TryGetValue(record.Key, out var stored))
        {
            stored.Absorb(record);
        }
        else
        {
            dictionary.Add(record.Key, record);
        }
    }

    /// <summary>
    /// Only a ServerReturnCode that converts to -1 asks for a retry, whether it arrives as a number
    /// or as the text "-1". A missing, null or unreadable code counts as an answer, after which
    /// SendRoutine drops the sent records.
    /// </summary>
    private static bool IsRetryCode(Dictionary<string, object?> result)
    {
        if (!result.TryGetValue("ServerReturnCode", out var value) || value == null)
        {
            return false;
        }

        try
        {
            return Convert.ToInt64(value, CultureInfo.InvariantCulture) == -1;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>
    /// A name not yet tracked gets the new record. For a tracked name the new record is discarded:
    /// with persistence on, the existing one resumes, which is how a step loaded from an earlier
    /// run goes on timing, and with persistence off it is left alone and an error is logged.
    /// </summary>
    private void StartStep(string name)
    {
        var progress = new PlayerProgress(name);
        _log.Debug("Progress Started: " + name);
        if (!_nonFinalized.TryGetValue(name, out var tracked))
        {
            _nonFinalized.Add(name, progress);
        }
        else if (_persistentProgressEnabled)
        {
            tracked.Resume();
        }
        else
        {
            _log.Error("Same progress with key: " + name + "is ALREADY being tracked!");
        }
    }

    /// <summary>
    /// Order matters here: the record is finalized, taken out of the running steps, filed, and
    /// written to the store before the send starts. An unknown name is logged and changes nothing.
    /// </summary>
    private void StopStep(string name, int status, string prefix)
    {
        var progress = GetNonFinalizedProgress(name, prefix);
        if (progress == null)
        {
            return;
        }

        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Progress Stopped.Name:{0} Status:{1}", name, status));
        // Status 2 is recorded as 0, a failure, and differs from status 0 only in raising the
        // level counter below.
        progress.Finalize(status == 1 ? 1 : 0);
        _nonFinalized.Remove(name);

        // Asked once and reused, so that the filing of the record and the decision to send rest on
        // the same answer.
        var sendInFlight = CoroutineController.IsCoroutineRunning(SendProgressRoutineKey);
        if (sendInFlight)
        {
            _waitingList.Add(progress);
        }
        else
        {
            MergeInto(_finalized, progress);
        }

        // Level names begin with a capital L and "GameStart" contains none, so ending the first
        // step leaves the counter alone. The counter goes up by one from its own value: with
        // status 1 or 2, 4 becomes 5.
        if ((status == 1 || status == 2) && name.Contains('L', StringComparison.Ordinal))
        {
            Preferences.SetInt(ProgressLevelKey, CurrentLevel + 1);
        }

        // The finished record is in the store before anything else can happen to the process; a stored copy of
        // the running steps must not keep the step that has just ended, or a restart would resume it.
        StorePendingProgress();
        if (_persistentProgressEnabled)
        {
            StoreNonFinalized();
        }

        Preferences.Save();
        // With a send in flight nothing is started here; SendRoutine merges the waiting records
        // when its answer arrives and sends them itself.
        if (!sendInFlight)
        {
            SendProgress();
        }
    }

    /// <summary>
    /// Looks up a running step for pause, resume and stop. A miss is logged twice, the second time
    /// under the calling operation's name, and gives null, which callers must handle.
    /// </summary>
    private PlayerProgress? GetNonFinalizedProgress(string name, string prefix)
    {
        if (_nonFinalized.TryGetValue(name, out var progress))
        {
            return progress;
        }

        var message = "Player progress with key " + name + " does NOT exist!";
        _log.Error(message, "GetNonFinalizedProgress");
        _log.Error(message, prefix);
        return null;
    }

    /// <summary>
    /// Rebuilds the reused collection from _finalized and fixes the JSON before the routine starts,
    /// so records finished later are not part of this send. It also serves as the callback for the
    /// retry, for the follow-up send and for the send after initialization.
    /// </summary>
    private void SendProgress()
    {
        _collection.ProgressList.Clear();
        _collection.ProgressList.AddRange(_finalized.Values);
        if (_collection.ProgressList.Count == 0)
        {
            _log.Error("PlayerProgressCollection is EMPTY", "SendProgress");
            return;
        }

        var json = JsonUtility.ToJson(_collection);
        CoroutineController.StartCoroutine(SendRoutine(json), SendProgressRoutineKey);
    }

    /// <summary>
    /// Posts one JSON snapshot of the finished records and settles their fate by the answer.
    /// </summary>
    private IEnumerator SendRoutine(string json)
    {
        // Ends instead of waiting, which frees the routine key. The records stay in _finalized and
        // in the store until the arranged send picks them up.
        if (!ZepGm.IsInitialized)
        {
            _log.Error("ZepGm is NOT Initialized yet!");
            ArrangeSendAfterInitialization();
            StorePendingProgress();
            Preferences.Save();
            yield break;
        }

        // With tracking turned off remotely, finished, waiting and running steps are all discarded
        // along with their stored copies, so a later stop of a step that was running logs it as
        // missing.
        if (!_trackProgressActive)
        {
            _log.Error("Player Progress is disabled in GM. Please enable it.");
            _waitingList.Clear();
            _finalized.Clear();
            _nonFinalized.Clear();
            DeleteStoredProgress();
            yield break;
        }

        // The request carries the bare array: {"ProgressList":[...]} loses its property name and
        // becomes {[...]}, and cutting the first and last character leaves [...].
        var progress = json.Replace("\"ProgressList\":", string.Empty, StringComparison.Ordinal);
        progress = progress[1..^1];
        var form = ZepGm.CreateRequest();
        form.AddField("playerId", ZepGm.PlayerId);
        form.AddField("progress", progress);
        var request = ZepGm.Post("updatePlayerProgress", form, 30f, false);
        _log.Debug("Sending UpdatePlayerProgress request");
        yield return request;

        ZepGmHelper.GetServerResult(request.Text, out var result);
        var retryScheduled = false;
        // A null result means the answer could not be read, which counts like a retry code.
        // _finalized is kept, and the keyed retry replaces one already scheduled, so repeated
        // failures do not pile up timers.
        if (result == null || IsRetryCode(result))
        {
            LogRejected(request.StatusCode, request.Text);
            CoroutineController.DoAfterGivenTime(RetryIntervalSeconds, SendProgress, RetrySendProgressRoutineKey, overrideIfExists: true);
            retryScheduled = true;
        }
        else
        {
            // A readable answer with another status is logged but still settles the records, so
            // they are not sent again.
            if (request.StatusCode != 200)
            {
                LogRejected(request.StatusCode, request.Text);
            }

            _finalized.Clear();
        }

        // Must come after the clearing above, or the waiting records would be removed without
        // having been sent. After a failed send they merge with unsent records of the same key.
        foreach (var waiting in _waitingList)
        {
            _log.Debug("Adding Waiting Progress: " + waiting.Key + " to Finalized Dictionary");
            MergeInto(_finalized, waiting);
        }

        _waitingList.Clear();

        // The answered records leave the store now, durably; the ones that waited stay in it.
        StorePendingProgress();
        Preferences.Save();

        // Sends the records that waited. The call is deferred because this routine is still
        // running under the send key here; when a retry is scheduled, that retry carries them
        // instead.
        if (!retryScheduled && _finalized.Count > 0)
        {
            CoroutineController.DoAfterFixedUpdate(SendProgress);
        }
    }

    private void LogRejected(int statusCode, string text) =>
        _log.Error(string.Format(CultureInfo.InvariantCulture, "UpdatePlayerProgress REJECTED! responseCode: {0} errorCode: {1}", statusCode, text));

    // Every send made before initialization asks for a send afterwards; one is enough.
    private void ArrangeSendAfterInitialization()
    {
        if (_sendAfterInitializationArranged)
        {
            return;
        }

        _sendAfterInitializationArranged = true;
        ZepGm.DoAfterInitialized(() =>
        {
            // Reset before sending, so that a later send made too early could arrange another one.
            _sendAfterInitializationArranged = false;
            SendProgress();
        });
    }

    /// <summary>
    /// Stores every finished record not yet answered for: the finalized dictionary and, merged into a copy of it,
    /// the records waiting for the send in flight. Nothing pending deletes the key.
    /// </summary>
    private void StorePendingProgress()
    {
        if (_finalized.Count == 0 && _waitingList.Count == 0)
        {
            if (Preferences.HasKey(PlayerProgressKey))
            {
                Preferences.DeleteKey(PlayerProgressKey);
            }

            return;
        }

        // With nothing waiting, the dictionary is only read and can be serialized directly,
        // without copies.
        var pending = _finalized;
        if (_waitingList.Count > 0)
        {
            pending = [];
            foreach (var record in _finalized.Values)
            {
                // Copies are needed because merging changes the stored record. Without them a
                // waiting result would be absorbed into the live record here and once more in
                // SendRoutine, counting it twice.
                pending.Add(record.Key, record.Copy());
            }

            foreach (var record in _waitingList)
            {
                MergeInto(pending, record.Copy());
            }
        }

        Preferences.SetString(PlayerProgressKey, JsonUtility.ToJson(pending));
    }

    /// <summary>
    /// Only sets the value; StopStep and PauseAll follow it with Preferences.Save.
    /// </summary>
    private void StoreNonFinalized() => Preferences.SetString(NonFinalizedPlayerProgressKey, JsonUtility.ToJson(_nonFinalized));

    private void DeleteStoredProgress()
    {
        if (Preferences.HasKey(PlayerProgressKey))
        {
            Preferences.DeleteKey(PlayerProgressKey);
        }

        if (_persistentProgressEnabled && Preferences.HasKey(NonFinalizedPlayerProgressKey))
        {
            Preferences.DeleteKey(NonFinalizedPlayerProgressKey);
        }

        Preferences.Save();
    }

    /// <summary>
    /// False means there is nothing usable, and the caller then keeps its own dictionary. An absent
    /// key is silent, while text that raises a FormatException is logged.
    /// </summary>
    private bool TryLoad(string key, out SerializableDictionary<string, PlayerProgress> dictionary)
    {
        dictionary = [];
        if (!Preferences.HasKey(key))
        {
            return false;
        }

        try
        {
            dictionary = JsonUtility.FromJson<SerializableDictionary<string, PlayerProgress>>(Preferences.GetString(key));
            return true;
        }
        catch (FormatException ex)
        {
            // A damaged copy cannot be sent or resumed; the next store of this key replaces it.
            _log.Error("Stored progress under " + key + " can NOT be read: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// The stored running steps replace the ones made at construction. The first start's step is nobody else's
    /// to start again, so its stored copy keeps timing, and without a stored copy the fresh one stays.
    /// </summary>
    private void KeepGameStartRunning(PlayerProgress? fresh)
    {
        // Null means the constructor started no GameStart step, because a level had already been
        // started in an earlier run.
        if (fresh == null)
        {
            return;
        }

        if (_nonFinalized.TryGetValue(GameStartStepName, out var stored))
        {
            stored.Resume();
        }
        else
        {
            _nonFinalized.Add(GameStartStepName, fresh);
        }
    }

    private void OnPauseStateChanged(bool paused)
    {
        if (paused)
        {
            PauseAll();
        }
        else
        {
            ResumeAll();
        }
    }

    /// <summary>
    /// The flag has the opposite sense to the pause one: true resumes the steps and false pauses
    /// them.
    /// </summary>
    private void OnFocusStateChanged(bool focused)
    {
        if (focused)
        {
            ResumeAll();
        }
        else
        {
            PauseAll();
        }
    }

    /// <summary>
    /// Durations are saved into the records before they are serialized, so the stored copy includes
    /// the time up to now if the process ends while in the background. The clocks are paused only
    /// after that.
    /// </summary>
    private void PauseAll()
    {
        if (_persistentProgressEnabled)
        {
            foreach (var progress in _nonFinalized.Values)
            {
                progress.SaveDuration();
            }

            StoreNonFinalized();
            Preferences.Save();
        }

        foreach (var progress in _nonFinalized.Values)
        {
            progress.Pause();
        }
    }

    private void ResumeAll()
    {
        foreach (var progress in _nonFinalized.Values)
        {
            progress.Resume();
        }
    }
}
