/*
 * Checks which events the input controller publishes, in which order and with which values, as a
 * finger presses, drags and lets go. Nearly all tests drive an InputRig, whose journal lists event
 * names in order while separate lists keep the arguments. The dead zone, the input type and the
 * on/off switch each change what gets published. The last test runs the whole game instead, to see
 * that buttons and popups keep touches from reaching the catcher.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Engine.UI;
using Skidline.Game.Foundation;
using Skidline.Game.Riding;
using Skidline.Game.Tests.Flow;

namespace Skidline.Game.Tests.Riding;

/// <summary>
/// The controller's events and pressed state are static. Tests in one xUnit collection do not run
/// in parallel, so they cannot disturb each other's journal.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class InputControllerTests
{
    private static readonly Vector2 PressPoint = new(400f, 1000f);

    [Fact]
    public void A_press_drag_release_publishes_down_then_drags_with_the_drag_start_a_frame_late_then_up_and_end()
    {
        using var rig = new InputRig();

        rig.Finger.Press(PressPoint);
        // Three frames of 10 px each, hence the three Dragging entries below. DragBegin follows
        // the second one, because it waits a frame after the dead zone is passed.
        rig.Finger.DragBy(30f, 3f / 60f);
        var idleWhileDragging = rig.Controller.Idle;
        rig.Finger.Release();

        Assert.Equal(
            [
                "PointerDown", "Pressed(True)",
                "Dragging", "DragInProgress",
                "Dragging", "DragInProgress", "DragBegin",
                "Dragging", "DragInProgress",
                "PointerUp", "Pressed(False)", "DragEnd",
            ],
            rig.Journal);
        Assert.Equal([PressPoint], rig.Downs);
        // The drag begins at the point of the press, not where the finger left the dead zone.
        Assert.Equal([new Vector3(PressPoint, 0f)], rig.Begins);
        Assert.Equal(
            [(PressPoint + new Vector2(10f, 0f), new Vector2(10f, 0f)), (PressPoint + new Vector2(20f, 0f), new Vector2(10f, 0f)), (PressPoint + new Vector2(30f, 0f), new Vector2(10f, 0f))],
            rig.Drags);
        Assert.False(idleWhileDragging);
        Assert.True(rig.Controller.Idle);
        Assert.False(InputController.IsPressed);
    }

    [Fact]
    public void A_tap_publishes_the_press_and_the_release_only()
    {
        using var rig = new InputRig();

        rig.Finger.Press(PressPoint);
        Assert.True(InputController.IsPressed);
        rig.Finger.Release();

        Assert.Equal(["PointerDown", "Pressed(True)", "PointerUp", "Pressed(False)"], rig.Journal);
        Assert.False(InputController.IsPressed);
    }

    // The dead zone is 0.005 inch: 0.48 px at 96 dpi, 2 px at 400 dpi, nothing at 0 dpi. Inside it the joystick
    // publishes no drag at all; screen space steers from the first movement but the drag does not begin.
    [Theory]
    [InlineData(InputType.LocalJoystick, 96f, 0.4f, false, false)]
    [InlineData(InputType.LocalJoystick, 96f, 0.6f, true, true)]
    [InlineData(InputType.LocalJoystick, 400f, 1.9f, false, false)]
    [InlineData(InputType.LocalJoystick, 400f, 2.1f, true, true)]
    [InlineData(InputType.LocalJoystick, 0f, 0.05f, true, true)]
    [InlineData(InputType.ScreenSpace, 400f, 1.9f, true, false)]
    [InlineData(InputType.ScreenSpace, 400f, 2.1f, true, true)]
    public void A_touch_counts_as_a_drag_once_it_leaves_the_dead_zone(InputType type, float dpi, float pixels, bool steers, bool begins)
    {
        using var rig = new InputRig(type, dpi);

        rig.Finger.Press(PressPoint);
        // Spread over five frames, 2.1 px is only 0.42 px a frame. The 2 px dead zone at 400 dpi
        // is therefore passed only if the distance is measured from the press.
        rig.Finger.DragBy(pixels, 5f / 60f);
        // The dead zone may be passed in the very last moving frame, so the finger stays down long
        // enough for the late DragBegin to arrive.
        rig.Finger.Hold(0.2f);
        rig.Finger.Release();

        Assert.Equal(steers, rig.Journal.Contains("Dragging"));
        Assert.Equal(steers, rig.Journal.Contains("DragInProgress"));
        Assert.Equal(begins, rig.Journal.Contains("DragBegin"));
        Assert.Equal(begins, rig.Journal.Contains("DragEnd"));
        Assert.Equal(["PointerDown", "Pressed(True)"], rig.Journal.Take(2));
        // Except also drops duplicates, which does no harm here, as each press or release name is
        // expected once.
        Assert.Equal(["PointerUp", "Pressed(False)"], rig.Journal.Except(InputRig.DragEvents).Skip(2));
    }

    [Fact]
    public void Letting_go_in_the_frame_after_the_dead_zone_was_passed_stops_the_wait_so_the_drag_never_begins()
    {
        using var rig = new InputRig();

        rig.Finger.Press(PressPoint);
        rig.Finger.DragBy(10f, 1f / 60f);
        rig.Finger.Release();
        // Half a second gives a wait that was left running ample time to publish a stray
        // DragBegin.
        rig.Host.RunSeconds(0.5f);

        // DragEnd arrives although DragBegin never did, so a subscriber cannot count on the two
        // coming in pairs.
        Assert.Equal(["PointerDown", "Pressed(True)", "Dragging", "DragInProgress", "PointerUp", "Pressed(False)", "DragEnd"], rig.Journal);
        Assert.False(CoroutineController.IsCoroutineRunning(InputController.WaitJoystickCoroutineKey));
    }

    /// <summary>
    /// The joystick measures from the press: 460 - 400 = 60 and 970 - 1000 = -30. Screen space
    /// measures from the middle of the screen at (562.5, 1218), giving (-102.5, -248). Scaled
    /// screen space gives the finger's share of the width and height, about (0.409, 0.398).
    /// </summary>
    public static TheoryData<InputType, Vector2, string> Directions => new()
    {
        // Pressed at (400, 1000), moved to (460, 970) on the 1125 x 2436 screen.
        { InputType.LocalJoystick, new Vector2(60f, -30f), "DragInProgress" },
        { InputType.ScreenSpace, new Vector2(460f - 562.5f, 970f - 1218f), "DragInProgress" },
        { InputType.ScaledScreenSpace, new Vector2(460f / 1125f, 970f / 2436f), "ScaledDragging" },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Each_input_type_turns_the_drag_into_its_own_direction(InputType type, Vector2 expected, string published)
    {
        using var rig = new InputRig(type);

        rig.Finger.Press(PressPoint);
        // A single jump makes a single drag event, which the Assert.Single below relies on.
        rig.Host.Pointer.MoveTo(new Vector2(460f, 970f));
        rig.Finger.Release();

        var flat = type == InputType.ScaledScreenSpace ? Assert.Single(rig.Scaled) : Assert.Single(rig.Directions).Flat;
        Assert.Equal(expected.X, flat.X, 4);
        Assert.Equal(expected.Y, flat.Y, 4);
        Assert.Equal(0f, flat.Z);
        Assert.Contains(published, rig.Journal);
        Assert.Equal(type != InputType.ScaledScreenSpace, rig.Journal.Contains("Dragging"));
        Assert.Equal(type == InputType.ScaledScreenSpace, rig.Journal.Contains("ScaledDragging"));
    }

    // A positive yaw turns +Z towards +X: the screen's "up" drag points where the camera looks along the ground.
    [Theory]
    [InlineData(0f, 60f, -30f)]
    [InlineData(90f, -30f, -60f)]
    [InlineData(-90f, 30f, 60f)]
    [InlineData(180f, -60f, 30f)]
    public void The_world_direction_is_the_drag_turned_by_the_cameras_yaw(float yaw, float x, float z)
    {
        using var rig = new InputRig();
        var camera = new GameObject("Camera", rig.Host.Scene);
        // The pitch of 30 must have no effect: the expected directions lie flat and keep the full
        // length of the drag. At yaw 90, 60 to the right becomes -60 on Z and -30 upwards becomes
        // -30 on X.
        camera.Transform.EulerAngles = new Vector3(30f, yaw, 0f);
        camera.AddComponent(new Camera());

        rig.Finger.Press(PressPoint);
        rig.Host.Pointer.MoveTo(PressPoint + new Vector2(60f, -30f));
        rig.Finger.Release();

        var world = Assert.Single(rig.Directions).World;
        Assert.Equal(x, world.X, 3);
        Assert.Equal(0f, world.Y, 3);
        Assert.Equal(z, world.Z, 3);
    }

    [Fact]
    public void Switched_off_the_catcher_takes_no_touch_and_nothing_is_published_until_it_is_on_again()
    {
        using var rig = new InputRig();

        rig.Controller.Toggle(false);
        rig.Finger.Steer(80f, 0.2f, PressPoint);

        Assert.Empty(rig.Journal);
        Assert.False(rig.Controller.RaycastCatcher!.Enabled);

        rig.Controller.Toggle(true);
        rig.Finger.Steer(80f, 0.2f, PressPoint);

        Assert.Equal(["PointerDown", "Pressed(True)", "Dragging"], rig.Journal.Take(3));
        Assert.Contains("DragBegin", rig.Journal);
        Assert.Equal("DragEnd", rig.Journal[^1]);
    }

    [Fact]
    public void Switched_off_mid_drag_only_the_finger_state_follows_and_switched_on_again_the_drag_starts_anew()
    {
        using var rig = new InputRig();
        rig.Finger.Press(PressPoint);
        rig.Finger.DragBy(20f, 2f / 60f);
        // One more frame leaves room for the late DragBegin, so that the drag has truly begun
        // before it is cut off.
        rig.Host.RunFrames(1);
        Assert.Single(rig.Begins);

        rig.Controller.Toggle(false);
        rig.Journal.Clear();
        rig.Finger.DragBy(30f, 3f / 60f);
        Assert.Empty(rig.Journal);
        Assert.True(InputController.IsPressed);

        rig.Controller.Toggle(true);
        // Both events come from the Toggle call itself, before another frame runs, because the
        // finger is still down and outside the dead zone.
        Assert.Equal(["Dragging", "DragInProgress"], rig.Journal);
        rig.Journal.Clear();
        rig.Finger.DragBy(10f, 1f / 60f);
        rig.Finger.Release();

        // The restarted drag waits its one frame again, so DragBegin is published ahead of the
        // next movement.
        Assert.Equal(["DragBegin", "Dragging", "DragInProgress", "PointerUp", "Pressed(False)", "DragEnd"], rig.Journal);
        Assert.Equal(new Vector3(PressPoint, 0f), rig.Begins[^1]);
    }

    [Fact]
    public void Released_while_switched_off_the_finger_is_up_but_no_up_or_drag_end_is_published()
    {
        using var rig = new InputRig();
        rig.Finger.Press(PressPoint);
        rig.Finger.DragBy(20f, 2f / 60f);

        rig.Controller.Toggle(false);
        rig.Journal.Clear();
        rig.Finger.Release();
        rig.Host.RunFrames(3);

        // The change of the pressed state is still reported while switched off; only the pointer
        // and drag events are held back.
        Assert.Equal(["Pressed(False)"], rig.Journal);
        Assert.False(InputController.IsPressed);
    }

    [Fact]
    public void Scaled_dragging_follows_the_finger_while_switched_off()
    {
        using var rig = new InputRig(InputType.ScaledScreenSpace);
        rig.Finger.Press(PressPoint);

        rig.Controller.Toggle(false);
        rig.Finger.DragBy(30f, 3f / 60f);

        // Unlike the other drag events, ScaledDragging is not held back by the switch: three
        // frames of movement give three entries.
        Assert.Equal(3, rig.Scaled.Count);
        Assert.Equal((PressPoint.X + 30f) / Screen.Width, rig.Scaled[^1].X, 4);
    }

    [Fact]
    public void Reset_lets_go_of_the_finger_and_switches_off()
    {
        using var rig = new InputRig();
        rig.Finger.Press(PressPoint);

        rig.Controller.Reset();

        Assert.False(InputController.IsPressed);
        // Reset reports the release itself, although the finger is still down on the screen.
        Assert.Equal("Pressed(False)", rig.Journal[^1]);
        Assert.False(rig.Controller.Active);
        rig.Finger.DragBy(50f, 0.1f);
        Assert.Empty(rig.DragJournal);
    }

    [Fact]
    public void In_the_game_a_button_and_the_popup_it_opens_keep_their_touches_and_a_tap_on_the_road_reaches_the_catcher()
    {
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"]);
        game.RunUntilPlaying();
        var downs = 0;
        // Counts the touches that get through to the catcher.
        InputController.PointerDown += _ => downs++;

        game.Host.Pointer.Tap(game.Host.Scene.Find("Settings")!.Rect()!);
        game.Host.RunSeconds(1f);
        Assert.NotNull(game.Scene.Interface.Popups.ActivePopupView);
        game.TapToRide();
        // Zero covers two touches: the tap on the settings button and the tap made while the popup
        // was open.
        Assert.Equal(0, downs);
        Assert.False(game.Ride!.ChaseStarted);

        // Back closes the settings popup; the road is reachable again.
        game.Host.InputFeed.PressKey(Key.Escape);
        // The key is held for a frame so that the game sees it go down before it is released.
        game.Host.RunFrames(1);
        game.Host.InputFeed.ReleaseKey(Key.Escape);
        game.Host.RunSeconds(1f);
        Assert.Null(game.Scene.Interface.Popups.ActivePopupView);
        game.TapToRide();
        Assert.Equal(1, downs);
        Assert.True(game.Ride!.ChaseStarted);
    }
}
