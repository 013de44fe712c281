/*
 * Keeps one worker cached in a static field and mirrors the keys of started routines in a list.
 * Reading Instance returns the cached worker or builds one through Create, which hooks it to the
 * controller's static start and finish events; those handlers add and remove the keys. OnDestroy
 * unhooks both, so the next read builds a new worker.
 */
using Skidline.Engine;
using Skidline.Engine.Foundation;

namespace Skidline.Game.Foundation;

/// <summary>
/// The hidden host of every routine of <see cref="CoroutineController"/>: one component on a root object that
/// survives scene changes, created in the active scene on first use.
/// </summary>
public sealed class CoroutineWorker : Component
{
    public const string ObjectName = "_CoroutineWorker";

    private static CoroutineWorker? _instance;

    private readonly List<string> _activeCoroutines = [];

    static CoroutineWorker() => StaticState.Register(() => _instance = null);

    private CoroutineWorker()
    {
    }

    public static CoroutineWorker Instance
    {
        get
        {
            if (!IsAlive(_instance))
            {
                _instance = Create();
            }

            return _instance!;
        }
    }

    /// <summary>Keys of the registered routines, for inspection.</summary>
    public IReadOnlyList<string> ActiveCoroutines => _activeCoroutines;

    protected override void OnDestroy()
    {
        CoroutineController.CoroutineStarted -= OnCoroutineStarted;
        CoroutineController.CoroutineFinished -= OnCoroutineFinished;
        // A worker that is no longer the cached one must not clear its successor's reference.
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private static CoroutineWorker Create()
    {
        // Throws before anything is created or cached, so a later read can try again.
        var scene = Scene.Active ?? throw new InvalidOperationException("No active scene: the coroutine worker needs one.");
        var go = new GameObject(ObjectName, scene) { SurvivesSceneChange = true };
        var worker = go.AddComponent(new CoroutineWorker());
        CoroutineController.CoroutineStarted += worker.OnCoroutineStarted;
        CoroutineController.CoroutineFinished += worker.OnCoroutineFinished;
        return worker;
    }

    private void OnCoroutineStarted(ZepCoroutine coroutine) => _activeCoroutines.Add(coroutine.Key);

    /// <summary>
    /// Takes off one matching entry; a key listed twice stays listed once, and an unlisted key
    /// changes nothing.
    /// </summary>
    private void OnCoroutineFinished(ZepCoroutine coroutine, bool stopped) => _activeCoroutines.Remove(coroutine.Key);
}
