using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Tweens;

namespace Skidline.Game.UI;

/// <summary>
/// A burst of coin icons: on <see cref="Move"/> the coins pop out around a start point one after another and then
/// fly into the target (the counter's coin icon), reporting the first and the last arrival.
/// </summary>
public sealed class MovingCoinAnimator : Component
{
    public const float BurstDuration = 0.5f;
    public const float BurstStagger = 0.05f;
    public const float FlightDelay = 0.2f;
    public const float FlightDuration = 1f;

    /// <summary>Burst offsets are whole numbers in [−BurstSpread, BurstSpread).</summary>
    public const int BurstSpread = 150;

    private float _duration = FlightDuration;
    private Action? _firstCoinCollected;
    private Action? _lastCoinCollected;

    static MovingCoinAnimator() => StaticState.Register(() =>
    {
        BurstStarted = null;
        CoinArrived = null;
    });

    /// <summary>A flight started: the coins pop out.</summary>
    public static event Action? BurstStarted;

    /// <summary>A coin reached the target; the arguments are its place in the flight order and the number of coins.</summary>
    public static event Action<int, int>? CoinArrived;

    /// <summary>The flying icons, in flight order (children of this object).</summary>
    public List<Transform> Coins { get; set; } = [];

    /// <summary>Where the coins fly to.</summary>
    public Transform? TargetPosition { get; set; }

    /// <summary>Where the burst starts.</summary>
    public Transform? InitialTransform { get; set; }

    /// <summary>Added to the target's position.</summary>
    public Vector3 TargetPositionOffset { get; set; }

    public float GetDuration() => _duration;

    public void SetInitialTransform(Transform rectTransform) => InitialTransform = rectTransform;

    /// <summary>Moves the target object to <paramref name="target"/>'s position; the reference itself stays.</summary>
    public void SetTargetPosition(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (TargetPosition != null)
        {
            TargetPosition.Position = target.Position;
        }
    }

    /// <summary>
    /// Starts a flight. A flight still under way keeps going, and its arrivals report to these callbacks.
    /// </summary>
    public void Move(Action? onFirstCoinCollected, Action? onLastCoinCollected)
    {
        foreach (var coin in Coins)
        {
            coin.LocalPosition = Vector3.Zero;
            coin.LocalScale = Vector3.One;
        }

        if (InitialTransform != null)
        {
            Transform.Position = InitialTransform.Position;
        }

        _firstCoinCollected = () => onFirstCoinCollected?.Invoke();
        _lastCoinCollected = () => onLastCoinCollected?.Invoke();
        BurstStarted?.Invoke();
        for (var i = 0; i < Coins.Count; i++)
        {
            var index = i;
            var coin = Coins[i];
            coin.GameObject.SetActive(true);
            var dx = RandomSource.Shared.Range(-BurstSpread, BurstSpread);
            var dy = RandomSource.Shared.Range(-BurstSpread, BurstSpread);
            coin.TweenLocalPosition(new Vector3(dx, dy, 0f), BurstDuration)
                .SetDelay(BurstStagger * (i + 1))
                .OnComplete(() => Fly(index, coin));
        }
    }

    protected override void Start()
    {
        foreach (var coin in Coins)
        {
            coin.GameObject.SetActive(false);
        }
    }

    private void Fly(int index, Transform coin)
    {
        _duration = FlightDuration;
        var target = (TargetPosition?.Position ?? coin.Position) + TargetPositionOffset;
        coin.TweenPosition(target, FlightDuration)
            .SetEase(Ease.InSine)
            .SetDelay(FlightDelay)
            .OnComplete(() => Arrive(index, coin));
    }

    private void Arrive(int index, Transform coin)
    {
        coin.GameObject.SetActive(false);
        coin.KillTweens();
        CoinArrived?.Invoke(index, Coins.Count);
        if (index == 0)
        {
            _firstCoinCollected?.Invoke();
        }

        if (index == Coins.Count - 1)
        {
            _lastCoinCollected?.Invoke();
        }
    }
}
