using Skidline.Engine;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// The one scene component through which the SDK lives in the app: creates and starts the SDK, turns the app's
/// pause, focus and quit into SDK events and tells the game when the SDK is ready.
/// </summary>
public abstract class ZepGmControllerBase : SingletonBehaviour<ZepGmControllerBase>
{
    private static bool _isInitialized;

    static ZepGmControllerBase() => StaticState.Register(() =>
    {
        _isInitialized = false;
        Initialized = null;
        PauseStateChanged = null;
        FocusStateChanged = null;
        ApplicationQuit = null;
        UpdateRequired = null;
        ResolutionChanged = null;
    });

    /// <summary>Raised when <see cref="IsInitialized"/> changes.</summary>
    public static event Action? Initialized;

    public static event Action<bool>? PauseStateChanged;

    public static event Action<bool>? FocusStateChanged;

    public static event Action? ApplicationQuit;

    public static event Action? UpdateRequired;

    public static event Action<int, int>? ResolutionChanged;

    /// <summary>Whether the SDK is ready: the remote settings have their first result.</summary>
    public static bool IsInitialized
    {
        get => _isInitialized;
        set
        {
            if (_isInitialized == value)
            {
                return;
            }

            _isInitialized = value;
            Initialized?.Invoke();
        }
    }

    /// <summary>Calls <paramref name="action"/> now if the SDK is ready, otherwise once when it becomes ready.</summary>
    public static void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action();
            return;
        }

        void Once()
        {
            if (!IsInitialized)
            {
                return;
            }

            Initialized -= Once;
            action();
        }

        Initialized += Once;
    }

    protected static void RaisePauseStateChanged(bool paused) => PauseStateChanged?.Invoke(paused);

    protected static void RaiseFocusStateChanged(bool focused) => FocusStateChanged?.Invoke(focused);

    protected static void RaiseApplicationQuit() => ApplicationQuit?.Invoke();

    protected static void RaiseUpdateRequired() => UpdateRequired?.Invoke();

    protected static void RaiseResolutionChanged(int width, int height) => ResolutionChanged?.Invoke(width, height);

    protected override void OnAwake()
    {
    }
}
