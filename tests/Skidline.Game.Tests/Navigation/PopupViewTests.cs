/*
 * Checks the popup view itself: its opening and closing animations, when the close button and its
 * elements appear, and what it reports. Popups are opened and closed through the manager, then
 * frames are run and the scale, visibility and events are read at chosen moments. At 0.01 s a
 * frame, an opening takes 30 frames and a closing 20. The scale at which an opening starts has to
 * be the same however the popup was last hidden, and one helper samples a whole opening to compare
 * that.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Timing;
using Skidline.Game.Navigation;

namespace Skidline.Game.Tests.Navigation;

[Collection(EngineCollection.Name)]
public sealed class PopupViewTests : IDisposable
{
    private readonly NavFixture _nav = new();
    private readonly PopupView _popup;
    private readonly GameObject _frame;

    public PopupViewTests()
    {
        _popup = _nav.AddPopup("A");
        // The fixture adds one element beside the button, the close frame, so index 0 is that
        // frame.
        _frame = _popup.CloseButtonElements[0];
        _nav.AddPopup("B");
        _nav.Started();
    }

    public void Dispose() => _nav.Dispose();

    [Fact]
    public void The_opening_animation_overshoots_to_scale_one_in_three_tenths_then_reports_and_shows_the_close_button()
    {
        _popup.Transform.LocalScale = new Vector3(0.3f);
        var openedAt = -1;
        _popup.Opened += () => openedAt = Time.FrameCount;

        _nav.Popups.Open("A");
        Assert.False(_popup.CloseButton!.GameObject.ActiveSelf);
        _nav.Host.RunSeconds(0.2f);
        // After 20 of the 30 frames the scale is already above its final value of one, which is
        // the overshoot; the last 10 frames bring it back.
        Assert.True(_popup.Transform.LocalScale.X > 1.03f);
        Assert.Equal(-1, openedAt);
        Assert.False(_frame.ActiveSelf);
        _nav.Host.RunSeconds(0.1f);

        Assert.Equal(Time.FrameCount, openedAt);
        // The comparison is exact, so the animation has to end on one and not merely close to it.
        Assert.Equal(Vector3.One, _popup.Transform.LocalScale);
        Assert.True(_popup.CloseButton.GameObject.ActiveSelf);
        Assert.True(_frame.ActiveSelf);
    }

    [Fact]
    public void The_first_opening_grows_from_the_closed_scale_like_every_later_one_however_the_popup_was_hidden()
    {
        var first = ScalesOfOneOpening(() => _nav.Popups.Open("A"));

        Assert.Equal(PopupView.ClosedScale, first[0], 0.001f);
        Assert.True(first[first.Count / 2] > first[0], "the popup grows during its opening");
        Assert.Equal(1f, first[^1]);

        _nav.Popups.Close();
        _nav.Host.RunSeconds(0.3f);
        // This close played its animation, and 0.3 s leaves room for the 0.2 s it takes. The lists
        // are compared value by value, so one differing frame fails the test.
        Assert.Equal(first, ScalesOfOneOpening(() => _nav.Popups.Open("A")));

        // CloseNow plays no shrinking animation, so the next opening cannot rely on one to leave
        // the popup at its closed scale.
        _nav.Popups.CloseNow();
        Assert.Equal(first, ScalesOfOneOpening(() => _nav.Popups.Open("A")));

        _nav.Popups.CloseNow();
        Assert.Equal(first, ScalesOfOneOpening(() => _nav.Popups.Restore("A")));
    }

    [Fact]
    public void The_closing_animation_winds_up_then_shrinks_to_three_tenths_in_two_tenths_then_hides_and_reports()
    {
        _nav.Popups.Open("A");
        _nav.RunUntilOpen(_popup);
        var closed = false;
        _popup.Closed += _ => closed = true;

        _nav.Popups.Close();
        // The button and the frame vanish within the Close call, before any frame of the
        // animation.
        Assert.False(_popup.CloseButton!.GameObject.ActiveSelf);
        Assert.False(_frame.ActiveSelf);
        _nav.Host.RunSeconds(0.1f);
        // Halfway through, the scale is above one: the popup grows a little before it shrinks, and
        // it stays active until the end.
        Assert.True(_popup.Transform.LocalScale.X > 1f);
        Assert.True(_popup.GameObject.ActiveSelf);
        Assert.Same(_popup, _nav.Popups.ActiveView);
        Assert.False(closed);
        _nav.Host.RunSeconds(0.1f);

        Assert.True(closed);
        Assert.Equal(new Vector3(0.3f), _popup.Transform.LocalScale);
        Assert.False(_popup.GameObject.ActiveSelf);
        Assert.Null(_nav.Popups.ActiveView);
    }

    [Fact]
    public void The_close_button_closes_the_popup_only_once_it_is_shown()
    {
        var closing = 0;
        _nav.Popups.Closing += _ => closing++;
        _nav.Popups.Open("A");
        // Five frames are 0.05 s, well inside the 0.3 s opening, so the button is still hidden.
        _nav.Host.RunFrames(5);

        _popup.CloseButton!.Click();
        _nav.Popups.CloseButtonClicked();
        Assert.Equal(0, closing);
        _nav.RunUntilOpen(_popup);
        _popup.CloseButton.Click();
        _nav.Host.RunSeconds(0.2f);

        // A count of 1 also shows that the two early clicks were dropped and not kept for later.
        Assert.Equal(1, closing);
        Assert.Null(_nav.Popups.ActiveView);
        Assert.False(_popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_popup_without_a_close_button_leaves_the_elements_alone()
    {
        var bare = _nav.AddPopup("Bare", new PopupView(), closeButton: false);
        // The element is created active and has to stay so: without a close button the popup
        // neither hides its elements on opening nor shows them later.
        var element = Ui("element", bare.Transform);
        bare.CloseButtonElements.Add(element);

        _nav.Popups.Open("Bare");
        Assert.True(element.ActiveSelf);
        _nav.RunUntilOpen(bare);
        _nav.Popups.Close();
        _nav.Host.RunSeconds(0.3f);

        Assert.True(element.ActiveSelf);
        Assert.Null(_nav.Popups.ActiveView);
    }

    [Fact]
    public void A_close_during_the_opening_animation_never_reports_an_opening()
    {
        _popup.Transform.LocalScale = new Vector3(0.3f);
        var events = new List<string>();
        _popup.Opened += () => events.Add("opened");
        _popup.Closed += _ => events.Add("closed");
        _nav.Popups.Open("A");
        _nav.Host.RunSeconds(0.1f);

        // The close comes after 10 of the 30 opening frames. The long waits that follow, with B
        // opened in between, give a leftover opening report time to appear.
        _nav.Popups.Close();
        _nav.Host.RunSeconds(1f);
        _nav.Popups.Open("B");
        _nav.Host.RunSeconds(1f);

        Assert.Equal(["closed"], events);
        Assert.Equal("B", _nav.Popups.ActiveView?.ContentType);
        Assert.False(_popup.CloseButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_close_reports_the_success_flag_and_a_cleaned_close_callback_is_not_called()
    {
        var result = _nav.AddPopup("Result", new ResultPopup());
        var reports = new List<bool>();
        var callbacks = 0;
        _nav.Popups.Open("Result");
        // The popup was opened by content type, so its parameters with the callback are set
        // afterwards.
        result.Initialize(new PopupParams("Result") { CloseCallback = _ => callbacks++ });
        result.Closed += reports.Add;
        result.Succeed();
        // This drops only the callback from the parameters. Listeners of the Closed event still
        // hear of the close and get true.
        result.CleanCloseCallback();

        _nav.Popups.CloseNow();

        Assert.Equal([true], reports);
        Assert.Equal(0, callbacks);
    }

    // The popup's scale on the frame it shows (a restore waits for the line's next frame) and on every frame until
    // its opening is reported.
    private List<float> ScalesOfOneOpening(Action open)
    {
        var opened = false;
        void OnOpened() => opened = true;
        // The handler is attached before the popup is opened, so the report cannot be missed.
        _popup.Opened += OnOpened;
        open();
        _nav.Host.RunUntil(() => _popup.GameObject.ActiveSelf, 1f);
        // The first sample is taken before the animation moves on, then one follows per frame. A
        // direct opening of 30 frames gives 31 values.
        var scales = new List<float> { _popup.Transform.LocalScale.X };
        for (var frame = 0; !opened && frame < 100; frame++)
        {
            _nav.Host.RunFrames(1);
            scales.Add(_popup.Transform.LocalScale.X);
        }

        _popup.Opened -= OnOpened;
        // The loop also ends after 100 frames; this check keeps such an unfinished list from being
        // returned.
        Assert.True(opened);
        return scales;
    }

    /// <summary>
    /// Inside this class the name Ui means this method, so the engine's class needs its full name.
    /// </summary>
    private static GameObject Ui(string name, Transform parent) => Skidline.Engine.UI.Ui.Create(name, parent).GameObject;
}
