using System.Collections;
using Skidline.Engine.Routines;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>Measures the frame rate: instantaneous samples at a fixed real-time rate, averaged without their outliers.</summary>
public sealed class ZepGmFpsSampler
{
    private readonly List<float> _samples = [];
    private readonly ZepLog _log = new("ZepGmFpsSampler", DebugLevels.Info);

    /// <summary>
    /// Takes <paramref name="sampleCount"/> samples, <paramref name="sampleRate"/> per second of real time, and
    /// calls <paramref name="onComplete"/> with their mean after outlier removal. One sampling runs at a time:
    /// a start while one runs only empties the samples, and the running one goes on with the emptied list.
    /// </summary>
    public void TakeSample(int sampleCount, float sampleRate, Action<float> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (!(sampleRate > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }

        _samples.Clear();
        IsSampling = true;
        CoroutineController.StartCoroutine(Sample(sampleCount, sampleRate, onComplete));
    }

    /// <summary>Whether a sampling runs; a new one started meanwhile would be refused.</summary>
    public bool IsSampling { get; private set; }

    /// <summary>The population standard deviation of the selected values; 0 for none.</summary>
    public static double StandardDeviation<T>(IEnumerable<T> values, Func<T, double> selector)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(selector);
        var list = values as IReadOnlyCollection<T> ?? [.. values];
        if (list.Count == 0)
        {
            return 0;
        }

        var mean = Mean(list, selector);
        var sum = 0.0;
        foreach (var value in list)
        {
            var deviation = selector(value) - mean;
            sum += deviation * deviation;
        }

        return Math.Sqrt(sum / list.Count);
    }

    /// <summary>The values, in order, whose selected number lies within <paramref name="k"/> standard deviations of the mean.</summary>
    public static List<T> SkipOutliers<T>(IEnumerable<T> values, Func<T, double> selector, double k)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(selector);
        var list = values as IReadOnlyCollection<T> ?? [.. values];
        var kept = new List<T>(list.Count);
        if (list.Count == 0)
        {
            return kept;
        }

        var mean = Mean(list, selector);
        var limit = k * StandardDeviation(list, selector);
        foreach (var value in list)
        {
            if (Math.Abs(selector(value) - mean) <= limit)
            {
                kept.Add(value);
            }
        }

        return kept;
    }

    private static double Mean<T>(IReadOnlyCollection<T> values, Func<T, double> selector)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sum = 0.0;
        foreach (var value in values)
        {
            sum += selector(value);
        }

        return sum / values.Count;
    }

    private static double AsDouble(float value) => value;

    private IEnumerator Sample(int sampleCount, float sampleRate, Action<float> onComplete)
    {
        var wait = new WaitForSecondsRealtime(1f / sampleRate);
        while (_samples.Count < sampleCount)
        {
            yield return wait;

            // A frame without a measurable duration has no frame rate; it is not counted.
            var frameTime = Time.UnscaledDeltaTime;
            if (frameTime > 0f)
            {
                _samples.Add(1f / frameTime);
            }
        }

        var kept = SkipOutliers(_samples, AsDouble, 1);
        var average = (float)Mean(kept, AsDouble);
        _log.Info("Sampling is finished. Samples: " + _samples.Count + ", kept: " + kept.Count + ", average: " + average);
        IsSampling = false;
        onComplete(average);
    }
}
