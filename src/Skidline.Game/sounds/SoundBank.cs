using Skidline.Engine.Sound;

namespace Skidline.Game.Sounds;

/// <summary>Every sound of the game, built once from recipes at start; nothing in it changes afterwards.</summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> SharedBank = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly AudioClip[] _music;

    private SoundBank()
    {
        PedestrianHit = Tone("PedestrianHit", 120f, 0.12f);
        BoostWhoosh = Tone("BoostWhoosh", 300f, 0.5f);
        BoostCrackleLoop = Tone("BoostCrackleLoop", 200f, 1f);
        GlassShatter = Tone("GlassShatter", 2000f, 0.4f);
        WoodCrack = Tone("WoodCrack", 400f, 0.2f);
        BoxTumble = Tone("BoxTumble", 250f, 0.3f);
        CarCrash = Tone("CarCrash", 90f, 0.5f);
        RiderYelp = Tone("RiderYelp", 700f, 0.25f);
        RollingHumLoop = Tone("RollingHumLoop", 80f, 1f);
        PedalLoop = Tone("PedalLoop", 160f, 0.5f);
        RampJump = Tone("RampJump", 500f, 0.3f);
        RampLanding = Tone("RampLanding", 100f, 0.2f);
        FollowerJoin = Tone("FollowerJoin", 880f, 0.1f);
        FinishFanfare = Tone("FinishFanfare", 523f, 1f);
        ConfettiPop = Tone("ConfettiPop", 1500f, 0.1f);
        LoseSting = Tone("LoseSting", 330f, 0.8f);
        CoinBurst = Tone("CoinBurst", 1320f, 0.4f);
        CoinTick = Tone("CoinTick", 1760f, 0.04f);
        ClaimButton = Tone("ClaimButton", 660f, 0.2f);
        LeagueTick = Tone("LeagueTick", 1000f, 0.05f);
        UiTap = Tone("UiTap", 1200f, 0.03f);
        PopupOpen = Tone("PopupOpen", 600f, 0.12f);
        PopupClose = Tone("PopupClose", 450f, 0.12f);
        _music = [Tone("MusicCalm", 220f, 8f), Tone("MusicWarm", 262f, 8f), Tone("MusicNight", 196f, 8f)];
    }

    /// <summary>The bank every part of the game shares, built on first use.</summary>
    public static SoundBank Shared => SharedBank.Value;

    public AudioClip PedestrianHit { get; }
    public AudioClip BoostWhoosh { get; }
    public AudioClip BoostCrackleLoop { get; }
    public AudioClip GlassShatter { get; }
    public AudioClip WoodCrack { get; }
    public AudioClip BoxTumble { get; }
    public AudioClip CarCrash { get; }
    public AudioClip RiderYelp { get; }
    public AudioClip RollingHumLoop { get; }
    public AudioClip PedalLoop { get; }
    public AudioClip RampJump { get; }
    public AudioClip RampLanding { get; }
    public AudioClip FollowerJoin { get; }
    public AudioClip FinishFanfare { get; }
    public AudioClip ConfettiPop { get; }
    public AudioClip LoseSting { get; }
    public AudioClip CoinBurst { get; }
    public AudioClip CoinTick { get; }
    public AudioClip ClaimButton { get; }
    public AudioClip LeagueTick { get; }
    public AudioClip UiTap { get; }
    public AudioClip PopupOpen { get; }
    public AudioClip PopupClose { get; }

    /// <summary>The memory the samples of every clip take.</summary>
    public long Bytes { get; private set; }

    /// <summary>Builds a new bank from the recipes.</summary>
    public static SoundBank Build() => new();

    /// <summary>The music loop of a level's mood; <paramref name="levelIndex"/> 0 is the first listed level, and it wraps.</summary>
    public AudioClip MusicFor(int levelIndex) => _music[(int)((uint)levelIndex % (uint)_music.Length)];

    private AudioClip Tone(string name, float frequency, float seconds)
    {
        var samples = new float[(int)(seconds * AudioClip.SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var fade = Math.Min(1f, Math.Min(i, samples.Length - 1 - i) / 480f);
            samples[i] = 0.5f * fade * MathF.Sin(MathF.Tau * frequency * i / AudioClip.SampleRate);
        }

        Bytes += samples.Length * sizeof(float);
        return new AudioClip(name, samples);
    }
}
