/*
 * Runs the game-over panel with ads available, from opening to the payout. A gauge sweeps over
 * seven multiplier slots; claim stops it and asks for a rewarded video, while reject pays the
 * plain earned amount. Tests fix the gauge with HoldGaugeAt before Open when they need a known
 * multiplier, and wait with RunUntilInteractive before tapping. Coins reach the balance only as
 * the panel completes, so RunUntilCompleted comes before the balance is checked.
 */
using System.Numerics;
using Skidline.Engine.Timing;
using Skidline.Engine.UI;
using Skidline.Game.Numbers;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

/// <summary>The game-over panel's layout with ads: the multiplier gauge, the reject button and the rewarded video.</summary>
[Collection(EngineCollection.Name)]
public sealed class GameOverAdsTests : IDisposable
{
    private const int Earned = 150;

    private readonly GameOverFixture _game = new(adsAvailable: true);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Slot −1 stands for a gauge far left of all slots and 99 for one far right; both are clamped
    /// to the nearest slot. Slot 3 carries x5, so 150 becomes 750; slot 99 ends on x8 and gives
    /// 1200.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(3, 5)]
    [InlineData(6, 8)]
    [InlineData(99, 8)]
    public void The_gauge_picks_the_slot_it_stands_in_the_first_left_of_all_and_the_last_right_of_all(int slot, int multiplier)
    {
        var fields = _game.Panel.MultiplierFields;
        // Gives slot i the multiplier i + 2, so each slot has a value of its own and a pick one
        // slot off is noticed. Done before Open, so the labels checked below are written from
        // these values.
        _game.Panel.MultiplierFields = [.. fields.Select((f, i) => f with { MultiplierValue = i + 2 })];
        _game.HoldGaugeAt(slot switch
        {
            -1 => -2000f,
            99 => 2000f,
            _ => _game.SlotMiddle(slot),
        });

        _game.Open(earnedCoin: Earned);
        _game.RunUntilInteractive();
        _game.Host.RunFrames(2);

        Assert.Equal(Earned * multiplier, _game.Panel.ResultEarnedAmount);
        Assert.Equal(KiloFormatter.KiloFormat(Earned * multiplier), _game.Panel.MultipliedAmountText!.Text);
        Assert.Equal(["x2", "x3", "x4", "x5", "x6", "x7", "x8"], _game.Panel.MultiplierFields.Select(f => f.FieldText.Text));
    }

    [Fact]
    public void The_gauge_sweeps_to_its_end_and_back_on_real_time_with_whole_units()
    {
        var group = _game.Panel.UiGroupWithAd;
        var start = group.MultiplierGaugeStartPos!.AnchoredPosition;
        var end = group.MultiplierGaugeEndPos!.AnchoredPosition;
        _game.Open();
        _game.RunUntilInteractive();
        // Scaled time stands still from here on, so any movement of the gauge has to come from
        // real time.
        Time.TimeScale = 0f;
        var gauge = group.MultiplierGauge!;
        var xs = new List<float>();

        for (var i = 0; i < 125; i++)
        {
            _game.Host.RunFrames(1);
            xs.Add(gauge.AnchoredPosition.X);
        }

        // Each sampled position must equal its own rounding, so the gauge moves in whole units.
        Assert.All(xs, x => Assert.Equal(MathF.Round(x), x));
        Assert.Equal(end.X, xs.Max(), 1f);
        // The far end is reached after about 60 frames and the start again after about 120, so one
        // sweep each way takes the same time.
        Assert.InRange(xs.IndexOf(xs.Max()), 55, 62);
        Assert.Equal(start.X, xs[100..].Min(), 1f);
        // IndexOf searches from the beginning of the list, so this also demands that the lowest
        // late value did not already occur in the early frames.
        Assert.InRange(xs.IndexOf(xs[100..].Min()), 116, 122);
    }

    [Fact]
    public void Reject_while_the_gauge_shows_x3_grants_exactly_the_earned_amount()
    {
        GameOverFixture.Balance = 10;
        _game.HoldGaugeAt(_game.SlotMiddle(1));
        _game.Open(earnedCoin: Earned);
        _game.RunUntilInteractive();
        _game.Host.RunFrames(2);
        Assert.Equal("450", _game.Panel.MultipliedAmountText!.Text);
        // Reject grows in late; the test waits for full size before tapping it.
        _game.Host.RunUntil(() => _game.Reject.Transform.LocalScale == Vector3.One, 5f);

        _game.Tap(_game.Reject);

        // The result falls from 450 back to 150, and the balance goes from 10 to 160.
        Assert.Equal(Earned, _game.Panel.ResultEarnedAmount);
        Assert.Equal("150", _game.Panel.MultipliedAmountText.Text);
        Assert.False(_game.Claim.Interactable);
        Assert.False(_game.Panel.UiGroupWithAd.MultiplierArea!.GameObject.ActiveSelf);
        _game.RunUntilCompleted();
        Assert.Equal(10 + Earned, GameOverFixture.Balance);
    }

