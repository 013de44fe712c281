using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Gm;
using Skidline.Game.Navigation;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.Tools.Autopilot;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.Flow;

/// <summary>
/// The game's scene on a headless host (0.02 s frames) with the given levels. The game-over panel is a plain
/// panel here: a test finishes it by calling its parameters' completion, as the real panel does after the coins.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public const float FrameTime = 0.02f;

    // With realSdk the SDK's own controller is built (it talks to the tracker of the build settings); otherwise a
    // stand-in reports the SDK ready at once. The other services, if given, go in as the game's boot step puts them.
    public FlowFixture(IContentSource content, IReadOnlyList<string> levels, Action? beforeBuild = null, bool realSdk = false, float frameTime = FrameTime, GameServices? services = null)
    {
        Host = new HeadlessHost(frameTime);
        beforeBuild?.Invoke();
        Action<Scene>? sdk = realSdk ? null : scene => new GameObject("SDK ready (stand-in)", scene).AddComponent(new SdkReady());
        var game = GameBoot.Start(Host, (services ?? new GameServices()) with { Content = content, Levels = levels, BuildSdk = sdk });
        Scene = game.Scene;
        Probe = game.Probe;
        if (!Scene.Interface.Panels.Definitions.ContainsKey(GameContentTypes.GameOverPanel))
        {
            Scene.Interface.AddPanel(GameContentTypes.GameOverPanel, new PanelView());
        }
    }

    public HeadlessHost Host { get; }

    public GameScene Scene { get; }

    public IGameProbe Probe { get; }

    public LevelBehaviour? Level => Scene.Session.CurrentLevel;

    public MovementController? Ride => Level?.GetComponentInChildren<MovementController>();

    public GameOverPanelParams? GameOver => Scene.Interface.Panels.ActiveParams as GameOverPanelParams;

    public IEnumerable<string> Errors => Host.Log.Messages(LogSeverity.Error);

    public IEnumerable<string> Infos => Host.Log.Messages(LogSeverity.Info);

    /// <summary>Runs until a level is up, uncovered and on the in-game panel; returns it.</summary>
    public LevelBehaviour RunUntilPlaying(float timeout = 5f)
    {
        Host.RunUntil(
            () => Level != null && !Scene.Crossfade.GameObject.ActiveSelf && Scene.Interface.Panels.ActivePanelView is InGamePanel,
            timeout);
        return Level!;
    }

    /// <summary>Lets the autopilot ride every level from now on, through the input feed the pointer uses too.</summary>
    public RideAutopilot StartAutopilot(bool aimAtCars = false, bool takeBranches = false, bool claimRewards = false)
    {
        var pilot = new RideAutopilot(Host.Scene, Host.InputFeed) { AimAtCars = aimAtCars, TakeBranches = takeBranches, ClaimRewards = claimRewards };
        Host.Loop.InputHandlers.Insert(0, pilot.Poll);
        return pilot;
    }

    /// <summary>Touches the middle of the screen, where no button is.</summary>
    public void TapToRide() => Host.Pointer.Tap(Screen.Size / 2f + new Vector2(0f, -300f));

    public GameOverPanelParams RunUntilGameOver(float timeout = 30f)
    {
        Host.RunUntil(() => GameOver != null, timeout);
        return GameOver!;
    }

    /// <summary>
    /// Waits until the game-over panel takes presses, taps its claim button, and waits until the coins have landed
    /// and the panel has handed back (the next level is then being set up); returns the amount granted.
    /// </summary>
    public int ClaimCoins(float timeout = 10f)
    {
        var granted = TapClaim(timeout);
        Host.RunUntil(() => Scene.Interface.Panels.ActivePanelView is not GameOverPanel, timeout);
        return granted;
    }

    /// <summary>Waits until the game-over panel takes presses and taps its claim button; returns the amount granted.</summary>
    public int TapClaim(float timeout = 10f)
    {
        var panel = (GameOverPanel)Scene.Interface.Panels.ActivePanelView!;
        var claim = panel.UiGroupWithNoAd.ClaimButton!;
        Host.RunUntil(() => claim.Interactable && claim.Transform.LocalScale.X >= 1f, timeout);
        var granted = panel.ResultEarnedAmount;
        Host.Pointer.Tap((RectTransform)claim.Transform);
        return granted;
    }

    /// <summary>True while the fade hides the whole screen.</summary>
    public bool IsCovered => Scene.Crossfade.GameObject.ActiveSelf && Scene.Crossfade.GetComponent<Image>()!.Color.A >= 1f;

    public void Dispose() => Host.Dispose();

    /// <summary>Stands in for the SDK's controller: reports the SDK ready on the first frame, so the level loop runs at once.</summary>
    private sealed class SdkReady : Component
    {
        protected override void Start() => ZepGmControllerBase.IsInitialized = true;
    }
}
