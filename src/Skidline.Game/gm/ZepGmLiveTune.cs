using System.Collections;
using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// Picks the graphics quality setting (1–10) that lets the device reach its target frame rate: from the setting
/// a finished tuning stored, else from the backend's initialize answer, else from a quick measurement; the game
/// refines it with snapshots. The finished setting is stored, reported to the backend and announced.
/// </summary>
public class ZepGmLiveTune
{
    public const string QualitySettingKey = "qualitySetting";
    public const string LiveTuneEnabledKey = "LiveTuneEnabled";
    public const int SampleRate = 10;
    public const int QuickTuneSampleCount = 30;
    public const int QuickTuneSampleRate = 15;
    public const int MinQualitySetting = 1;
    public const int MaxQualitySetting = 10;

    private const int DefaultTargetFps = 60;
    private const int ReducedTargetFps = 30;
    private const int MinimumInitialFpsLimit = 20;

    private readonly ZepLog _log = new("ZepGmLiveTune", DebugLevels.Debug);
    private readonly ZepGmFpsSampler _sampler = new();
    private readonly Dictionary<int, float> _previousSamples = [];

    private int _enabledCache = -1;
    private bool _enabledByGameSettings;
    private int _receivedSetting;
    private int _targetFps = DefaultTargetFps;
    private int _initialFps = -1;
    private float _fpsOnPreviousSnapshot = -1f;
    private float _fpsOnLastSnapshot = -1f;
    private bool _waitingForApply;
    private bool _configApplied;
    private int _previousSetting = MaxQualitySetting;
    private int _currentSetting = MaxQualitySetting;

    public ZepGmLiveTune()
    {
        // Known from the start, so a setting applied before tuning begins still scales from the real screen.
        CaptureInitialResolution();
        ZepGm.DoAfterInitialized(OnZepGmInitialized);
    }

    /// <summary>Raised whenever a quality setting is applied.</summary>
    public event Action<int>? QualitySettingsApplied;

    /// <summary>Raised with (setting, frame rate, source) when the final setting is chosen.</summary>
    public event Action<int, int, LiveTuneSource>? TuningCompleted;

    /// <summary>The screen's width when tuning began.</summary>
    public int InitialWidth { get; private set; }

    /// <summary>The screen's height when tuning began.</summary>
    public int InitialHeight { get; private set; }

    /// <summary>Whether a final setting exists (this run's or a stored one).</summary>
    public bool IsTuningCompleted { get; private set; }

    /// <summary>Where the final setting came from.</summary>
    public LiveTuneSource Source { get; private set; }

    /// <summary>Whether this run's starting setting has been settled (stored, from the backend, or quick-tuned); snapshots make sense only after it.</summary>
    public bool IsConfigurationLoaded { get; private set; }

    /// <summary>Whether a measurement (quick-tune or snapshot) is running.</summary>
    public bool IsMeasuring => _sampler.IsSampling;

    /// <summary>Whether a snapshot was taken and waits for <see cref="ApplyResult"/>.</summary>
    public bool HasUnappliedSnapshot => _waitingForApply;

    /// <summary>
    /// True only when both the local switch (stored; missing counts as on) and the backend's game settings allow
    /// tuning. Writing stores the local switch.
    /// </summary>
    public bool IsLiveTuneEnabled
    {
        get
        {
            if (_enabledCache == -1)
            {
                if (!Preferences.HasKey(LiveTuneEnabledKey))
                {
                    _enabledCache = 1;
                    return _enabledByGameSettings;
                }

                _enabledCache = Preferences.GetInt(LiveTuneEnabledKey, 0);
            }

            return _enabledCache == 1 && _enabledByGameSettings;
        }

        set
        {
            // The cache follows the write, so the switch takes effect in this run too.
            _enabledCache = value ? 1 : 0;
            Preferences.SetInt(LiveTuneEnabledKey, _enabledCache);
        }
    }

    /// <summary>Measures for two seconds and, unless the frame rate is close enough to the target, picks a setting from it.</summary>
    public void QuickTune()
    {
        if (!CanBeTuned())
        {
            return;
        }

        _log.Debug("QuickTune is started. Taking sample");
        _sampler.TakeSample(QuickTuneSampleCount, QuickTuneSampleRate, OnQuickTuneSampled);
    }

    /// <summary>Measures for <paramref name="duration"/> seconds (at least 1) and keeps the result for <see cref="ApplyResult"/>.</summary>
    public void TakeSnapshot(int duration)
    {
        if (!CanBeTuned())
        {
            return;
        }

        _log.Debug("Taking Snapshot");
        _sampler.TakeSample(Math.Max(1, duration) * SampleRate, SampleRate, OnSnapshotSampled);
    }

