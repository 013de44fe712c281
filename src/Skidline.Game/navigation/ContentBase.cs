using Skidline.Engine;

namespace Skidline.Game.Navigation;

/// <summary>
/// Base of every view (panel, popup, overlay). Its manager learns of its states only through its events:
/// <see cref="OnOpened"/> raises <see cref="Opened"/>, <see cref="OnClosed"/> raises <see cref="Closed"/>.
/// </summary>
public abstract class ContentBase : Component
{
    public event Action? Opening;

    public event Action? Opened;

    /// <summary>Raised with <see cref="IsSuccess"/> once the view has closed.</summary>
    public event Action<bool>? Closed;

    public string? ContentType { get; private set; }

    /// <summary>The parameters of the current opening.</summary>
    public ContentParams? Params { get; private set; }

    public Action? OpenCallback { get; private set; }

    public Action<bool>? CloseCallback { get; protected set; }

    /// <summary>Set by concrete views; reported to the close listeners.</summary>
    public bool IsSuccess { get; protected set; }

    public virtual void Open(ContentParams contentParams)
    {
        Initialize(contentParams);
        InternalActivateContent();
    }

    /// <summary>Hides the view; the close itself is reported by <see cref="OnClosed"/>.</summary>
    public virtual void Close() => GameObject.SetActive(false);

    /// <summary>Called by the view once it is fully shown.</summary>
    public virtual void OnOpened()
    {
        Opened?.Invoke();
        OpenCallback?.Invoke();
    }

    /// <summary>Called by the view once it has hidden itself.</summary>
    public virtual void OnClosed()
    {
        Closed?.Invoke(IsSuccess);
        CloseCallback?.Invoke(IsSuccess);
    }

    public void Initialize(ContentParams contentParams)
    {
        ArgumentNullException.ThrowIfNull(contentParams);
        Params = contentParams;
        OpenCallback = contentParams.OpenCallback;
        CloseCallback = contentParams.CloseCallback;
        ContentType = contentParams.ContentType;
    }

    /// <summary>Shows the view, then raises <see cref="Opening"/>.</summary>
    public void InternalActivateContent()
    {
        GameObject.SetActive(true);
        OnOpening();
    }

    public void OnOpening() => Opening?.Invoke();
}
