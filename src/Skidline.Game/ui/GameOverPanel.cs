using System.Globalization;
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Foundation;
using Skidline.Game.Navigation;
using Skidline.Game.Numbers;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.UI;

/// <summary>
/// The screen at the end of every level. It drops its header in, plays the league climb (or shows an emoji),
/// pops its elements in and waits for the claim; then the earned amount counts down, coins fly into the currency
/// bar, the balance grows as the first coin lands, and one second after the last one the opening's
/// <see cref="GameOverPanelParams.OnCompleted"/> runs.
/// <para>
/// With <see cref="AdsAvailable"/> a gauge sweeps over multiplier slots and the claim asks for a rewarded video
/// (<see cref="ShowRewardedVideo"/>); where none can be shown the "no video" overlay opens and the panel stays
/// usable, and the reject button takes the plain amount.
/// </para>
/// </summary>
public class GameOverPanel : PanelView
{
    public const float TopPanelDropTime = 0.35f;
    public const float ShrinkElementsExpansionTime = 0.2f;
    public const float RejectButtonScaleTime = 0.25f;
    public const float RejectButtonDelay = 2f;
    public const float GaugeSweepTime = 0.6f;
    public const float ScoreAnimationTime = 1f;
    public const float CompletionDelay = 1f;
    public const float EmojiTurnTime = 5f;

    /// <summary>The header's anchored y before it drops.</summary>
    public const float TopAreaRaisedY = 225f;

    public static readonly Vector2 LeaderboardPositionWithAds = new(0f, 165f);
    public static readonly Vector2 LeaderboardPositionWithoutAds = new(0f, 50f);
    public static readonly Vector2 EmojiPositionWithAds = new(0f, 150f);
    public static readonly Vector2 EmojiPositionWithoutAds = new(0f, 50f);

    private readonly ZepLog _log = new("GameOverPanel", DebugLevels.Debug);
    private readonly List<Transform> _shrinkedElements = [];
    private GameOverPanelParams? _params;
    private Label? _earnedAmountText;
    private Button? _claimButton;
    private Tween? _emojiBackgroundTweener;
    private Action? _onGaugeStep;
    private bool _isFirstOpen = true;
    private bool _leaderboardShown;
    private bool _hasExited;
    private bool _videoRequested;
    private int _resultEarnedAmount;
    private int _shownMultipliedAmount = int.MinValue;
    private string?[] _slotAmountTexts = [];

    static GameOverPanel() => StaticState.Register(() => Claimed = null);

    /// <summary>The claim button was pressed and taken (with ads: a video was asked for).</summary>
    public static event Action? Claimed;

    /// <summary>The emoji picture shown on success (a child of <see cref="EmojiImage"/>).</summary>
    public GameObject? VictoryEmoji { get; set; }

    /// <summary>The emoji picture shown on failure (a child of <see cref="EmojiImage"/>).</summary>
    public GameObject? DefeatEmoji { get; set; }

    /// <summary>The gauge's slots, left to right; at least one when ads are available.</summary>
    public MultiplierField[] MultiplierFields { get; set; } = [];

    /// <summary>The header that drops in.</summary>
    public RectTransform? TopArea { get; set; }

    /// <summary>The currency bar inside the panel.</summary>
    public RectTransform? CurrencyElement { get; set; }

    public RectTransform? EmojiArea { get; set; }

    public Label? LevelCompleteMessage { get; set; }

    /// <summary>The rays behind the emoji; shown and turning on success.</summary>
    public GameObject? EmojiBackground { get; set; }

    /// <summary>Where the emoji picture of the outcome shows.</summary>
    public RectTransform? EmojiImage { get; set; }

    public MovingCoinAnimator? MovingCoin { get; set; }

    /// <summary>Takes the coins without the multiplier (layout with ads).</summary>
    public Button? RejectButton { get; set; }

    /// <summary>The earned amount times the multiplier under the gauge.</summary>
    public Label? MultipliedAmountText { get; set; }

    public AdGroup UiGroupWithAd { get; set; } = new();

    public NonAdGroup UiGroupWithNoAd { get; set; } = new();

