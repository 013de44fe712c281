/*
 * Keeps a coin label in step with the player's balance and moves its body for feedback. Start
 * shows the balance at once, then listens to the currency stat, whose changes start a count, and
 * to the insufficient-funds event, which starts a shake; OnDestroy undoes both subscriptions.
 * Shake and slide tween the same container, so a shake first completes a slide under way.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Foundation;
using Skidline.Game.Numbers;

namespace Skidline.Game.UI;

/// <summary>
/// The coin counter: it shows the player's balance and counts to each new balance over one second. It can shake
/// (not enough coins) and slide its body aside and back.
/// </summary>
public sealed class CurrencyElement : Component
{
    public const float CountDuration = 1f;
    public const float ShakeAngle = 5f;
    public const float ShakeDuration = 0.1f;
    public const int ShakeLoops = 3;
    public const float SlideDistance = 300f;
    public const float SlideDuration = 0.75f;
    public const float SnapDelay = 0.1f;

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very stat Start subscribed to; null when none
    /// was found.
    /// </summary>
    private BaseStat? _currencyStat;
    private CoinBarPos _coinBarPos = CoinBarPos.None;
    private int _currentCoin;

    /// <summary>
    /// Static subscribers would outlive the component, so the registered reset drops them.
    /// </summary>
    static CurrencyElement() => StaticState.Register(() => Counted = null);

    /// <summary>A counting balance showed its next amount.</summary>
    public static event Action? Counted;

    public Label? CurrencyText { get; set; }

    /// <summary>The movable body (icon and text) that shakes and slides.</summary>
    public Transform? CoinContainer { get; set; }

    /// <summary>Where the body settles after sliding left.</summary>
    public Transform? TweenLeftParent { get; set; }

    /// <summary>Where the body settles after sliding right.</summary>
    public Transform? TweenRightParent { get; set; }

    public CoinBarPos CoinBarPosition => _coinBarPos;

    /// <summary>The amount the text last settled on; where the next count starts.</summary>
    public int CurrentCoin => _currentCoin;

    public void ShakeElement()
    {
        if (CoinContainer == null)
        {
            return;
        }

        var container = CoinContainer;
        // Ends an earlier shake first, so two rotations don't compete over the container.
        container.KillTweens(complete: true);
        container.LocalRotation = Quaternion.Identity;
        container.LocalEulerAngles = new Vector3(0f, 0f, ShakeAngle);
        // Each loop swings from 5 to -5 degrees in 0.1 s and jumps back, so the three loops last
        // 0.3 s before the rotation is zeroed.
        container.TweenLocalRotation(new Vector3(0f, 0f, -ShakeAngle), ShakeDuration)
            .SetLoops(ShakeLoops, LoopType.Restart)
            .OnComplete(() => container.LocalRotation = Quaternion.Identity);
    }

    public void TweenLeftCoinView() => Slide(CoinBarPos.CoinBarLeft, -SlideDistance, Ease.OutBack, TweenLeftParent);

    public void TweenRightCoinView() => Slide(CoinBarPos.CoinBarRight, SlideDistance, Ease.InBack, TweenRightParent);

    protected override void Start()
    {
        _currentCoin = PlayerData.Instance.CurrencyAmount;
        WriteAmount(_currentCoin);
        if (PlayerData.Stats.TryGetValue(Flow.StatKeys.CurrencyAmount, out var stat))
        {
            _currencyStat = stat;
            stat.Changed += UpdateCoin;
        }

        GameController.InsufficientFundOccured += ShakeElement;
    }

    protected override void OnDestroy()
    {
        GameController.InsufficientFundOccured -= ShakeElement;
        if (_currencyStat != null)
        {
            _currencyStat.Changed -= UpdateCoin;
            _currencyStat = null;
        }
    }

    private void UpdateCoin()
    {
        var counter = _currentCoin;
        // The count starts at the last settled amount, say from 100 up to 150. Counted is raised
        // only when the number differs from the one before, not on updates that repeat it.
        TweenEngine.To(() => counter, v =>
        {
            var changed = v != counter;
            counter = v;
            WriteAmount(v);
            if (changed)
            {
                Counted?.Invoke();
            }
        }, PlayerData.Instance.CurrencyAmount, CountDuration).SetTarget(this);
        // Rereads the balance when the second is up instead of keeping this count's target.
        CoroutineController.DoAfterGivenTime(CountDuration, () => _currentCoin = PlayerData.Instance.CurrencyAmount);
    }

    private void Slide(CoinBarPos side, float distance, Ease ease, Transform? anchor)
    {
        if (_coinBarPos == side || CoinContainer == null)
        {
            return;
        }

        // Recorded before the tween starts, so a repeated call for the same side can't add the
        // distance twice.
        _coinBarPos = side;
        var container = CoinContainer;
        // The target is relative: from x 40 a left slide ends at -260. The body is placed on the
        // anchor, if there is one, 0.1 s after the slide ends.
        container.TweenLocalPositionX(container.LocalPosition.X + distance, SlideDuration)
            .SetSnapping()
            .SetEase(ease)
            .OnComplete(() => CoroutineController.DoAfterGivenTime(SnapDelay, () =>
            {
                if (anchor != null)
                {
                    container.Position = anchor.Position;
                }
            }));
    }

    private void WriteAmount(int amount)
    {
        if (CurrencyText != null)
        {
            CurrencyText.Text = KiloFormatter.KiloFormat(amount);
        }
    }
}
