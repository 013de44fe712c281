/*
 * Checks how the sampler turns frame times into one average frame rate: it collects a number of
 * samples at a rate in real time, drops the outliers and hands the mean to a callback. The first
 * tests call the static statistics directly, and the others steer the host's frame time so that
 * each sample has a known value.
 */
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

[Collection(EngineCollection.Name)]
public sealed class ZepGmFpsSamplerTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 1f / 60f);
    private readonly List<float> _averages = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Outlier_removal_drops_values_beyond_one_deviation_and_keeps_the_order()
    {
        // The mean is 47.25 and the squared distances sum to 1854.75. Divided by all 4 values that
        // gives 463.69, whose root is 21.53. The band is 25.72 to 68.78, so only 10 falls out.
        double[] values = [58, 60, 61, 10];

        Assert.Equal(21.53, ZepGmFpsSampler.StandardDeviation(values, v => v), 2);
        Assert.Equal([58.0, 60.0, 61.0], ZepGmFpsSampler.SkipOutliers(values, v => v, 1));
    }

    [Fact]
    public void Outlier_removal_of_nothing_keeps_nothing_and_of_equal_values_keeps_them_all()
    {
        Assert.Equal(0, ZepGmFpsSampler.StandardDeviation(Array.Empty<double>(), v => v));
        Assert.Empty(ZepGmFpsSampler.SkipOutliers(Array.Empty<double>(), v => v, 1));
        // Equal values have a deviation of 0, so a value lying exactly on the limit must be kept.
        Assert.Equal(3, ZepGmFpsSampler.SkipOutliers([5.0, 5.0, 5.0], v => v, 1).Count);
    }

    [Fact]
    public void Each_sample_is_the_frame_rate_of_the_frame_it_lands_on_and_outliers_do_not_count()
    {
        var sampler = new ZepGmFpsSampler();

        // At 1000 samples per second every frame takes one sample, so each frame's duration is one sample.
        sampler.TakeSample(4, 1000f, _averages.Add);
        // This frame gives no sample. If it did, the four would be 60, 58, 60 and 61, and the
        // average 60 instead of 59.67.
        _host.RunFrames(1);
        foreach (var fps in new[] { 58f, 60f, 61f, 10f })
        {
            _host.FrameTime = 1f / fps;
            _host.RunFrames(1);
        }

        Assert.Single(_averages);
        Assert.Equal(59.67f, _averages[0], 0.01f);
    }

    [Fact]
    public void Samples_are_taken_at_the_given_rate_of_real_time()
    {
        var sampler = new ZepGmFpsSampler();
        _host.FrameTime = 1f / 30f;

        // 30 samples at 15 per second take two seconds, whatever the time scale.
        Time.TimeScale = 0.25f;
        sampler.TakeSample(30, 15f, _averages.Add);
        // In scaled time only 0.475 seconds have passed here, and 0.525 after the next run, so a
        // sampler following the time scale would not finish.
        _host.RunSeconds(1.9f);
        Assert.Empty(_averages);
        _host.RunSeconds(0.2f);

        Assert.Single(_averages);
        Assert.Equal(30f, _averages[0], 0.01f);
    }

    [Fact]
    public void A_second_start_while_sampling_is_refused_and_the_running_one_goes_on_with_the_emptied_samples()
    {
        ZepLog.IsDebugModeOn = true;
        var sampler = new ZepGmFpsSampler();
        var second = new List<float>();
        _host.FrameTime = 1f / 20f;
        sampler.TakeSample(10, 10f, _averages.Add);
        _host.RunSeconds(0.55f);

        _host.FrameTime = 1f / 40f;
        sampler.TakeSample(10, 10f, second.Add);
        _host.RunSeconds(1.2f);

        // The first sampling started over with the new frame rate; the second never ran.
        Assert.Empty(second);
        Assert.Single(_averages);
        // Five old samples at 20 and five new ones at 40 would average 30, so 40 shows that the
        // earlier ones were discarded.
        Assert.Equal(40f, _averages[0], 0.01f);
        Assert.Contains(_host.Log.Messages(LogSeverity.Error), m => m.Contains("Coroutine ALREADY exists!", StringComparison.Ordinal));
    }
}
