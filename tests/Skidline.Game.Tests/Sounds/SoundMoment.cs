using Skidline.Engine;
using Skidline.Engine.Sound;
using Skidline.Game.Sounds;

namespace Skidline.Game.Tests.Sounds;

/// <summary>
/// A moment of the game and the sounds it starts. <see cref="Hook"/> subscribes a callback to the game's own event
/// for the moment (after the sound components, which subscribed when the scene was built) and returns nothing.
/// </summary>
internal sealed record SoundMoment(string Name, Func<SoundBank, AudioClip[]> Clips, Action<Action> Hook)
{
    public override string ToString() => Name;
}

/// <summary>
/// Watches one moment: none of its sounds may play before it happens, and every one must be playing the instant it
/// happens. Call <see cref="BeforeFrame"/> before every frame.
/// </summary>
internal sealed class MomentWatch
{
    private readonly SoundMoment _moment;
    private readonly AudioClip[] _clips;

    public MomentWatch(SoundMoment moment, SoundBank bank)
    {
        _moment = moment;
        _clips = moment.Clips(bank);
        moment.Hook(OnMoment);
    }

    public string Name => _moment.Name;

    public bool Happened { get; private set; }

    /// <summary>What went wrong, each fault once.</summary>
    public HashSet<string> Faults { get; } = [];

    public void BeforeFrame()
    {
        if (Happened)
        {
            return;
        }

        foreach (var clip in _clips)
        {
            if (Audio.Mixer.CountPlaying(clip) > 0)
            {
                Faults.Add(_moment.Name + ": " + clip.Name + " played before the moment");
            }
        }
    }

    private void OnMoment()
    {
        if (Happened)
        {
            return;
        }

        Happened = true;
        foreach (var clip in _clips)
        {
            if (Audio.Mixer.CountPlaying(clip) == 0)
            {
                Faults.Add(_moment.Name + ": " + clip.Name + " did not start at the moment");
            }
        }
    }
}
