using Skidline.Engine;
using Skidline.Engine.Sound;
using Skidline.Game.Riding;
using Skidline.Game.World;

namespace Skidline.Game.Sounds;

/// <summary>
/// What the bike strikes: a knocked-over character thuds, higher with every hit of the streak towards the boost
/// (back to the lowest once the boost starts); glass shatters, stalls and signs crack, boxes tumble; a car that throws
/// a rider off crashes, and the rider yelps. Many strikes in one moment share a few voices per kind.
/// </summary>
public sealed class ImpactSounds : Component
{
    public const string HitGroup = "hit";
    public const string BreakGroup = "break";
    public const string BoxGroup = "box";

    /// <summary>Each hit of the streak plays this many semitones above the one before.</summary>
    public const float SemitonesPerHit = 2f;

    /// <summary>The streak's pitch stops rising after this many hits (a boost that needs many hits stays in tune).</summary>
    public const int MaxRisingHits = 8;

    private readonly Action<int, bool> _onBoostStatus;
    private readonly Action<RagdollControllerBase> _onKnockedOver;
    private readonly Action<ObjectBehaviour> _onBroke;
    private readonly Action<BoxBehaviour> _onBoxKicked;
    private readonly Action<int> _onRiderThrownOff;

    // Its own source: drawing from the shared one would change what the game itself draws.
    private readonly RandomSource _variation = new(17);
    private int _streak;

    public ImpactSounds()
    {
        _onBoostStatus = OnBoostStatus;
        _onKnockedOver = OnKnockedOver;
        _onBroke = OnBroke;
        _onBoxKicked = OnBoxKicked;
        _onRiderThrownOff = OnRiderThrownOff;
    }

    public SoundBank Bank { get; init; } = SoundBank.Shared;

    /// <summary>The playback rate of a character's thud after <paramref name="streak"/> counted hits (1 for the first).</summary>
    public static float HitPitch(int streak) => RisingPitch.Of(streak - 1, SemitonesPerHit, MaxRisingHits - 1);

    protected override void Awake()
    {
        var mixer = Audio.Mixer;
        mixer.SetGroupLimit(HitGroup, 4, 0.03f);
        mixer.SetGroupLimit(BreakGroup, 3, 0.04f);
        mixer.SetGroupLimit(BoxGroup, 3, 0.06f);
    }

    protected override void OnEnable()
    {
        MovementController.BoostStatusChanged += _onBoostStatus;
        RagdollControllerBase.AnyKnockedOver += _onKnockedOver;
        ObjectBehaviour.AnyBroke += _onBroke;
        BoxBehaviour.AnyKicked += _onBoxKicked;
        MovementController.RiderThrownOff += _onRiderThrownOff;
    }

    protected override void OnDisable()
    {
        MovementController.BoostStatusChanged -= _onBoostStatus;
        RagdollControllerBase.AnyKnockedOver -= _onKnockedOver;
        ObjectBehaviour.AnyBroke -= _onBroke;
        BoxBehaviour.AnyKicked -= _onBoxKicked;
        MovementController.RiderThrownOff -= _onRiderThrownOff;
    }

    // The bike counts the hit before the character falls, so the streak already includes the hit that sounds.
    private void OnBoostStatus(int hitCount, bool onBoost) => _streak = onBoost ? 0 : hitCount;

    private void OnKnockedOver(RagdollControllerBase character) =>
        Audio.Mixer.Play(Bank.PedestrianHit, new SoundSettings
        {
            Volume = 0.9f,
            Pitch = HitPitch(_streak),
            Pan = WorldPan.Of(character.Transform.Position),
            Group = HitGroup,
        });

    private void OnBroke(ObjectBehaviour broken)
    {
        var glass = broken.Material == BreakMaterial.Glass;
        Audio.Mixer.Play(glass ? Bank.GlassShatter : Bank.WoodCrack, new SoundSettings
        {
            Volume = 1f,
            Pitch = RandomPitch(0.08f),
            Pan = WorldPan.Of(broken.Transform.Position),
            Group = BreakGroup,
        });
    }

    private void OnBoxKicked(BoxBehaviour box) =>
        Audio.Mixer.Play(Bank.BoxTumble, new SoundSettings
        {
            Volume = 0.8f,
            Pitch = RandomPitch(0.1f),
            Pan = WorldPan.Of(box.Transform.Position),
            Group = BoxGroup,
        });

    private void OnRiderThrownOff(int ridersLeft)
    {
        var mixer = Audio.Mixer;
        mixer.Play(Bank.CarCrash, new SoundSettings { Volume = 1f });
        mixer.Play(Bank.RiderYelp, new SoundSettings { Volume = 0.7f, Pitch = RandomPitch(0.1f) });
    }

    /// <summary>1 ± <paramref name="spread"/>, so a sound heard many times never sounds quite the same twice.</summary>
    private float RandomPitch(float spread) => _variation.Range(1f - spread, 1f + spread);
}
