/*
 * Drives the static Audio state through a headless host to check that running frames mixes sound
 * into the registered outputs. A test adds recorders to Audio.Outputs, plays clips on Audio.Mixer,
 * steps the host and then reads what arrived. The host is disposed after each test, and a test
 * that needs another frame time calls ReplaceHost before it adds outputs, because a new host
 * starts with none.
 */
using Skidline.Engine.Hosting;
using Skidline.Engine.Sound;
using static Skidline.Engine.Tests.Sound.Signals;

namespace Skidline.Engine.Tests.Sound;

/// <summary>
/// Audio is static, so the tests must not overlap: xUnit does not run tests of one collection in
/// parallel.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class AudioPumpTests : IDisposable
{
    private HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// At 1/144 s a frame is worth 333.33 samples, so the fraction has to carry over: 1000 frames
    /// must give about 333333, where cutting each frame to 333 would give 333000.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 60)]
    [InlineData(1f / 144, 1000)]
    [InlineData(0.0173f, 97)]
    [InlineData(0.25f, 9)]
    public void Each_frame_mixes_its_real_time_into_every_output_with_no_sample_lost(float frameTime, int frames)
    {
        ReplaceHost(frameTime);
        var (first, second) = (new AudioRecorder(), new AudioRecorder());
        Audio.Outputs.Add(first);
        Audio.Outputs.Add(second);

        _host.RunFrames(frames);

        var expected = Math.Floor(frames * (double)frameTime * Rate);
        Assert.InRange(first.Frames, expected - 1, expected + 1);
        Assert.Equal(first.Frames, second.Frames);
    }

    [Fact]
    public void A_sound_played_in_a_frame_is_heard_in_that_frame()
    {
        var recorder = new AudioRecorder();
        Audio.Outputs.Add(recorder);
        _host.RunFrames(3);

        Audio.Mixer.Play(Constant(0.5f, Rate), new SoundSettings());
        _host.RunFrames(1);

        // Three frames of 800 samples ran before the play, so the fourth starts at 2400. A centred
        // 0.5 reaches 0.5 * 0.7071 = 0.35 per channel, hence the bound of 0.3.
        Assert.Equal(0f, recorder.PeakOf(0, 2400));
        Assert.True(recorder.PeakOf(2400, 800) > 0.3f);
    }

    [Fact]
    public void Without_outputs_voices_still_run_to_their_end()
    {
        // The clip lasts 0.1 s: it is still playing after 0.05 s and over after 0.11 s.
        var voice = Audio.Mixer.Play(Constant(0.5f, Rate / 10), new SoundSettings());
        _host.RunSeconds(0.05f);
        Assert.True(voice.IsPlaying);

        _host.RunSeconds(0.06f);

        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void The_volume_switch_drives_the_master_volume()
    {
        var recorder = new AudioRecorder();
        Audio.Outputs.Add(recorder);

        Audio.Volume = 0f;
        Audio.Mixer.Play(Constant(0.5f, Rate), new SoundSettings { Loop = true });
        _host.RunSeconds(0.5f);
        Assert.Equal(0f, recorder.Peak);

        Audio.Volume = 1f;
        _host.RunSeconds(0.1f);

        Assert.Equal(1f, Audio.Mixer.MasterVolume);
        Assert.True(recorder.Peak > 0.3f);
    }

    [Fact]
    public void A_new_host_starts_with_a_fresh_mixer_and_no_outputs()
    {
        var old = Audio.Mixer;
        Audio.Outputs.Add(new AudioRecorder());
        Audio.Volume = 0f;
        old.Play(Constant(0.5f, Rate), new SoundSettings());

        ReplaceHost(1f / 60);

        Assert.NotSame(old, Audio.Mixer);
        Assert.Empty(Audio.Outputs);
        Assert.Equal((1f, 1f, 0), (Audio.Volume, Audio.Mixer.MasterVolume, Audio.Mixer.ActiveVoices));
    }

    /// <summary>
    /// Either cause is enough: the expected value is "not focused, or paused".
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    public void Sound_holds_while_the_app_is_out_of_focus_or_paused(bool focused, bool paused, bool held)
    {
        _host.NotifyFocus(focused);
        _host.NotifyPause(paused);

        Assert.Equal(held, Audio.Mixer.Paused);

        _host.NotifyFocus(true);
        _host.NotifyPause(false);
        Assert.False(Audio.Mixer.Paused);
    }

    [Fact]
    public void A_failing_output_is_reported_and_dropped_while_the_others_go_on()
    {
        var recorder = new AudioRecorder();
        // The failing sink comes first, so the recorder gets its full 10 * 800 samples only if
        // mixing goes on past the exception in that same frame.
        Audio.Outputs.Add(new FailingSink());
        Audio.Outputs.Add(recorder);

        _host.RunFrames(10);

        Assert.Equal([recorder], Audio.Outputs);
        Assert.InRange(recorder.Frames, 7999, 8001);
        // One line for ten frames shows that the sink is not tried again after its first failure.
        Assert.Single(_host.Log.Lines, l => l.Message.Contains("Sound output failed", StringComparison.Ordinal));
    }

    private void ReplaceHost(float frameTime)
    {
        // The old host goes first, so that its disposal cannot disturb the static state the new
        // one sets up.
        _host.Dispose();
        _host = new HeadlessHost(frameTime);
    }

    private sealed class FailingSink : IAudioSink
    {
        public void Write(ReadOnlySpan<float> interleavedStereo) => throw new IOException("disk full");
    }
}