    /// <summary>Judges the last snapshot against the one before: moves the setting, or finishes the tuning.</summary>
    public void ApplyResult()
    {
        if (IsTuningCompleted)
        {
            _log.Debug("Tuning is already completed");
            return;
        }

        if (!_waitingForApply)
        {
            _log.Debug("No Snapshot to Apply");
            return;
        }

        if (_configApplied && _fpsOnPreviousSnapshot < 0f)
        {
            _log.Debug("Config applied but previous snapshot is NOT available. Wait for next capture.");
            _waitingForApply = false;
            return;
        }

        _waitingForApply = false;
        var last = _fpsOnLastSnapshot;
        var previous = _fpsOnPreviousSnapshot;
        if (last <= MinimumInitialFpsLimit || (_currentSetting <= 5 && last <= 2 * MinimumInitialFpsLimit))
        {
            _targetFps = ReducedTargetFps;
        }

        var ratio = last / _targetFps;
        var increase = ((double)last - previous) / _targetFps;
        _log.Debug(string.Format(
            CultureInfo.InvariantCulture,
            "FpsToTarget: {0},\nIncreaseInLastTry: {1},\nFpsOnPreviousSnapshot: {2},\nCurrentQualitySetting: {3}",
            ratio,
            increase,
            previous,
            _currentSetting));

        var mid = (int)Math.Round((_previousSetting + _currentSetting) * 0.5, MidpointRounding.ToEven);
        if (ratio > 0.9f && ratio > 0.95 && increase > 0.3 && previous >= 0f)
        {
            _log.Debug("Target FPS is reached. But There was too big difference try higher value");
            SetQualitySetting(mid == _currentSetting ? _currentSetting + 1 : mid);
        }
        else if (ratio > 0.9f)
        {
            _log.Debug("Target FPS is reached");
            Finalize(_currentSetting);
        }
        else if (Math.Abs(increase) < 0.05)
        {
            _log.Debug("Nothing changed on last try, stay! targetFrameRate:" + last);
            Finalize(_currentSetting);
        }
        else if (increase < -0.2)
        {
            _log.Debug("Gone too bad, try lower value");
            SetQualitySetting(mid == _currentSetting ? _currentSetting - 1 : mid);
        }
        else if (increase < -0.05)
        {
            _log.Debug("Gone a little bad, go back and stay");
            SetQualitySetting(_previousSetting);

            // Going back to a measured setting may have finished the tuning already; it is reported once.
            if (!IsTuningCompleted)
            {
                Finalize(_currentSetting);
            }
        }
        else
        {
            _log.Debug("Got better");
            var formula = FormulaSetting(last);
            SetQualitySetting(formula < _currentSetting ? formula : _currentSetting - 1);
        }
    }

    /// <summary>Sends the "performance" report: the final setting with the first and the last measured frame rate.</summary>
    public void ReportPerformance(int qualitySetting, int initialFps, int finalFps) =>
        CoroutineController.StartCoroutine(ReportPerformanceRoutine(qualitySetting, initialFps, finalFps));

    /// <summary>
    /// The tuner's only way to change the setting: clamped to 1–10, then applied. Coming back to a setting that
    /// was measured before ends the tuning with the best measured setting.
    /// </summary>
    public virtual void SetQualitySetting(int qualitySetting)
    {
        var setting = Math.Clamp(qualitySetting, MinQualitySetting, MaxQualitySetting);
        if (setting == _currentSetting)
        {
            Apply(setting);
            return;
        }

        var finalize = false;
        if (_previousSamples.ContainsKey(setting))
        {
            _log.Debug("We are in a loop, choose best sample and continue");
            var bestSetting = setting;
            var bestFps = 0f;
            foreach (var (sampledSetting, fps) in _previousSamples)
            {
                if (fps > bestFps)
                {
                    bestSetting = sampledSetting;
                    bestFps = fps;
                }
            }

            _log.Debug("## BEST SAMPLE: QualitySetting: " + bestSetting + ", FPS: " + bestFps);
            setting = bestSetting;
            _fpsOnLastSnapshot = bestFps;
            finalize = true;
        }

        _log.Debug("Set QualitySetting: " + setting);
        _previousSetting = _currentSetting;
        _currentSetting = setting;
        Apply(setting);
        if (finalize)
        {
            Finalize(setting);
        }
    }

    /// <summary>The setting a measured frame rate suggests: 10 at the target, 1 at nothing, linear between.</summary>
    private int FormulaSetting(float averageFps) =>
        Math.Clamp((int)Math.Round((averageFps * 9f / _targetFps) + 1f, MidpointRounding.ToEven), MinQualitySetting, MaxQualitySetting);

    private void OnZepGmInitialized(Dictionary<string, object?> parameters, ZepGmGameSettings gameSettings)
    {
        _enabledByGameSettings = gameSettings.LiveTuneEnabled;
        if (!IsLiveTuneEnabled)
        {
            return;
        }

        CaptureInitialResolution();
        Source = LiveTuneSource.None;
        CoroutineController.DoAfterFixedUpdate(LoadConfiguration);
    }

    private void CaptureInitialResolution()
    {
        InitialWidth = (int)MathF.Round(Screen.Width);
        InitialHeight = (int)MathF.Round(Screen.Height);
    }

