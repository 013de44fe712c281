/*
 * Drives simulated pointer gestures through a headless host and checks which UI elements receive
 * which events, and in what order. Element builds a hit-testable rectangle with a Probe on it, and
 * the probes append "name.event" strings to one shared journal that the tests compare with
 * expected sequences. xUnit makes a new instance for each test, so host, journal and root canvas
 * start fresh and Dispose tears the host down. Within a test the journal keeps growing, so tests
 * with several gestures clear it before the one they want to judge.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;

namespace Skidline.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// Being a field initializer, this runs before the constructor body, so the host already exists
    /// when the constructor creates the canvas.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Shared by the probes that Element makes, which is what lets a test compare the order of
    /// events across different elements.
    /// </summary>
    private readonly List<string> _journal = [];
    private readonly RectTransform _canvas;

    public EventSystemTests()
    {
        _canvas = Ui.Create("canvas");
        _canvas.GameObject.AddComponent<Canvas>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tap_goes_down_up_and_click_to_the_element_under_it()
    {
        var button = Element("button", new Vector2(0f, 0f), new Vector2(200f, 100f));

        _host.Pointer.Tap(button);

        // Comparing the whole list also proves that a tap without movement sends no drag or exit
        // events.
        Assert.Equal(["button.enter", "button.down", "button.up", "button.click"], _journal);
    }

    [Fact]
    public void Releasing_over_another_element_is_no_click()
    {
        // The centres are 600 units apart and the elements 200 wide, so they cannot overlap and
        // the pointer must leave a before it is over b.
        var a = Element("a", new Vector2(-300f, 0f), new Vector2(200f, 100f));
        var b = Element("b", new Vector2(300f, 0f), new Vector2(200f, 100f));

        _host.Pointer.MoveTo(SimulatedPointer.CentreOf(a));
        _host.Pointer.Press(SimulatedPointer.CentreOf(a));
        _host.Pointer.MoveTo(SimulatedPointer.CentreOf(b));
        _host.Pointer.Release();

        // Only the first four entries are pinned. The probes also handle drags, and moving this
        // far with the button held may add drag entries, so the release is looked up anywhere in
        // the journal.
        Assert.Equal(["a.enter", "a.down", "a.exit", "b.enter"], _journal.Take(4));
        Assert.Contains("a.up", _journal);
        Assert.DoesNotContain("a.click", _journal);
        Assert.DoesNotContain("b.click", _journal);
        Assert.DoesNotContain("b.down", _journal);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_ends_on_release()
    {
        var pad = Element("pad", Vector2.Zero, new Vector2(1000f, 1000f));
        var start = SimulatedPointer.CentreOf(pad);

        // 100 pixels over 10 frames is 10 pixels a frame, and the 10 drag entries expected below
        // mean that the very first step already passes the threshold. The pad reaches 500 units
        // from its centre, so the pointer stays on it throughout.
        _host.Pointer.Drag(start, start + new Vector2(100f, 0f), frames: 10);

        var drags = _journal.Count(e => e == "pad.drag");
        Assert.Equal(["pad.enter", "pad.down"], _journal.Take(2));
        // A drag does not cancel the click: the release still happens over the pressed element, so
        // up and click arrive first and end-drag closes the sequence.
        Assert.Equal(["pad.up", "pad.click", "pad.end-drag"], _journal.TakeLast(3));
        Assert.Equal(1, _journal.Count(e => e == "pad.begin-drag"));
        Assert.Equal(10, drags);
        Assert.True(_journal.IndexOf("pad.begin-drag") < _journal.IndexOf("pad.drag"));
    }

    [Fact]
    public void A_small_wobble_is_not_a_drag()
    {
        var pad = Element("pad", Vector2.Zero, new Vector2(1000f, 1000f));
        var start = SimulatedPointer.CentreOf(pad);

        // The total movement is about 5.8 pixels (the root of 25 + 9), which must stay under the
        // threshold, while the 10 pixel step of the drag test must pass it.
        _host.Pointer.Drag(start, start + new Vector2(5f, 3f), frames: 3);

        Assert.DoesNotContain("pad.begin-drag", _journal);
        Assert.Contains("pad.click", _journal);
    }

    [Fact]
    public void A_receiver_that_turns_the_threshold_off_drags_from_the_first_movement_for_that_press_only()
    {
        var pad = Element("pad", Vector2.Zero, new Vector2(1000f, 1000f));
        var opener = pad.GameObject.AddComponent<ThresholdOff>();
        var start = SimulatedPointer.CentreOf(pad);

        // Even with the threshold off, a press and release in one spot has no movement and so must
        // not begin a drag.
        _host.Pointer.Tap(start);
        Assert.DoesNotContain("pad.begin-drag", _journal);

        _journal.Clear();
        _host.Pointer.Press(start);
        _host.Pointer.MoveTo(start + new Vector2(1f, 0f));
        // No enter entry is expected, because the earlier tap left the pointer over the pad. One
        // pixel of movement is then enough for both begin-drag and the first drag.
        Assert.Equal(["pad.down", "pad.begin-drag", "pad.drag"], _journal);
        _host.Pointer.Release();
        Assert.Equal("pad.end-drag", _journal[^1]);

        _journal.Clear();
        // With the component disabled nothing turns the threshold off, so 5 pixels is a wobble
        // again. This would fail if the setting of the previous press were carried over.
        opener.Enabled = false;
        _host.Pointer.Drag(start, start + new Vector2(5f, 0f), frames: 3);
        Assert.DoesNotContain("pad.begin-drag", _journal);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_that_handles_them()
    {
        var button = Element("button", Vector2.Zero, new Vector2(300f, 300f));
        // The icon has a graphic but no probe, so it is what the pointer hits while the button,
        // its parent, is the nearest object able to handle the click.
        var icon = Ui.Create("icon", button, Vector2.Zero, new Vector2(50f, 50f));
        icon.GameObject.AddComponent<Image>();

        _host.Pointer.Tap(icon);

        Assert.Contains("button.click", _journal);
    }

    [Fact]
    public void The_topmost_target_wins_and_non_targets_let_the_pointer_through()
    {
        // The three rectangles coincide, so only drawing order and RaycastTarget decide the hit.
        // Later siblings lie on top: glass is uppermost but lets the pointer through, which leaves
        // above as the first target.
        var below = Element("below", Vector2.Zero, new Vector2(300f, 300f));
        var above = Element("above", Vector2.Zero, new Vector2(300f, 300f));
        var glass = Ui.Create("glass", _canvas, Vector2.Zero, new Vector2(300f, 300f));
        glass.GameObject.AddComponent(new Image { RaycastTarget = false });

        _host.Pointer.Tap(below);
        Assert.Contains("above.click", _journal);
        Assert.DoesNotContain("below.click", _journal);

        _journal.Clear();
        above.GameObject.SetActive(false);
        // Tapping below only supplies its centre as a position; the earlier tap at the same spot
        // reached above, which is now inactive.
        _host.Pointer.Tap(below);
        Assert.Contains("below.click", _journal);
    }

    [Fact]
    public void Canvases_take_the_pointer_in_sorting_order_not_creation_order()
    {
        // The front canvas is created first on purpose. If later canvases simply won, on-back
        // would take the tap and the test would fail.
        var front = Ui.Create("front canvas");
        front.GameObject.AddComponent(new Canvas { SortingOrder = 10 });
        var back = Ui.Create("back canvas");
        back.GameObject.AddComponent(new Canvas { SortingOrder = -5 });
        var onFront = Element("on-front", Vector2.Zero, new Vector2(300f, 300f), front);
        Element("on-back", Vector2.Zero, new Vector2(300f, 300f), back);

        _host.Pointer.Tap(onFront);

        Assert.Contains("on-front.click", _journal);
        Assert.DoesNotContain("on-back.click", _journal);
    }

    [Fact]
    public void A_mask_hides_the_parts_of_its_children_outside_it_from_the_pointer()
    {
        var window = Ui.Create("window", _canvas, Vector2.Zero, new Vector2(200f, 200f));
        window.GameObject.AddComponent(new Image { RaycastTarget = false });
        window.GameObject.AddComponent<Mask>();
        var wide = Element("wide", Vector2.Zero, new Vector2(800f, 100f), window);
        var centre = SimulatedPointer.CentreOf(wide);

        // 300 units right of centre is inside the child, whose half width is 400, but outside the
        // window, whose half width is 100. Only the mask can stop this tap.
        _host.Pointer.Tap(centre + new Vector2(300f, 0f));
        Assert.DoesNotContain("wide.click", _journal);

        _host.Pointer.Tap(centre);
        Assert.Contains("wide.click", _journal);
    }

    /// <summary>
    /// Sets up a working interface, taps it once, changes one property and taps again, so a
    /// hit-test order or clip area remembered from the first tap would give the wrong element.
    /// </summary>
    [Theory]
    [InlineData("the back canvas comes to the front")]
    [InlineData("the front element is drawn first")]
    [InlineData("the mask shrinks")]
    [InlineData("the element stops being masked")]
    [InlineData("the front element's graphic is disabled")]
    public void The_pointer_sees_changes_to_the_interface_made_since_the_last_frame(string change)
    {
        var back = Ui.Create("back canvas");
        var backCanvas = back.GameObject.AddComponent(new Canvas { SortingOrder = 5 });
        var window = Ui.Create("window", _canvas, Vector2.Zero, new Vector2(400f, 400f));
        var mask = window.GameObject.AddComponent<Mask>();
        var under = Element("under", Vector2.Zero, new Vector2(300f, 300f), back);
        var front = Element("front", Vector2.Zero, new Vector2(300f, 300f), window);
        var last = Element("last", Vector2.Zero, new Vector2(300f, 300f), window);
        // Moves the back canvas behind the others after creation. The tap that follows must reach
        // last, the later sibling in the window, which gives the cases a known starting point.
        backCanvas.SortingOrder = -5;
        _host.Pointer.Tap(front);
        Assert.Contains("last.click", _journal);
        _journal.Clear();

        // With the mask shrunk, front and last are both clipped at the tapped point and the tap
        // falls through to under on the other canvas. Clearing Maskable on last exempts it from
        // the clip, so it is hit again.
        var expected = change switch
        {
            "the back canvas comes to the front" => Apply(() => backCanvas.SortingOrder = 50, "under"),
            "the front element is drawn first" => Apply(() => last.SetAsFirstSibling(), "front"),
            "the mask shrinks" => Apply(() => window.SizeDelta = new Vector2(100f, 100f), "under"),
            "the element stops being masked" => Apply(
                () =>
                {
                    window.SizeDelta = new Vector2(100f, 100f);
                    last.GameObject.GetComponent<Image>()!.Maskable = false;
                },
                "last"),
            _ => Apply(() => last.GameObject.GetComponent<Image>()!.Enabled = false, "front"),
        };
        _ = mask;
        _host.RunFrames(1);

        // Inside every element, outside the shrunk mask.
        _host.Pointer.Tap(SimulatedPointer.CentreOf(under) + new Vector2(100f, 0f));

        Assert.Contains(expected + ".click", _journal);
    }

    /// <summary>
    /// Lets a switch arm perform a change and still yield a value: the arm returns the name of the
    /// element the tap should now reach. Only the arm that matches runs its change.
    /// </summary>
    private static string Apply(Action change, string hit)
    {
        change();
        return hit;
    }

    [Fact]
    public void A_button_clicks_only_while_interactable()
    {
        var rect = Ui.Create("button", _canvas, Vector2.Zero, new Vector2(200f, 100f));
        rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;

        // The first tap must count and the second must not, so a total of 1 rules out both a
        // button that never clicks and one that ignores Interactable.
        _host.Pointer.Tap(rect);
        button.Interactable = false;
        _host.Pointer.Tap(rect);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_positions_are_screen_pixels_with_y_up()
    {
        var pad = Element("pad", Vector2.Zero, new Vector2(1125f, 2436f));
        var probe = pad.GameObject.GetComponent<Probe>()!;

        _host.Pointer.Tap(new Vector2(100f, 2000f));

        // If y were measured downwards in the 2436 high area, the same spot would read 436 instead
        // of 2000.
        Assert.Equal(new Vector2(100f, 2000f), probe.LastDown);
    }

    /// <summary>
    /// Adds an Image so that the pointer has a graphic to hit, and a Probe that records into the
    /// shared journal. A null parent means the root canvas of the test, so this cannot create a
    /// root element.
    /// </summary>
    private RectTransform Element(string name, Vector2 position, Vector2 size, RectTransform? parent = null)
    {
        var rect = Ui.Create(name, parent ?? _canvas, position, size);
        rect.GameObject.AddComponent<Image>();
        rect.GameObject.AddComponent(new Probe { Journal = _journal });
        return rect;
    }

    /// <summary>
    /// Records the events it receives under its own Name, so element names must be unique within a
    /// test for the journal to be readable. LastDown keeps just the latest press position.
    /// </summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Journal { get; init; } = [];

        public Vector2 LastDown { get; private set; }

        public void OnPointerDown(PointerEventData eventData)
        {
            LastDown = eventData.Position;
            Journal.Add(Name + ".down");
        }

        public void OnPointerUp(PointerEventData eventData) => Journal.Add(Name + ".up");

        public void OnPointerClick(PointerEventData eventData) => Journal.Add(Name + ".click");

        public void OnPointerEnter(PointerEventData eventData) => Journal.Add(Name + ".enter");

        public void OnPointerExit(PointerEventData eventData) => Journal.Add(Name + ".exit");

        public void OnBeginDrag(PointerEventData eventData) => Journal.Add(Name + ".begin-drag");

        public void OnDrag(PointerEventData eventData) => Journal.Add(Name + ".drag");

        public void OnEndDrag(PointerEventData eventData) => Journal.Add(Name + ".end-drag");
    }

    /// <summary>
    /// Clears the drag threshold on the event data before any drag has begun. It does so anew for
    /// each press it is told about.
    /// </summary>
    private sealed class ThresholdOff : Component, IInitializePotentialDragHandler
    {
        public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;
    }
}
