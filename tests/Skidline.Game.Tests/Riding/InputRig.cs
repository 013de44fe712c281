/*
 * Builds the input scene on a headless host, subscribes to the static events of InputController
 * and sorts what they carry into lists, so that a test can move the finger, run frames and compare
 * afterwards. The constructor does all the wiring and runs the first frame. Names from different
 * events share one list, which keeps their order relative to each other, while arguments go to a
 * list per event.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Riding;

/// <summary>
/// The input catcher alone on a headless host (60 frames a second), with every event of the controller written
/// to <see cref="Journal"/> by name and its arguments kept in order.
/// </summary>
internal sealed class InputRig : IDisposable
{
    public InputRig(InputType type = InputType.LocalJoystick, float dpi = Screen.DefaultDpi)
    {
        Host = new HeadlessHost(1f / 60f);
        // Set before the scene is built, so code that reads it during the build already sees the
        // test's value.
        Screen.Dpi = dpi;
        Controller = InputScene.Build(Host.Scene, type);
        Finger = new SteeringDriver(Host);
        InputController.Pressed += pressed => Journal.Add("Pressed(" + pressed + ")");
        InputController.PointerDown += position =>
        {
            Journal.Add("PointerDown");
            Downs.Add(position);
        };
        InputController.PointerUp += () => Journal.Add("PointerUp");
        InputController.DragBegin += press =>
        {
            Journal.Add("DragBegin");
            Begins.Add(press);
        };
        InputController.Dragging += (position, delta) =>
        {
            Journal.Add("Dragging");
            Drags.Add((position, delta));
        };
        InputController.DragInProgress += (world, flat) =>
        {
            Journal.Add("DragInProgress");
            Directions.Add((world, flat));
        };
        InputController.ScaledDragging += scaled =>
        {
            Journal.Add("ScaledDragging");
            Scaled.Add(scaled);
        };
        InputController.DragEnd += _ => Journal.Add("DragEnd");
        // The handlers are attached by now, so whatever the first frame raises is already in the
        // lists when a test starts.
        Host.RunFrames(1);
    }

    public static readonly string[] DragEvents = ["DragBegin", "Dragging", "DragInProgress", "ScaledDragging", "DragEnd"];

    public HeadlessHost Host { get; }

    public InputController Controller { get; }

    public SteeringDriver Finger { get; }

    public List<string> Journal { get; } = [];

    public List<Vector2> Downs { get; } = [];

    public List<Vector3> Begins { get; } = [];

    public List<(Vector2 Position, Vector2 Delta)> Drags { get; } = [];

    public List<(Vector3 World, Vector3 Flat)> Directions { get; } = [];

    public List<Vector3> Scaled { get; } = [];

    /// <summary>
    /// Evaluated anew on each enumeration, so it also shows events raised after it was obtained.
    /// </summary>
    public IEnumerable<string> DragJournal => Journal.Where(e => DragEvents.Contains(e));

    public void Dispose() => Host.Dispose();
}
