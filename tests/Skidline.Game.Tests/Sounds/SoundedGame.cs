using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.Hosting;
using Skidline.Engine.Sound;
using Skidline.Game.Sounds;
using Skidline.Game.Tests.Flow;

namespace Skidline.Game.Tests.Sounds;

/// <summary>The whole game on a headless host, with a recorder on the mixer's output from the first frame.</summary>
internal sealed class SoundedGame : IDisposable
{
    public SoundedGame(IContentSource content, IReadOnlyList<string> levels, Action? beforeBuild = null)
    {
        Game = new FlowFixture(content, levels, () =>
        {
            Audio.Outputs.Add(Recorder);
            beforeBuild?.Invoke();
        });
    }

    public FlowFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public AudioRecorder Recorder { get; } = new();

    public static SoundBank Bank => SoundBank.Shared;

    public static Mixer Mixer => Audio.Mixer;

    /// <summary>The largest absolute sample recorded from <paramref name="startFrame"/> on.</summary>
    public float PeakSince(int startFrame) => Recorder.PeakOf(startFrame, Recorder.Frames - startFrame);

    public void Dispose() => Game.Dispose();
}
