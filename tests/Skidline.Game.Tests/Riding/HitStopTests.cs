/*
 * Checks a short slowdown of Time.TimeScale from its start to the return of the normal scale.
 * Start takes a scale and a length in seconds, and the tests then count the time down by passing
 * unscaled frame time to Advance. Frames of 0.01 s make the remaining time easy to follow.
 */
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;
using Skidline.Game.Riding;

namespace Skidline.Game.Tests.Riding;

/// <summary>The hit-stop only ever slows time for a moment, and never undoes a time scale someone else chose.</summary>
[Collection(EngineCollection.Name)]
public sealed class HitStopTests
{
    [Theory]
    [InlineData(1f, null, 1f)]
    [InlineData(0.8f, null, 0.8f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0.5f)]
    public void After_the_stop_time_runs_at_the_scale_it_had_or_at_one_set_meanwhile(float before, float? setDuring, float after)
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        Time.TimeScale = before;
        var stop = new HitStop();

        stop.Start(0.1f, 0.05f);
        Assert.Equal(0.1f, Time.TimeScale);
        // Frames alone do not shorten the stop: it is still active because Advance has not been
        // called.
        host.RunFrames(2);
        Assert.True(stop.IsActive);
        if (setDuring is { } scale)
        {
            Time.TimeScale = scale;
        }

        for (var i = 0; i < 10; i++)
        {
            host.RunFrames(1);
            // Unscaled time is essential. At scale 0.1, ten scaled frames would add up to only
            // 0.01 s of the 0.05 s.
            stop.Advance(Time.UnscaledDeltaTime);
        }

        Assert.False(stop.IsActive);
        Assert.Equal(after, Time.TimeScale);
    }

    [Fact]
    public void Paused_time_stays_paused_through_a_hit()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0f;
        var stop = new HitStop();

        // Applying 0.1 here would set paused time moving again.
        stop.Start(0.1f, 0.05f);

        Assert.False(stop.IsActive);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_second_stop_while_one_runs_takes_the_slower_scale_and_the_longer_time_and_still_restores_the_first_scale()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var stop = new HitStop();
        stop.Start(0.1f, 0.03f);
        host.RunFrames(1);
        stop.Advance(Time.UnscaledDeltaTime);

        // The longer 0.08 s replaces the 0.02 s left, so six frames leave about 0.02 s and four
        // more end it. The scale restored is 1, not the first stop's 0.1.
        stop.Start(0.05f, 0.08f);
        Assert.Equal(0.05f, Time.TimeScale);
        for (var i = 0; i < 6; i++)
        {
            host.RunFrames(1);
            stop.Advance(Time.UnscaledDeltaTime);
        }

        Assert.True(stop.IsActive);
        for (var i = 0; i < 4; i++)
        {
            host.RunFrames(1);
            stop.Advance(Time.UnscaledDeltaTime);
        }

        Assert.False(stop.IsActive);
        Assert.Equal(1f, Time.TimeScale);
    }
}
