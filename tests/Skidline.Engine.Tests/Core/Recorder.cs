
/*
 * Turns lifecycle callbacks into plain strings of the form Label.Callback, so a test can compare
 * the order of calls with an expected list. Recorders given the same Journal interleave their
 * entries there, and Label tells them apart.
 */
namespace Skidline.Engine.Tests.Core;

/// <summary>A component that writes each lifecycle callback it receives into a shared journal.</summary>
internal class Recorder : Component
{
    public List<string> Journal { get; init; } = [];

    public string Label { get; init; } = "r";

    /// <summary>
    /// False keeps the three per-frame callbacks out, so the journal does not grow with the number
    /// of frames run; the other callbacks are still written.
    /// </summary>
    public bool RecordFrames { get; init; } = true;

    protected internal override void Awake() => Journal.Add(Label + ".Awake");

    protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected internal override void Start() => Journal.Add(Label + ".Start");

    protected internal override void FixedUpdate()
    {
        if (RecordFrames)
        {
            Journal.Add(Label + ".FixedUpdate");
        }
    }

    protected internal override void Update()
    {
        if (RecordFrames)
        {
            Journal.Add(Label + ".Update");
        }
    }

    protected internal override void LateUpdate()
    {
        if (RecordFrames)
        {
            Journal.Add(Label + ".LateUpdate");
        }
    }

    protected internal override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");

    /// <summary>
    /// Formatting a bool gives a capital letter, so an entry reads r.Pause(True).
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Journal.Add($"{Label}.Pause({paused})");

    protected internal override void OnApplicationFocus(bool focused) => Journal.Add($"{Label}.Focus({focused})");

    protected internal override void OnApplicationQuit() => Journal.Add(Label + ".Quit");
}
