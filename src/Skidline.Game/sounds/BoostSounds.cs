using Skidline.Engine;
using Skidline.Engine.Sound;
using Skidline.Game.Flow;
using Skidline.Game.Riding;

namespace Skidline.Game.Sounds;

/// <summary>
/// The boost: a whoosh as it starts and a fire crackle that loops while it lasts, faded out at its end (or when the
/// level ends first).
/// </summary>
public sealed class BoostSounds : Component
{
    /// <summary>Seconds the crackle takes to die away.</summary>
    public const float CrackleFadeOut = 0.6f;

    private readonly Action<int, bool> _onBoostStatus;
    private readonly Action<bool> _onLevelEnding;
    private readonly Action _onLevelStarted;
    private Voice _crackle;

    public BoostSounds()
    {
        _onBoostStatus = OnBoostStatus;
        _onLevelEnding = _ => StopCrackle();
        _onLevelStarted = StopCrackle;
    }

    public SoundBank Bank { get; init; } = SoundBank.Shared;

    protected override void OnEnable()
    {
        MovementController.BoostStatusChanged += _onBoostStatus;
        LevelBehaviour.Ending += _onLevelEnding;
        LevelBehaviour.Started += _onLevelStarted;
    }

    protected override void OnDisable()
    {
        MovementController.BoostStatusChanged -= _onBoostStatus;
        LevelBehaviour.Ending -= _onLevelEnding;
        LevelBehaviour.Started -= _onLevelStarted;
        StopCrackle();
    }

    private void OnBoostStatus(int hitCount, bool onBoost)
    {
        if (!onBoost)
        {
            StopCrackle();
            return;
        }

        if (_crackle.IsPlaying)
        {
            return;
        }

        var mixer = Audio.Mixer;
        mixer.Play(Bank.BoostWhoosh, new SoundSettings { Volume = 1f });
        _crackle = mixer.Play(Bank.BoostCrackleLoop, new SoundSettings { Volume = 0.35f, Loop = true, FadeIn = 0.25f });
    }

    private void StopCrackle()
    {
        _crackle.Stop(CrackleFadeOut);
        _crackle = default;
    }
}
