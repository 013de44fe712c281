using Skidline.Engine;
using Skidline.Engine.Sound;
using Skidline.Game.Flow;

namespace Skidline.Game.Sounds;

/// <summary>The moment a level ends: a short fanfare with the confetti's pop on a win, a falling sting on a loss.</summary>
public sealed class LevelEndSounds : Component
{
    private readonly Action<bool> _onLevelEnding;

    public LevelEndSounds() => _onLevelEnding = OnLevelEnding;

    public SoundBank Bank { get; init; } = SoundBank.Shared;

    protected override void OnEnable() => LevelBehaviour.Ending += _onLevelEnding;

    protected override void OnDisable() => LevelBehaviour.Ending -= _onLevelEnding;

    private void OnLevelEnding(bool isSuccess)
    {
        var mixer = Audio.Mixer;
        if (!isSuccess)
        {
            mixer.Play(Bank.LoseSting, new SoundSettings { Volume = 0.9f });
            return;
        }

        mixer.Play(Bank.FinishFanfare, new SoundSettings { Volume = 0.9f });
        mixer.Play(Bank.ConfettiPop, new SoundSettings { Volume = 0.8f });
    }
}