    [Fact]
    public void The_reject_button_scales_in_two_seconds_after_the_league_climb()
    {
        var climbed = false;
        _game.Panel.LeaderboardTableElement!.ProgressUpdateCompleted += () => climbed = true;
        _game.Open();
        _game.Host.RunUntil(() => climbed, 5f);

        // Just short of two seconds the button is still at zero scale; by 2.3 s it must be full
        // size, so the growing itself takes no more than about 0.3 s.
        _game.Host.RunSeconds(1.95f);
        Assert.Equal(Vector3.Zero, _game.Reject.Transform.LocalScale);
        _game.Host.RunSeconds(0.35f);
        Assert.Equal(Vector3.One, _game.Reject.Transform.LocalScale);
        Assert.True(_game.Reject.Interactable);
    }

    [Fact]
    public void Without_a_video_the_claim_opens_the_no_video_overlay_and_the_panel_stays_usable()
    {
        _game.Open(earnedCoin: Earned);
        _game.RunUntilInteractive();

        // No ShowRewardedVideo is set in this test, so claim has no video to show and opens the
        // overlay instead, paying nothing.
        _game.Tap(_game.Claim);

        var overlay = _game.Root.Overlays.ActiveOverlayView;
        Assert.Equal(AdContentTypes.AdsNotReadyOverlay, overlay?.ContentType);
        Assert.Equal(0, GameOverFixture.Balance);
        Assert.True(_game.Claim.GameObject.ActiveSelf);
        Assert.True(_game.Claim.Interactable);

        _game.Host.RunSeconds(0.5f);
        _game.Host.Pointer.Tap(overlay!.CloseButton!.Rect()!);
        _game.Host.RunUntil(() => _game.Root.Overlays.ActiveView == null, 2f);
        _game.Host.RunUntil(() => _game.Reject.Transform.LocalScale == Vector3.One, 5f);
        // After the overlay is closed, reject still works and pays the plain amount, so the failed
        // claim has not used up the panel's one payout.
        _game.Tap(_game.Reject);
        _game.RunUntilCompleted();

        Assert.Equal(Earned, GameOverFixture.Balance);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_watched_video_grants_the_amount_the_gauge_showed_when_claim_was_pressed()
    {
        Action<bool>? report = null;
        // Keeps the panel's callback instead of answering it, so the test decides when the video
        // ends and with which result.
        _game.Panel.ShowRewardedVideo = done => report = done;
        _game.HoldGaugeAt(_game.SlotMiddle(2));
        _game.Open(earnedCoin: Earned);
        _game.RunUntilInteractive();

        _game.Tap(_game.Claim);
        Assert.NotNull(report);
        Assert.False(_game.Claim.Interactable);
        Assert.False(_game.Reject.Interactable);
        // While the video is pending both buttons stay disabled and nothing is paid.
        _game.Host.RunSeconds(1f);
        Assert.Equal(0, GameOverFixture.Balance);

        report(true);
        // A second report must be ignored: slot 2 is x4, so the balance is 600 and not 1200, with
        // one completion.
        report(true);
        _game.RunUntilCompleted();
        _game.Host.RunSeconds(2f);

        Assert.Equal(4 * Earned, GameOverFixture.Balance);
        Assert.Equal(1, _game.Completions);
    }

    [Fact]
    public void An_unwatched_video_grants_nothing_and_restarts_the_gauge()
    {
        Action<bool>? report = null;
        _game.Panel.ShowRewardedVideo = done => report = done;
        _game.Open(earnedCoin: Earned);
        _game.RunUntilInteractive();
        // Lets the gauge leave its start, so that the jump back after the unwatched video can be
        // told apart from a gauge that never moved.
        _game.Host.RunSeconds(0.3f);
        _game.Tap(_game.Claim);
        var gauge = _game.Panel.UiGroupWithAd.MultiplierGauge!;
        var stopped = gauge.AnchoredPosition;
        _game.Host.RunSeconds(0.2f);
        Assert.Equal(stopped, gauge.AnchoredPosition);

        report!(false);

        // The reset happens within the callback, before another frame runs; 0.2 s later the gauge
        // has to be moving again.
        Assert.Equal(_game.Panel.UiGroupWithAd.MultiplierGaugeStartPos!.AnchoredPosition, gauge.AnchoredPosition);
        Assert.True(_game.Claim.Interactable);
        _game.Host.RunSeconds(0.2f);
        Assert.NotEqual(_game.Panel.UiGroupWithAd.MultiplierGaugeStartPos.AnchoredPosition, gauge.AnchoredPosition);
        Assert.Equal(0, GameOverFixture.Balance);
        Assert.All(_game.Coins, c => Assert.False(c.GameObject.ActiveSelf));
    }
}
