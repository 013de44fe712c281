using Skidline.Engine;
using Skidline.Game.Flow;
using Skidline.Game.Navigation;

namespace Skidline.Game.Sounds;

/// <summary>
/// The music: every level that loads cross-fades to the loop of its mood at full volume; under the game-over panel
/// the music is ducked, and the next level brings it back up.
/// </summary>
public sealed class LevelMusic : Component
{
    /// <summary>The music's volume during a level: a bed under the ride's sounds, not over them.</summary>
    public const float RideVolume = 0.55f;

    /// <summary>The music's volume under the game-over panel (a third of the ride's), so its coins and ticks stand out.</summary>
    public const float DuckedVolume = 0.2f;

    private readonly Action _onLevelStarted;
    private readonly Action<string> _onPanelOpening;
    private PanelManager? _subscribedPanels;

    public LevelMusic()
    {
        _onLevelStarted = OnLevelStarted;
        _onPanelOpening = OnPanelOpening;
    }

    public SoundBank Bank { get; init; } = SoundBank.Shared;

    /// <summary>The level session: where the loaded level stands in the level list picks its mood.</summary>
    public InGameController? Session { get; init; }

    /// <summary>The panels, watched for the game-over panel.</summary>
    public PanelManager? Panels { get; init; }

    protected override void OnEnable()
    {
        LevelBehaviour.Started += _onLevelStarted;
        _subscribedPanels = Panels;
        if (_subscribedPanels != null)
        {
            _subscribedPanels.Opening += _onPanelOpening;
        }
    }

    protected override void OnDisable()
    {
        LevelBehaviour.Started -= _onLevelStarted;
        if (_subscribedPanels != null)
        {
            _subscribedPanels.Opening -= _onPanelOpening;
            _subscribedPanels = null;
        }
    }

    private void OnLevelStarted()
    {
        var music = Audio.Mixer.Music;
        music.Play(Bank.MusicFor(Math.Max(Session?.CurrentLevelIndex ?? 0, 0)));
        music.Volume = RideVolume;
    }

    private void OnPanelOpening(string contentType)
    {
        if (contentType == GameContentTypes.GameOverPanel)
        {
            Audio.Mixer.Music.Volume = DuckedVolume;
        }
    }
}