    public LeaderboardTableElement? LeaderboardTableElement { get; set; }

    /// <summary>Show the league table instead of the emoji; read on the first opening.</summary>
    public bool IsLeaderboardActive { get; set; }

    /// <summary>Show the multiplier gauge and the reject button; read on the first opening.</summary>
    public bool AdsAvailable { get; set; }

    /// <summary>
    /// Plays a rewarded video and reports whether it was watched to the end. Null where no video can be shown.
    /// </summary>
    public Action<Action<bool>>? ShowRewardedVideo { get; set; }

    /// <summary>The amount the claim will grant.</summary>
    public int ResultEarnedAmount => _resultEarnedAmount;

    /// <summary>The elements that pop in after the header has dropped.</summary>
    public IReadOnlyList<Transform> ShrinkedElements => _shrinkedElements;

    public GameOverPanelParams? CurrentParams => _params;

    /// <summary>Claim without ads: the amount counts down and the coins fly.</summary>
    public void OnClaimButtonClicked()
    {
        if (_hasExited)
        {
            return;
        }

        Claimed?.Invoke();
        SetPlayerInteraction(false);
        PlayScoreAnimation(_resultEarnedAmount, 0, _earnedAmountText, string.Empty, null);
        OnPopupExit(null);
    }

    /// <summary>Reject with ads: the multiplier is dropped and the plain amount is granted.</summary>
    public void OnRejectButtonClicked()
    {
        if (_hasExited || _params == null)
        {
            return;
        }

        SetPlayerInteraction(false);
        _resultEarnedAmount = _params.EarnedCoin;
        WriteMultipliedAmount(_resultEarnedAmount);
        PlayScoreAnimation(_resultEarnedAmount, 0, _earnedAmountText, string.Empty, null);
        OnPopupExit(null);
    }

    /// <summary>Claim with ads: a watched video grants the multiplied amount the gauge showed when it was pressed.</summary>
    public void RequestRewardedVideo()
    {
        if (_hasExited || _videoRequested)
        {
            return;
        }

        Claimed?.Invoke();
        SetPlayerInteraction(false);
        _videoRequested = true;
        if (ShowRewardedVideo == null)
        {
            if (Nav.Overlay is { ActiveView: null } overlays && overlays.Definitions.ContainsKey(AdContentTypes.AdsNotReadyOverlay))
            {
                overlays.Open(AdContentTypes.AdsNotReadyOverlay);
            }

            OnAdResulted(false);
            return;
        }

        ShowRewardedVideo(OnAdResulted);
    }

    /// <summary>The outcome of the video asked for by <see cref="RequestRewardedVideo"/>; an unwatched one hands the panel back.</summary>
    public void OnAdResulted(bool isRewardedWatched)
    {
        if (!_videoRequested || _hasExited)
        {
            return;
        }

        _videoRequested = false;
        if (!isRewardedWatched)
        {
            SetPlayerInteraction(true);
            return;
        }

        PlayScoreAnimation(_resultEarnedAmount, 0, _earnedAmountText, string.Empty, null);
        OnPopupExit(null);
    }

    /// <summary>Counts <paramref name="textToUpdate"/> from one amount to another over one second of real time.</summary>
    public Tween PlayScoreAnimation(int startValue, int endValue, Label? textToUpdate, string prefix, Action? onScoreAnimationCompleted)
    {
        var value = startValue;
        return TweenEngine.To(() => value, v =>
            {
                value = v;
                if (textToUpdate != null)
                {
                    textToUpdate.Text = prefix + KiloFormatter.KiloFormat(v);
                }
            }, endValue, ScoreAnimationTime)
            .SetEase(Ease.OutCubic)
            .SetUpdate(TweenUpdate.Unscaled)
            .SetTarget(textToUpdate)
            .OnComplete(onScoreAnimationCompleted);
    }

