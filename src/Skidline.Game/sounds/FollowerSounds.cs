using Skidline.Engine;
using Skidline.Engine.Sound;
using Skidline.Game.Flow;
using Skidline.Game.World;

namespace Skidline.Game.Sounds;

/// <summary>A cheerful blip for every character or group that joins the ride, each a little higher than the one before in the level.</summary>
public sealed class FollowerSounds : Component
{
    public const string JoinGroup = "join";

    /// <summary>Each join plays this many semitones above the one before, up to <see cref="MaxRisingJoins"/>.</summary>
    public const float SemitonesPerJoin = 1f;

    public const int MaxRisingJoins = 7;

    private readonly Action<FollowPlayerController> _onJoined;
    private readonly Action _onLevelStarted;
    private int _joined;

    public FollowerSounds()
    {
        _onJoined = OnJoined;
        _onLevelStarted = () => _joined = 0;
    }

    public SoundBank Bank { get; init; } = SoundBank.Shared;

    protected override void Awake() => Audio.Mixer.SetGroupLimit(JoinGroup, 2, 0.06f);

    protected override void OnEnable()
    {
        FollowPlayerController.AnyJoined += _onJoined;
        LevelBehaviour.Started += _onLevelStarted;
    }

    protected override void OnDisable()
    {
        FollowPlayerController.AnyJoined -= _onJoined;
        LevelBehaviour.Started -= _onLevelStarted;
    }

    private void OnJoined(FollowPlayerController follower)
    {
        var pitch = RisingPitch.Of(_joined, SemitonesPerJoin, MaxRisingJoins);
        _joined++;
        Audio.Mixer.Play(Bank.FollowerJoin, new SoundSettings
        {
            Volume = 0.7f,
            Pitch = pitch,
            Pan = WorldPan.Of(follower.Transform.Position),
            Group = JoinGroup,
        });
    }
}