    private void LoadConfiguration()
    {
        IsConfigurationLoaded = true;
        var stored = Preferences.GetInt(QualitySettingKey, -1);
        if (stored >= 0)
        {
            _receivedSetting = stored;
            IsTuningCompleted = true;
            _log.Debug("Local Config will be applied. QualitySetting: " + stored);
            ApplyConfig(stored);
            return;
        }

        if (!InternetConnectionController.HasConnection)
        {
            QuickTune();
            return;
        }

        if (ZepGm.InitializationParameters.TryGetValue(QualitySettingKey, out var value))
        {
            var text = Convert.ToString(value, CultureInfo.InvariantCulture);
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var remote))
            {
                Source = LiveTuneSource.Remote;
                _receivedSetting = remote;
                _log.Debug("Received QualitySetting from Server. QualitySetting: " + remote);
                ApplyConfig(remote);
                return;
            }

            _log.Error("Server returned MALFORMED QualitySetting");
        }
        else
        {
            _log.Debug("Server did NOT return any QualitySetting");
        }

        QuickTune();
    }

    private void ApplyConfig(int setting)
    {
        _log.Info("Config will be applied. QualitySetting: " + setting);
        SetQualitySetting(setting);
        _configApplied = true;
    }

    private bool CanBeTuned()
    {
        if (!IsLiveTuneEnabled)
        {
            _log.Debug("LiveTune is DISABLED");
            return false;
        }

        if (IsTuningCompleted)
        {
            _log.Debug("Tuning is already completed");
            return false;
        }

        if (_waitingForApply)
        {
            _log.Warning("There is unapplied results. Snapshot will NOT be taken");
            return false;
        }

        return true;
    }

    private void OnQuickTuneSampled(float average)
    {
        RecordSample(_currentSetting, average);
        if ((double)average / _targetFps > 0.75)
        {
            _log.Debug("Average FPS: " + average + ", No need to QuickTune!");
            return;
        }

        _initialFps = (int)average;
        var setting = FormulaSetting(average);
        _log.Debug("QuickTune is finished. Average FPS: " + average + ", QualitySetting: " + setting);
        SetQualitySetting(setting);
    }

    private void OnSnapshotSampled(float average)
    {
        _log.Debug("## Average FPS: " + average);
        RecordSample(_currentSetting, average);
        if (!(_fpsOnLastSnapshot > 0f) && _initialFps == -1)
        {
            _initialFps = (int)average;
            _log.Debug("Initial FPS: " + _initialFps);
        }

        _fpsOnPreviousSnapshot = _fpsOnLastSnapshot;
        _waitingForApply = true;
        _fpsOnLastSnapshot = average;
    }

    private void RecordSample(int setting, float averageFps)
    {
        if (!_previousSamples.TryAdd(setting, averageFps))
        {
            _log.Warning("Sample is ALREADY recorded");
        }
    }

    private void Apply(int setting)
    {
        Application.TargetFrameRate = _targetFps;
        QualitySettings.VSyncCount = 0;
        QualitySettingsApplied?.Invoke(setting);
    }

    private void Finalize(int setting)
    {
        IsTuningCompleted = true;
        _log.Info("Best value for Quality Setting is: " + setting + ", best FPS available: " + _fpsOnLastSnapshot);
        Preferences.SetInt(QualitySettingKey, setting);

        // Written through before the report goes out: a run that ends now still starts the next one tuned.
        Preferences.Save();
        var finalFps = (int)_fpsOnLastSnapshot;
        Application.TargetFrameRate = finalFps;
        if (setting != _receivedSetting)
        {
            Source = LiveTuneSource.Runtime;
        }

        ReportPerformance(setting, _initialFps, finalFps);
        TuningCompleted?.Invoke(setting, finalFps, Source);
    }

    private IEnumerator ReportPerformanceRoutine(int qualitySetting, int initialFps, int finalFps)
    {
        if (!ZepGm.IsInitialized)
        {
            _log.Error("ZepGm is NOT Initialized yet!");
            yield break;
        }

        _log.Debug(string.Format(
            CultureInfo.InvariantCulture,
            "PerformanceReport:\nplayerId:{0}\ngameId: {1}\nqualitySetting: {2}\ninitialFps: {3}\nfinalFps: {4}",
            ZepGm.PlayerId,
            ZepGm.Config?.GameId ?? 0,
            qualitySetting,
            initialFps,
            finalFps));

        var form = ZepGm.CreateRequest();
        form.AddField("deviceModel", ZepGm.Config?.DeviceModel);
        form.AddField("deviceOs", ZepGm.Config?.DeviceOs);
        form.AddField("qualitySetting", qualitySetting);
        form.AddField("initialFps", initialFps);
        form.AddField("finalFps", finalFps);
        var request = ZepGm.Post("performance", form, 0f, false);
        yield return request;

        if (request.StatusCode != 200)
        {
            _log.Error(string.Format(CultureInfo.InvariantCulture, "Performance report REJECTED! responseCode: {0} errorCode: {1}", request.StatusCode, request.Text));
            yield break;
        }

        if (ZepGmHelper.GetServerResult(request.Text, out _))
        {
            _log.Info("Performance report is sent!");
        }
    }
}
