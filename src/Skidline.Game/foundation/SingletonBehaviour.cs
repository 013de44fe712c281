using Skidline.Engine;
using Skidline.Engine.Foundation;

namespace Skidline.Game.Foundation;

/// <summary>
/// Base of a scene component of which one instance may exist. <see cref="Instance"/> finds it in the active
/// scene on first use and again once the one it knew is being destroyed; a second instance destroys its object
/// when it wakes; <see cref="OnAwake"/> runs once, at the first read of <see cref="Instance"/> or at the
/// component's creation, whichever comes first.
/// </summary>
public abstract class SingletonBehaviour<T> : Component
    where T : SingletonBehaviour<T>
{
    private static T? _instance;

    private bool _onAwakeDone;

    static SingletonBehaviour() => StaticState.Register(() => _instance = null);

    public static T? Instance
    {
        get
        {
            // One whose destruction is pending is passed over like a destroyed one: its replacement may be waking.
            if (IsAlive(_instance) && !_instance!.IsBeingDestroyed)
            {
                return _instance;
            }

            _instance = Scene.Active?.FindObjectOfType<T>();
            if (_instance == null)
            {
                LogMissing();
                return null;
            }

            ((SingletonBehaviour<T>)_instance).RunOnAwake();
            return _instance;
        }

        set => _instance = value;
    }

    protected sealed override void Awake()
    {
        var instance = Instance;
        if (instance == null)
        {
            _instance = Scene.Active?.FindObjectOfType<T>();
            if (_instance != null)
            {
                RunOnAwake();
            }
            else
            {
                LogMissing();
            }
        }
        else if (instance != this)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>The singleton's own initialization.</summary>
    protected abstract void OnAwake();

    private static void LogMissing() =>
        ConsoleLog.Error("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none.");

    // Guards against a second run when the cache was cleared or replaced and the same object is found again.
    private void RunOnAwake()
    {
        if (_onAwakeDone)
        {
            return;
        }

        _onAwakeDone = true;
        OnAwake();
    }
}
