#pragma warning disable IDE1006 // The stored field names are the JSON keys of a progress record.

using Skidline.Engine.Serialization;
using Skidline.Engine.Timing;

namespace Skidline.Game.Gm;

/// <summary>
/// One step of the game (the first start or a level) with the outcome it ended with: how many finished runs it
/// stands for and their accumulated seconds. Its stopwatch runs on the engine's real time and is not stored.
/// </summary>
public sealed class PlayerProgress
{
    [SerializeField] private string? stepName;
    [SerializeField] private int stepCount;
    [SerializeField] private int stepDuration;
    [SerializeField] private int status;

    [NonSerialized] private double _startedAt;
    [NonSerialized] private double _elapsed;
    [NonSerialized] private bool _running;

    public PlayerProgress()
    {
    }

    /// <summary>A record for <paramref name="stepName"/> whose stopwatch starts now.</summary>
    public PlayerProgress(string stepName)
    {
        this.stepName = stepName;
        Resume();
    }

    public string? StepName => stepName;

    public int StepCount => stepCount;

    public int StepDuration => stepDuration;

    /// <summary>1 success, 0 failure.</summary>
    public int Status => status;

    /// <summary>The step name followed by the status: one record per step and outcome.</summary>
    public string Key => stepName + status.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Pause()
    {
        if (!_running)
        {
            return;
        }

        _elapsed += Time.RealtimeSinceStartupPrecise - _startedAt;
        _running = false;
    }

    public void Resume()
    {
        if (_running)
        {
            return;
        }

        _startedAt = Time.RealtimeSinceStartupPrecise;
        _running = true;
    }

    /// <summary>Adds the stopwatch's seconds, rounded half to even, to the duration; the stopwatch is left stopped at zero.</summary>
    public void SaveDuration()
    {
        Pause();
        stepDuration += (int)Math.Round(_elapsed, MidpointRounding.ToEven);
        _elapsed = 0;
    }

    public void Finalize(int targetStatus)
    {
        status = targetStatus;
        stepCount = 1;
        SaveDuration();
    }

    /// <summary>Adds another record's runs of the same step and outcome to this one.</summary>
    internal void Absorb(PlayerProgress other)
    {
        stepCount += other.stepCount;
        stepDuration += other.stepDuration;
    }

    /// <summary>A stored-field copy, stopwatch stopped.</summary>
    internal PlayerProgress Copy() => new()
    {
        stepName = stepName,
        stepCount = stepCount,
        stepDuration = stepDuration,
        status = status,
    };
}
