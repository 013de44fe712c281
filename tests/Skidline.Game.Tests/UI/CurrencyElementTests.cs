/*
 * Checks the currency bar: its label follows PlayerData's balance, and its body can shake and
 * slide. A change of balance starts a count of one second from the shown value to the new one,
 * while the first value after building appears at once. Tests that need a starting balance
 * therefore set it before calling Build, which fills _element and _body, and then run the host's
 * clock to see the tweens midway and at their end.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Tweens;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Scenes;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class CurrencyElementTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private CurrencyElement _element = null!;
    private Transform _body = null!;

    public CurrencyElementTests() => PlayerStats.Initialize(PlayerData.Stats);

    private string Shown => _element.CurrencyText!.Text;

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_balance_shows_short_at_once_and_counts_up_over_a_second_in_the_same_format()
    {
        PlayerData.Instance.CurrencyAmount = 12345;
        Build();
        Assert.Equal("12.3K", Shown);

        // The count lasts one second: 0.5 s lands between 12.3K and 112.3K, and 0.55 s more passes
        // the end.
        PlayerData.Instance.CurrencyAmount = 112345;
        _ui.Host.RunSeconds(0.5f);
        var midway = Shown;
        _ui.Host.RunSeconds(0.55f);

        // Two or three digits with at most one decimal and a K: the running count must use the
        // short format too, not raw digits.
        Assert.Matches(@"^\d{2,3}(\.\d)?K$", midway);
        Assert.NotEqual("12.3K", midway);
        Assert.NotEqual("112.3K", midway);
        Assert.Equal("112.3K", Shown);
        Assert.Equal(112345, _element.CurrentCoin);
    }

    [Fact]
    public void Two_quick_changes_end_on_the_last_balance()
    {
        PlayerData.Instance.CurrencyAmount = 100;
        Build();

        PlayerData.Instance.CurrencyAmount = 200;
        _ui.Host.RunSeconds(0.2f);
        // This arrives 0.2 s into the count to 200. Had the first count kept running beside the
        // second, it could leave 200 as the final text.
        PlayerData.Instance.CurrencyAmount = 300;
        _ui.Host.RunSeconds(1.5f);

        Assert.Equal("300", Shown);
        Assert.Equal(300, _element.CurrentCoin);
    }

    [Fact]
    public void A_count_down_to_a_smaller_balance_counts_too()
    {
        PlayerData.Instance.CurrencyAmount = 900;
        Build();

        PlayerData.Instance.CurrencyAmount = 100;
        _ui.Host.RunSeconds(0.5f);
        // Strictly between the ends, so neither a jump straight to 100 nor a label stuck at 900
        // passes. Amounts this small are shown without a suffix and can be parsed.
        Assert.InRange(int.Parse(Shown, System.Globalization.CultureInfo.InvariantCulture), 101, 899);
        _ui.Host.RunSeconds(0.55f);

        Assert.Equal("100", Shown);
    }

    [Fact]
    public void The_shake_swings_between_five_degrees_either_way_three_times_and_ends_upright()
    {
        Build();
        var angles = new List<float>();

        _element.ShakeElement();
        // The shake sets its starting angle at once, before any frame has run.
        Assert.Equal(5f, Angle(), 2);
        for (var i = 0; i < 30; i++)
        {
            _ui.Host.RunFrames(1);
            angles.Add(Angle());
        }

        // Each loop swings from +5 to −5 and starts over from +5.
        Assert.InRange(angles.Min(), -5.01f, -4.9f);
        // Three loops give only two frames at −5, since the third ends upright instead.
        Assert.Equal(2, angles.Count(a => a < -4.9f));
        // Counts sudden rises of more than 5 degrees between neighbouring frames, which are the
        // restarts from −5 to +5. Three loops have two restarts between them, and the final return
        // to upright is too small a rise to count.
        Assert.Equal(2, angles.Zip(angles.Skip(1)).Count(p => p.Second > p.First + 5f));
        Assert.Equal(Quaternion.Identity, _body.LocalRotation);
        Assert.False(TweenEngine.IsTweening(_body));
    }

    [Fact]
    public void A_shake_during_a_slide_first_puts_the_body_where_the_slide_ends()
    {
        Build();
        var home = _body.LocalPosition.X;
        _element.TweenLeftCoinView();
        _ui.Host.RunSeconds(0.2f);

        // At 0.2 s the slide is still under way. The shake must complete it, or the body would be
        // left at a partial offset.
        _element.ShakeElement();

        Assert.Equal(home - CurrencyElement.SlideDistance, _body.LocalPosition.X, 3);
    }

    [Fact]
    public void Sliding_left_twice_slides_once_and_sliding_right_brings_the_body_back()
    {
        Build();
        var home = _body.Position;

        _element.TweenLeftCoinView();
        _ui.Host.RunSeconds(0.3f);
        // The second call comes in mid-slide; if it started another slide from there, the body
        // would end beyond one SlideDistance.
        _element.TweenLeftCoinView();
        _ui.Host.RunSeconds(1f);

        Assert.Equal(CoinBarPos.CoinBarLeft, _element.CoinBarPosition);
        Assert.Equal(home.X - CurrencyElement.SlideDistance, _body.Position.X, 3);
        Assert.Equal(_element.TweenLeftParent!.Position, _body.Position);

        _element.TweenRightCoinView();
        _ui.Host.RunSeconds(1f);

        Assert.Equal(CoinBarPos.CoinBarRight, _element.CoinBarPosition);
        Assert.Equal(home.X, _body.Position.X, 3);
    }

    [Fact]
    public void A_destroyed_bar_no_longer_follows_the_balance()
    {
        Build();
        // Kept from before the destruction, because the test reads the label's text afterwards to
        // prove that nothing wrote to it.
        var label = _element.CurrencyText!;
        _ui.Host.Scene.Destroy(_element.GameObject);
        _ui.Host.RunFrames(1);

        PlayerData.Instance.CurrencyAmount = 500;
        _ui.Host.RunSeconds(1.5f);

        Assert.Equal("0", label.Text);
        Assert.Empty(_ui.Host.Log.Messages(LogSeverity.Error));
    }

    private float Angle()
    {
        // Euler angles may come back as 355 for −5, so values above 180 are shifted by 360 to give
        // a signed angle.
        var z = _body.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    private void Build()
    {
        var parts = CurrencyBar.Build("Currency", _ui.Canvas, UiStyle.Card);
        _element = parts.Element;
        _body = _element.CoinContainer!;
        _ui.Host.RunFrames(1);
    }
}
