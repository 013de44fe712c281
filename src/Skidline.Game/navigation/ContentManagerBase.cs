using Skidline.Engine;
using Skidline.Game.Foundation;

namespace Skidline.Game.Navigation;

/// <summary>
/// Base of the panel, popup and overlay managers: the views by variation and content type, the one active
/// view, the open/close handshake with it and the manager events (each with the content type).
/// </summary>
public abstract class ContentManagerBase : Component
{
    public const string DefaultVariation = "Default";

    private readonly Dictionary<Type, string> _typeMap = [];
    private readonly HashSet<Type> _ambiguousTypes = [];
    private Action? _pendingAfterClose;

    protected ContentManagerBase() => Variations.Add(DefaultVariation, new ContentDefinitionDictionary());

    public event Action<string>? Opening;

    public event Action<string>? Opened;

    public event Action<string>? Closing;

    public event Action<string>? Closed;

    public event Action<string>? ActiveViewChanged;

    /// <summary>Content tables by variation name, filled by the scene's configuration.</summary>
    public UiVariationsDictionary Variations { get; } = new();

    public ContentParams? ActiveParams { get; private set; }

    public ContentBase? ActiveView { get; private set; }

    /// <summary>The content table of the selected variation.</summary>
    public ContentDefinitionDictionary Definitions
    {
        get
        {
            var name = SelectedVariation;
            if (string.IsNullOrEmpty(name))
            {
                Log.Error("Selected variation string is null or empty. Fallback to Default.");
                name = DefaultVariation;
            }
            else if (!Variations.ContainsKey(name))
            {
                Log.Error("Variation " + name + " definitions does not exist. Fallback to Default.");
                name = DefaultVariation;
            }

            if (Variations.TryGetValue(name, out var definitions))
            {
                return definitions;
            }

            // Without a "Default" table nothing can open; an empty one keeps every lookup a reported failure.
            Log.Error("Variation " + DefaultVariation + " definitions does not exist. No content can be opened.");
            return new ContentDefinitionDictionary();
        }
    }

    internal ZepLog Log { get; } = new("ContentManagerBase", DebugLevels.Info);

    /// <summary>The variation whose table is used; the constant "Default".</summary>
    protected virtual string? SelectedVariation => DefaultVariation;

    public void AddDefinition(string contentType, ContentBase content, string variation = DefaultVariation)
    {
        ArgumentNullException.ThrowIfNull(contentType);
        ArgumentNullException.ThrowIfNull(variation);
        if (!Variations.TryGetValue(variation, out var definitions))
        {
            Log.Warning("Variation " + variation + " does not exist. Adding new.");
            definitions = new ContentDefinitionDictionary();
            Variations.Add(variation, definitions);
        }

        if (definitions.ContainsKey(contentType))
        {
            Log.Error(contentType + " alreadys EXISTS in definitions!");
            return;
        }

        definitions.Add(contentType, content);
    }

    /// <summary>The view of class <typeparamref name="T"/>; none when its table entry is empty.</summary>
    /// <exception cref="KeyNotFoundException">The class was not in the table when the manager started.</exception>
    /// <exception cref="InvalidOperationException">The class was in the table under more than one content type.</exception>
    public T? GetDefinition<T>()
        where T : ContentBase
    {
        if (_ambiguousTypes.Contains(typeof(T)))
        {
            throw new InvalidOperationException("Content class " + typeof(T).Name + " is defined under more than one content type.");
        }

        if (!_typeMap.TryGetValue(typeof(T), out var contentType))
        {
            throw new KeyNotFoundException("No content of class " + typeof(T).Name + " was defined when the manager started.");
        }

        return Definitions.TryGetValue(contentType, out var view) ? view as T : null;
    }

    /// <summary>Makes the view named by the parameters the active view; none on failure.</summary>
    public virtual ContentBase? Initialize(ContentParams? contentParams)
    {
        if (contentParams == null)
        {
            Log.Error("Content Params could NOT be found!");
            return null;
        }

        var contentType = contentParams.ContentType;
        if (contentType == null || !Definitions.TryGetValue(contentType, out var view) || view == null)
        {
            Log.Error("Content Definition could NOT be found!");
            return null;
        }

        Opening?.Invoke(contentType);
        ActiveParams = contentParams;
        ActiveView = view;
        ActiveViewChanged?.Invoke(contentType);

        // Removing first keeps a view that never reported its opening from being subscribed twice.
        view.Opened -= ContentOpened;
        view.Opened += ContentOpened;
        view.Closed -= ContentClosed;
        view.Closed += ContentClosed;
        return view;
    }

    /// <summary>Raises <see cref="Closing"/> for the active view; the managers close the view itself.</summary>
    public virtual void Close()
    {
        if (ActiveView != null)
        {
            Closing?.Invoke(ActiveView.ContentType ?? string.Empty);
        }
    }

    /// <summary>
    /// Closes the active view and runs <paramref name="onClosed"/> one fixed step (real time) after the close has
    /// been reported; at once when no view is active. A later call before the close replaces the action.
    /// </summary>
    public void CloseAndDo(Action? onClosed)
    {
        if (ActiveView == null)
        {
            onClosed?.Invoke();
            return;
        }

        if (onClosed != null)
        {
            _pendingAfterClose = onClosed;
        }

        Closed -= RunAfterClose;
        Closed += RunAfterClose;
        Close();
    }

    public bool CompareActiveContentType(string? contentType) =>
        ActiveView != null && ActiveView.ContentType == contentType;

    /// <summary>The reaction to the active view's <see cref="ContentBase.Opened"/>.</summary>
    public virtual void ContentOpened()
    {
        if (ActiveView == null)
        {
            Log.Error("ActiveView is NULL!");
            return;
        }

        ActiveView.Opened -= ContentOpened;
        var contentType = ActiveParams?.ContentType ?? string.Empty;
        Opened?.Invoke(contentType);
        Log.Info("Content Opened: " + contentType);
    }

    /// <summary>The reaction to the active view's <see cref="ContentBase.Closed"/>; clears the active view.</summary>
    public virtual void ContentClosed(bool isSuccess)
    {
        if (ActiveView == null)
        {
            Log.Error("ActiveView is NULL!");
            return;
        }

        var contentType = ActiveParams?.ContentType ?? string.Empty;
        ActiveView.Closed -= ContentClosed;
        ActiveView = null;
        ActiveParams = null;
        Closed?.Invoke(contentType);
    }

    /// <summary>Builds the map from view class to content type, once, before the first frame.</summary>
    protected override void Start()
    {
        foreach (var (contentType, view) in Definitions)
        {
            // An empty entry cannot open anyway; Initialize reports it when asked.
            if (view == null)
            {
                continue;
            }

            var type = view.GetType();
            if (!_typeMap.TryAdd(type, contentType))
            {
                _ambiguousTypes.Add(type);
            }
        }

        foreach (var type in _ambiguousTypes)
        {
            _typeMap.Remove(type);
        }
    }

    private void RunAfterClose(string contentType)
    {
        Closed -= RunAfterClose;
        CoroutineController.DoAfterFixedUpdate(RunPendingAfterClose);
    }

    private void RunPendingAfterClose()
    {
        var action = _pendingAfterClose;
        _pendingAfterClose = null;
        if (IsAlive(this))
        {
            action?.Invoke();
        }
    }
}
