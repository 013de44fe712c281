using Skidline.Engine.Sound;
using Skidline.Engine.Sound.Synthesis;
using Skidline.Game.Scenes;

namespace Skidline.Game.Sounds;

/// <summary>
/// Every sound of the game, synthesised once from the recipes (<see cref="SoundRecipes"/>, <see cref="MusicMoods"/>);
/// nothing in it changes afterwards. Each effect and loop peaks at <see cref="PeakDecibels"/>, so a volume means
/// the same for every clip; the music loops are set to the loudness of their mood (<see cref="MusicMoods.RmsDecibels"/>).
/// </summary>
public sealed class SoundBank
{
    /// <summary>The peak every effect is normalised to, in dB below full scale.</summary>
    public const float PeakDecibels = -3f;

    private static readonly Lazy<SoundBank> SharedBank = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly AudioClip[] _music;

    private SoundBank()
    {
        PedestrianHit = Effect(nameof(PedestrianHit), SoundRecipes.PedestrianHit());
        BoostWhoosh = Effect(nameof(BoostWhoosh), SoundRecipes.BoostWhoosh());
        BoostCrackleLoop = Loop(nameof(BoostCrackleLoop), SoundRecipes.BoostCrackleLoop());
        GlassShatter = Effect(nameof(GlassShatter), SoundRecipes.GlassShatter());
        WoodCrack = Effect(nameof(WoodCrack), SoundRecipes.WoodCrack());
        BoxTumble = Effect(nameof(BoxTumble), SoundRecipes.BoxTumble());
        CarCrash = Effect(nameof(CarCrash), SoundRecipes.CarCrash());
        RiderYelp = Effect(nameof(RiderYelp), SoundRecipes.RiderYelp());
        RollingHumLoop = Loop(nameof(RollingHumLoop), SoundRecipes.RollingHumLoop());
        PedalLoop = Loop(nameof(PedalLoop), SoundRecipes.PedalLoop());
        RampJump = Effect(nameof(RampJump), SoundRecipes.RampJump());
        RampLanding = Effect(nameof(RampLanding), SoundRecipes.RampLanding());
        FollowerJoin = Effect(nameof(FollowerJoin), SoundRecipes.FollowerJoin());
        FinishFanfare = Effect(nameof(FinishFanfare), SoundRecipes.FinishFanfare());
        ConfettiPop = Effect(nameof(ConfettiPop), SoundRecipes.ConfettiPop());
        LoseSting = Effect(nameof(LoseSting), SoundRecipes.LoseSting());
        CoinBurst = Effect(nameof(CoinBurst), SoundRecipes.CoinBurst());
        CoinTick = Effect(nameof(CoinTick), SoundRecipes.CoinTick());
        ClaimButton = Effect(nameof(ClaimButton), SoundRecipes.ClaimButton());
        LeagueTick = Effect(nameof(LeagueTick), SoundRecipes.LeagueTick());
        UiTap = Effect(nameof(UiTap), SoundRecipes.UiTap());
        PopupOpen = Effect(nameof(PopupOpen), SoundRecipes.PopupOpen());
        PopupClose = Effect(nameof(PopupClose), SoundRecipes.PopupClose());
        _music = Enum.GetValues<MusicMood>()
            .Select(mood => Music($"Music{mood}", MusicMoods.Render(mood), MusicMoods.RmsDecibels(mood)))
            .ToArray();
    }

    /// <summary>The bank every part of the game shares, built on first use.</summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>A soft thud; played with the pitch rising with the hit count.</summary>
    public AudioClip PedestrianHit { get; }

    public AudioClip BoostWhoosh { get; }

    /// <summary>A loop while the boost lasts.</summary>
    public AudioClip BoostCrackleLoop { get; }

    public AudioClip GlassShatter { get; }

    /// <summary>Stalls and signs breaking.</summary>
    public AudioClip WoodCrack { get; }

    public AudioClip BoxTumble { get; }

    public AudioClip CarCrash { get; }

    public AudioClip RiderYelp { get; }

    /// <summary>A loop; its pitch and volume follow the bike's speed.</summary>
    public AudioClip RollingHumLoop { get; }

    /// <summary>A loop of two pedal strokes; its pitch follows the speed.</summary>
    public AudioClip PedalLoop { get; }

    public AudioClip RampJump { get; }

    public AudioClip RampLanding { get; }

    /// <summary>A cheerful blip.</summary>
    public AudioClip FollowerJoin { get; }

    public AudioClip FinishFanfare { get; }

    public AudioClip ConfettiPop { get; }

    /// <summary>A short falling sting.</summary>
    public AudioClip LoseSting { get; }

    public AudioClip CoinBurst { get; }

    /// <summary>Each coin arriving, or a step of the balance counting up.</summary>
    public AudioClip CoinTick { get; }

    public AudioClip ClaimButton { get; }

    /// <summary>One per place climbed; played with a rising pitch.</summary>
    public AudioClip LeagueTick { get; }

    public AudioClip UiTap { get; }

    public AudioClip PopupOpen { get; }

    public AudioClip PopupClose { get; }

    /// <summary>The memory the samples of every clip take.</summary>
    public long Bytes { get; private set; }

    /// <summary>Every clip of the bank: the effects, then the music loops.</summary>
    public IEnumerable<AudioClip> Clips =>
    [
        PedestrianHit, BoostWhoosh, BoostCrackleLoop, GlassShatter, WoodCrack, BoxTumble, CarCrash, RiderYelp,
        RollingHumLoop, PedalLoop, RampJump, RampLanding, FollowerJoin, FinishFanfare, ConfettiPop, LoseSting,
        CoinBurst, CoinTick, ClaimButton, LeagueTick, UiTap, PopupOpen, PopupClose, .. _music,
    ];

    /// <summary>The clips that loop (the boost's crackle, the hum, the pedalling and the music): each end runs on into its start.</summary>
    public IEnumerable<AudioClip> Loops => [BoostCrackleLoop, RollingHumLoop, PedalLoop, .. _music];

    /// <summary>Builds a new bank from the recipes.</summary>
    public static SoundBank Build() => new();

    /// <summary>
    /// The seamless music loop of a level's mood: <paramref name="levelIndex"/> 0 is the first listed level; the
    /// list splits into a calm start, warmer middle levels and night for the last ones, and the index wraps.
    /// </summary>
    public AudioClip MusicFor(int levelIndex) => _music[(int)MusicMoods.ForLevel(levelIndex, GameScene.Levels.Count)];

    private AudioClip Effect(string name, float[] samples)
    {
        Signal.Normalize(samples, PeakDecibels);
        Signal.FadeOut(samples, 0.004f);
        return Keep(name, samples);
    }

    private AudioClip Loop(string name, float[] samples)
    {
        Signal.Normalize(samples, PeakDecibels);
        return Keep(name, samples);
    }

    private AudioClip Music(string name, float[] samples, float rmsDecibels)
    {
        Signal.Level(samples, rmsDecibels, PeakDecibels);
        return Keep(name, samples);
    }

    private AudioClip Keep(string name, float[] samples)
    {
        Bytes += samples.Length * sizeof(float);
        return new AudioClip(name, samples);
    }
}