    /// <summary>
    /// The coin flight: the first coin to land adds <paramref name="coin"/> to the balance, and one second of game
    /// time after the last one the opening completes.
    /// </summary>
    public void PlayMovingCoinAnimation(int coin, Action? onFirstCoinCollected, Action? onLastCoinCollected)
    {
        void FirstCollected()
        {
            // A negative amount is no reward: it never takes coins away.
            if (coin > 0)
            {
                PlayerData.Instance.CurrencyAmount = (int)Math.Min((long)PlayerData.Instance.CurrencyAmount + coin, int.MaxValue);
            }

            onFirstCoinCollected?.Invoke();
        }

        void LastCollected() => CoroutineController.DoAfterGivenTime(CompletionDelay, () =>
        {
            onLastCoinCollected?.Invoke();
            _params?.OnCompleted?.Invoke();
        }, null, false, ignoreTimeScale: false);

        if (MovingCoin == null || MovingCoin.Coins.Count == 0)
        {
            // Without coins to fly nothing would land: grant and finish all the same.
            FirstCollected();
            LastCollected();
            return;
        }

        MovingCoin.Move(FirstCollected, LastCollected);
    }

    public override void OnClosed()
    {
        base.OnClosed();
        StopPanelTweens();
        if (_leaderboardShown)
        {
            LeaderboardTableElement?.Reset();
        }

        foreach (var element in _shrinkedElements)
        {
            element.LocalScale = Vector3.Zero;
        }

        if (TopArea != null)
        {
            TopArea.AnchoredPosition = new Vector2(0f, TopAreaRaisedY);
        }
    }

    protected override void Open(PanelParams panelParams)
    {
        if (panelParams is not GameOverPanelParams gameOverParams)
        {
            _log.Debug("Panel params required for opening the GameOverPanel.");
            return;
        }

        _params = gameOverParams;
        if (gameOverParams.EarnedCoin == -1)
        {
            gameOverParams.EarnedCoin = 10 * RandomSource.Shared.Range(100, 200);
        }

        if (_isFirstOpen)
        {
            _isFirstOpen = false;
            SetUpFirstOpening();
        }

        UpdateForOpening(gameOverParams);
        base.Open(panelParams);
    }

    private void SetUpFirstOpening()
    {
        _claimButton = AdsAvailable ? UiGroupWithAd.ClaimButton : UiGroupWithNoAd.ClaimButton;
        if (_claimButton != null)
        {
            _claimButton.Clicked += AdsAvailable ? RequestRewardedVideo : OnClaimButtonClicked;
            AddToShrinkList(_claimButton.Transform);
        }

        _leaderboardShown = IsLeaderboardActive && LeaderboardTableElement != null;
        if (RejectButton != null)
        {
            RejectButton.GameObject.SetActive(AdsAvailable);
            if (AdsAvailable)
            {
                RejectButton.Clicked += OnRejectButtonClicked;
                RejectButton.Transform.LocalScale = Vector3.Zero;
                if (!_leaderboardShown)
                {
                    ShowRejectButton();
                }
            }
        }

        if (AdsAvailable)
        {
            AddToShrinkList(UiGroupWithAd.MultiplierArea);
            AddToShrinkList(UiGroupWithAd.EarnedAmountArea);
            UiGroupWithAd.GroupMainObject?.SetActive(true);
            UiGroupWithNoAd.GroupMainObject?.SetActive(false);
        }
        else
        {
            AddToShrinkList(UiGroupWithNoAd.EarnedAmountArea);
            UiGroupWithNoAd.GroupMainObject?.SetActive(true);
            UiGroupWithAd.GroupMainObject?.SetActive(false);
        }

        AddToShrinkList(CurrencyElement);
        _earnedAmountText = AdsAvailable ? UiGroupWithAd.EarnedAmountText : UiGroupWithNoAd.EarnedAmountText;
        if (AdsAvailable)
        {
            foreach (var field in MultiplierFields)
            {
                field.FieldText.Text = "x" + field.MultiplierValue.ToString(CultureInfo.InvariantCulture);
            }
        }

        AddToShrinkList(LevelCompleteMessage?.Transform);
        if (_leaderboardShown)
        {
            var table = LeaderboardTableElement!;
            if (table.Transform is RectTransform tableRect)
            {
                tableRect.AnchoredPosition = AdsAvailable ? LeaderboardPositionWithAds : LeaderboardPositionWithoutAds;
            }

            table.GameObject.SetActive(true);
            EmojiArea?.GameObject.SetActive(false);
            table.Initialize();
        }
        else
        {
            LeaderboardTableElement?.GameObject.SetActive(false);
            if (EmojiArea != null)
            {
                EmojiArea.AnchoredPosition = AdsAvailable ? EmojiPositionWithAds : EmojiPositionWithoutAds;
                EmojiArea.GameObject.SetActive(true);
                AddToShrinkList(EmojiArea);
            }
        }

        var initial = AdsAvailable ? UiGroupWithAd.InitialCoinTransform : UiGroupWithNoAd.InitialCoinTransform;
        if (MovingCoin != null && initial != null)
        {
            MovingCoin.SetInitialTransform(initial);
        }
    }

