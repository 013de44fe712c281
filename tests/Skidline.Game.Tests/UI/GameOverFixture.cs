using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Scenes;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

/// <summary>
/// The interface's screens as the scene builds them (no first panel opened), with the game-over panel in the
/// layout asked for and the stats loaded. Frames are 0.01 s.
/// </summary>
internal sealed class GameOverFixture : IDisposable
{
    public const float FrameTime = 0.01f;

    public GameOverFixture(bool adsAvailable = false, bool leaderboard = true, int seed = 1)
    {
        Host = new HeadlessHost(FrameTime, seed);
        PlayerStats.Initialize(PlayerData.Stats);
        using (Host.Scene.Construct())
        {
            Root = NavigationRoot.Build(Host.Scene);
            InterfaceScreens.Build(Root, adsAvailable);
        }

        Panel = (GameOverPanel)Root.Panels.GetPanelView(GameContentTypes.GameOverPanel)!;
        Panel.IsLeaderboardActive = leaderboard;
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public NavigationRoot Root { get; }

    public GameOverPanel Panel { get; }

    public Button Claim => (Panel.AdsAvailable ? Panel.UiGroupWithAd.ClaimButton : Panel.UiGroupWithNoAd.ClaimButton)!;

    public Button Reject => Panel.RejectButton!;

    public Label EarnedText => (Panel.AdsAvailable ? Panel.UiGroupWithAd.EarnedAmountText : Panel.UiGroupWithNoAd.EarnedAmountText)!;

    public List<Transform> Coins => Panel.MovingCoin!.Coins;

    public int Completions { get; private set; }

    public static int Balance
    {
        get => PlayerData.Instance.CurrencyAmount;
        set => PlayerData.Instance.CurrencyAmount = value;
    }

    public IEnumerable<string> Errors => Host.Log.Messages(LogSeverity.Error);

    /// <summary>Opens the panel through the panel manager; its completion is counted in <see cref="Completions"/>.</summary>
    public GameOverPanelParams Open(bool isSuccess = true, int earnedCoin = 150)
    {
        var parameters = new GameOverPanelParams(isSuccess, earnedCoin, () => Completions++);
        Root.Panels.Open(parameters);
        return parameters;
    }

    /// <summary>Runs until the header has dropped, the elements have popped in and the claim button takes presses.</summary>
    public void RunUntilInteractive() => Host.RunUntil(() => Claim.Interactable && Claim.Transform.LocalScale == Vector3.One, 5f);

    public void RunUntilCompleted() => Host.RunUntil(() => Completions > 0, 10f);

    public void Tap(Button button) => Host.Pointer.Tap(button.Rect()!);

    /// <summary>Closes the panel as the game controller does, through the panel manager.</summary>
    public void Close()
    {
        Root.Panels.Close();
        Host.RunFrames(1);
    }

    /// <summary>Puts the gauge's sweep on one point of its area, so it stands still there.</summary>
    public void HoldGaugeAt(float anchoredX)
    {
        var group = Panel.UiGroupWithAd;
        group.MultiplierGaugeStartPos!.AnchoredPosition = group.MultiplierGaugeStartPos.AnchoredPosition with { X = anchoredX };
        group.MultiplierGaugeEndPos!.AnchoredPosition = group.MultiplierGaugeEndPos.AnchoredPosition with { X = anchoredX };
    }

    /// <summary>The anchored x (in the gauge's area) of the middle of slot <paramref name="index"/>.</summary>
    public float SlotMiddle(int index)
    {
        var field = Panel.MultiplierFields[index].Field;
        return field.AnchoredPosition.X - (field.Size.X / 2f);
    }

    public void Dispose() => Host.Dispose();
}
