using Skidline.Engine;
using Skidline.Engine.Sound;
using Skidline.Game.UI;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Sounds;

/// <summary>
/// The game-over panel: a rising tick for every place of the league climb, a chime for the claim, the burst as the
/// coins pop out, a tick as each lands at the counter (higher towards the last) and soft ticks while the balance
/// counts up. Ticks that come faster than the ear can follow merge into one.
/// </summary>
public sealed class GameOverSounds : Component
{
    public const string CoinGroup = "coin";
    public const string LeagueGroup = "league";

    /// <summary>Each place climbed plays this many semitones above the one before, up to <see cref="MaxRisingPlaces"/>.</summary>
    public const float SemitonesPerPlace = 0.5f;

    public const int MaxRisingPlaces = 24;

    private readonly Action<int> _onPlaceClimbed;
    private readonly Action _onClaimed;
    private readonly Action _onBurst;
    private readonly Action<int, int> _onCoinArrived;
    private readonly Action _onCounted;

    public GameOverSounds()
    {
        _onPlaceClimbed = OnPlaceClimbed;
        _onClaimed = OnClaimed;
        _onBurst = OnBurst;
        _onCoinArrived = OnCoinArrived;
        _onCounted = OnCounted;
    }

    public SoundBank Bank { get; init; } = SoundBank.Shared;

    protected override void Awake()
    {
        var mixer = Audio.Mixer;
        mixer.SetGroupLimit(CoinGroup, 4, 0.045f);
        mixer.SetGroupLimit(LeagueGroup, 3, 0.06f);
    }

    protected override void OnEnable()
    {
        LeaderboardCompetitorElement.PlaceClimbed += _onPlaceClimbed;
        GameOverPanel.Claimed += _onClaimed;
        MovingCoinAnimator.BurstStarted += _onBurst;
        MovingCoinAnimator.CoinArrived += _onCoinArrived;
        CurrencyElement.Counted += _onCounted;
    }

    protected override void OnDisable()
    {
        LeaderboardCompetitorElement.PlaceClimbed -= _onPlaceClimbed;
        GameOverPanel.Claimed -= _onClaimed;
        MovingCoinAnimator.BurstStarted -= _onBurst;
        MovingCoinAnimator.CoinArrived -= _onCoinArrived;
        CurrencyElement.Counted -= _onCounted;
    }

    private void OnPlaceClimbed(int placesClimbed) =>
        Audio.Mixer.Play(Bank.LeagueTick, new SoundSettings
        {
            Volume = 0.55f,
            Pitch = RisingPitch.Of(placesClimbed - 1, SemitonesPerPlace, MaxRisingPlaces),
            Group = LeagueGroup,
        });

    private void OnClaimed() => Audio.Mixer.Play(Bank.ClaimButton, new SoundSettings { Volume = 0.9f });

    private void OnBurst() => Audio.Mixer.Play(Bank.CoinBurst, new SoundSettings { Volume = 0.8f });

    private void OnCoinArrived(int index, int count)
    {
        var along = count > 1 ? index / (float)(count - 1) : 0f;
        Audio.Mixer.Play(Bank.CoinTick, new SoundSettings { Volume = 0.6f, Pitch = 1f + (0.5f * along), Group = CoinGroup });
    }

    private void OnCounted() => Audio.Mixer.Play(Bank.CoinTick, new SoundSettings { Volume = 0.3f, Pitch = 1.3f, Group = CoinGroup });
}