    private void UpdateForOpening(GameOverPanelParams gameOverParams)
    {
        _hasExited = false;
        _videoRequested = false;
        Array.Clear(_slotAmountTexts);
        SetPlayerInteraction(false);
        var earned = gameOverParams.EarnedCoin;
        if (_earnedAmountText != null)
        {
            _earnedAmountText.Text = "+" + earned.ToString(CultureInfo.InvariantCulture);
        }

        _resultEarnedAmount = earned;
        WriteMultipliedAmount(earned);
        if (LevelCompleteMessage != null)
        {
            LevelCompleteMessage.Text = gameOverParams.IsSuccess
                ? string.Format(CultureInfo.InvariantCulture, "LEVEL {0}\nCOMPLETED!", PlayerData.Instance.PlayerLevel)
                : "TRY\nAGAIN";
        }

        if (AdsAvailable)
        {
            StartGauge();
        }

        if (_leaderboardShown)
        {
            LeaderboardTableElement!.UpdateLeaderboard();
        }
        else
        {
            ShowEmoji(gameOverParams.IsSuccess);
        }

        UiGroupWithAd.MultiplierArea?.GameObject.SetActive(true);
        _claimButton?.GameObject.SetActive(true);
        if (AdsAvailable)
        {
            RejectButton?.GameObject.SetActive(true);
        }

        DropHeader();
    }

