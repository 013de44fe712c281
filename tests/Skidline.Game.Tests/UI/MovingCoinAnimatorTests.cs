/*
 * Flies coins from a start rectangle to a target on a headless canvas and checks what the player
 * would see and what the callbacks report. Each test gets an animator from Build, calls Move, lets
 * the host run for simulated seconds and then reads the coins' active flags and positions. Landing
 * shows as a coin becoming inactive, and the two callbacks given to Move mark the first and the
 * last landing.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Timing;
using Skidline.Engine.UI;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the clock read
/// through Time is static.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class MovingCoinAnimatorTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly RectTransform _start;
    private readonly RectTransform _target;
    private readonly List<string> _calls = [];

    public MovingCoinAnimatorTests()
    {
        _start = Ui.Create("Start", _ui.Canvas, new Vector2(-200f, -600f), new Vector2(50f, 50f));
        _target = Ui.Create("Target", _ui.Canvas, new Vector2(-400f, 1000f), new Vector2(50f, 50f));
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Coins_are_hidden_before_the_first_frame()
    {
        var animator = Build(3);
        Assert.All(animator.Coins, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Without_coins_a_flight_starts_nothing_and_reports_nothing()
    {
        var animator = Build(0);

        animator.Move(() => _calls.Add("first"), () => _calls.Add("last"));
        _ui.Host.RunSeconds(5f);

        Assert.Empty(_calls);
    }

    [Fact]
    public void A_single_coin_reports_its_landing_as_first_then_as_last()
    {
        var animator = Build(1);

        animator.Move(() => _calls.Add("first"), () => _calls.Add("last"));
        // One coin needs about 1.75 s (see the sum in the burst test), so 3 s is enough for both
        // callbacks.
        _ui.Host.RunSeconds(3f);

        Assert.Equal(["first", "last"], _calls);
        Assert.False(animator.Coins[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Coins_burst_around_the_start_one_after_another_and_land_on_the_target()
    {
        var animator = Build(5);
        animator.TargetPositionOffset = new Vector3(10f, -20f, 0f);
        var landings = new List<(int Coin, float At)>();
        var reports = new List<(string Call, float At)>();

        var started = Time.Elapsed;
        animator.Move(() => reports.Add(("first", Time.Elapsed)), () => reports.Add(("last", Time.Elapsed)));
        // Checked before any frame runs: Move itself must put the flight at the start and show the
        // coins.
        Assert.Equal(_start.Position, animator.Transform.Position);
        Assert.All(animator.Coins, c => Assert.True(c.GameObject.ActiveSelf));
        _ui.Host.RunSeconds(0.6f);
        var spread = animator.Coins[0].LocalPosition;
        // At 0.6 s the first coin still shows its burst offset. Offsets are whole numbers, and the
        // largest allowed is one below BurstSpread.
        Assert.InRange(spread.X, -MovingCoinAnimator.BurstSpread, MovingCoinAnimator.BurstSpread - 1);
        Assert.InRange(spread.Y, -MovingCoinAnimator.BurstSpread, MovingCoinAnimator.BurstSpread - 1);
        Assert.Equal(MathF.Round(spread.X), spread.X);

        var seen = new HashSet<int>();
        // 300 frames of 0.01 s are 3 s, well past the last landing; the cap ends the loop if a
        // coin stays active, and the order check below then fails.
        for (var frame = 0; frame < 300 && seen.Count < 5; frame++)
        {
            _ui.Host.RunFrames(1);
            for (var i = 0; i < 5; i++)
            {
                // Add returns false for a coin already seen, so each landing is recorded once, in
                // the frame that hid the coin.
                if (!animator.Coins[i].GameObject.ActiveSelf && seen.Add(i))
                {
                    landings.Add((i, Time.Elapsed));
                    Assert.Equal(_target.Position + animator.TargetPositionOffset, animator.Coins[i].Position, new Vector3Comparer(0.01f));
                }
            }
        }

        Assert.Equal([0, 1, 2, 3, 4], landings.Select(l => l.Coin));
        // The first landing is due after 1.75 s. Coins follow at 0.05 s intervals, so the fifth
        // lands 0.2 s later.
        Assert.Equal(0.05f + 0.5f + 0.2f + 1f, landings[0].At - started, 0.02f);
        Assert.Equal(0.05f * 4, landings[4].At - landings[0].At, 0.02f);
        Assert.Equal(["first", "last"], reports.Select(r => r.Call));
        // The tolerance is below one frame, so each report must come in the very frame of its
        // landing.
        Assert.Equal(landings[0].At, reports[0].At, 0.001f);
        Assert.Equal(landings[4].At, reports[1].At, 0.001f);
        Assert.Equal(1f, animator.GetDuration());
    }

    [Fact]
    public void Setting_the_target_moves_the_target_object_and_keeps_it()
    {
        var animator = Build(1);
        var elsewhere = Ui.Create("Elsewhere", _ui.Canvas, new Vector2(300f, 300f), Vector2.Zero);

        animator.SetTargetPosition(elsewhere);

        Assert.Same(_target, animator.TargetPosition);
        Assert.Equal(elsewhere.Position, _target.Position);
    }

    /// <summary>
    /// Adds the coins as children of the flight and runs one frame, so tests call Move on an
    /// animator that has already been through a frame.
    /// </summary>
    private MovingCoinAnimator Build(int coins)
    {
        var flight = Ui.Create("Flight", _ui.Canvas, Vector2.Zero, Vector2.Zero);
        var list = new List<Transform>();
        for (var i = 0; i < coins; i++)
        {
            list.Add(Ui.Create("Coin " + i, flight, Vector2.Zero, new Vector2(40f, 40f)));
        }

        var animator = flight.GameObject.AddComponent(new MovingCoinAnimator { Coins = list, TargetPosition = _target });
        animator.SetInitialTransform(_start);
        _ui.Host.RunFrames(1);
        return animator;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Equality within a tolerance gives no usable hash, so a constant keeps equal vectors from
        /// hashing differently.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