    private void ShowEmoji(bool isSuccess)
    {
        EmojiBackground?.SetActive(isSuccess);
        VictoryEmoji?.SetActive(isSuccess);
        DefeatEmoji?.SetActive(!isSuccess);
        _emojiBackgroundTweener?.Kill();
        _emojiBackgroundTweener = null;
        if (EmojiBackground == null)
        {
            return;
        }

        var background = EmojiBackground.Transform;
        background.LocalRotation = Quaternion.Identity;
        if (isSuccess)
        {
            _emojiBackgroundTweener = background.TweenLocalRotation(new Vector3(0f, 0f, 360f), EmojiTurnTime, RotateMode.LocalAxisAdd)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Incremental);
        }
    }

    private void DropHeader()
    {
        if (TopArea == null)
        {
            OnHeaderLanded();
            return;
        }

        TopArea.TweenAnchoredPositionY(0f, TopPanelDropTime)
            .SetEase(Ease.InExpo)
            .OnComplete(OnHeaderLanded);
    }

    private void OnHeaderLanded()
    {
        if (!_leaderboardShown)
        {
            ExpandShrinkedElements();
            return;
        }

        LeaderboardTableElement!.PlayUpdateAnimation(() =>
        {
            ShowRejectButton();
            ExpandShrinkedElements();
        });
    }

    private void ExpandShrinkedElements()
    {
        if (_shrinkedElements.Count == 0)
        {
            SetPlayerInteraction(true);
            return;
        }

        foreach (var element in _shrinkedElements)
        {
            element.TweenScale(Vector3.One, ShrinkElementsExpansionTime)
                .SetEase(Ease.OutExpo)
                .OnComplete(() => SetPlayerInteraction(true));
        }
    }

    private void ShowRejectButton()
    {
        RejectButton?.Transform.TweenScale(Vector3.One, RejectButtonScaleTime).SetDelay(RejectButtonDelay);
    }

    // Interaction comes back only while the claim is still open: a pop-in finishing after a press must not re-arm the buttons.
    private void SetPlayerInteraction(bool enabled)
    {
        enabled &= !_hasExited && !_videoRequested;
        if (AdsAvailable)
        {
            if (enabled)
            {
                StartGauge();
            }
            else
            {
                StopGauge();
            }
        }

        if (_claimButton != null)
        {
            _claimButton.Interactable = enabled;
        }

        if (RejectButton != null)
        {
            RejectButton.Interactable = enabled;
        }
    }

    private void StartGauge()
    {
        var gauge = UiGroupWithAd.MultiplierGauge;
        if (gauge == null)
        {
            return;
        }

        StopGauge();
        if (UiGroupWithAd.MultiplierGaugeStartPos != null)
        {
            gauge.AnchoredPosition = UiGroupWithAd.MultiplierGaugeStartPos.AnchoredPosition;
        }

        var end = UiGroupWithAd.MultiplierGaugeEndPos?.AnchoredPosition ?? gauge.AnchoredPosition;
        _onGaugeStep ??= OnGaugeStep;
        gauge.TweenAnchoredPosition(end, GaugeSweepTime)
            .SetSnapping()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUpdate(TweenUpdate.Unscaled)
            .OnUpdate(_onGaugeStep);
    }

    private void StopGauge()
    {
        if (UiGroupWithAd.MultiplierGauge != null)
        {
            TweenEngine.Kill(UiGroupWithAd.MultiplierGauge);
        }
    }

    private void OnGaugeStep()
    {
        if (_params == null || UiGroupWithAd.MultiplierGauge == null || MultiplierFields.Length == 0)
        {
            return;
        }

        var gx = UiGroupWithAd.MultiplierGauge.Position.X;
        var slot = MultiplierFields.Length - 1;
        for (var i = 0; i < MultiplierFields.Length; i++)
        {
            if (MultiplierFields[i].Field.Position.X > gx)
            {
                slot = i;
                break;
            }
        }

        var amount = (int)Math.Clamp((long)_params.EarnedCoin * MultiplierFields[slot].MultiplierValue, int.MinValue, int.MaxValue);
        _resultEarnedAmount = amount;
        if (MultipliedAmountText == null || amount == _shownMultipliedAmount)
        {
            return;
        }

        // Each slot's text is made once per opening, so the sweeping gauge makes no new text per frame.
        if (_slotAmountTexts.Length != MultiplierFields.Length)
        {
            _slotAmountTexts = new string?[MultiplierFields.Length];
        }

        _shownMultipliedAmount = amount;
        MultipliedAmountText.Text = _slotAmountTexts[slot] ??= KiloFormatter.KiloFormat(amount);
    }

    private void WriteMultipliedAmount(int amount)
    {
        if (MultipliedAmountText == null || amount == _shownMultipliedAmount)
        {
            return;
        }

        _shownMultipliedAmount = amount;
        MultipliedAmountText.Text = KiloFormatter.KiloFormat(amount);
    }

    /// <summary>Exit: the buttons and the gauge go, and the coins fly with the amount to grant.</summary>
    private void OnPopupExit(Action? eventToTrigger)
    {
        _hasExited = true;
        UiGroupWithAd.MultiplierArea?.GameObject.SetActive(false);
        _claimButton?.GameObject.SetActive(false);
        RejectButton?.GameObject.SetActive(false);
        PlayMovingCoinAnimation(_resultEarnedAmount, null, eventToTrigger);
    }

    // A panel closed mid-animation must not be re-scaled or re-armed by tweens of the last opening.
    private void StopPanelTweens()
    {
        StopGauge();
        if (TopArea != null)
        {
            TweenEngine.Kill(TopArea);
        }

        foreach (var element in _shrinkedElements)
        {
            TweenEngine.Kill(element);
        }

        _emojiBackgroundTweener?.Kill();
        _emojiBackgroundTweener = null;
    }

    private void AddToShrinkList(Transform? element)
    {
        if (element == null)
        {
            return;
        }

        element.LocalScale = Vector3.Zero;
        _shrinkedElements.Add(element);
    }
}
