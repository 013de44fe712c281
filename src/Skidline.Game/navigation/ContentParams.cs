namespace Skidline.Game.Navigation;

/// <summary>What a content is opened with: which content, and who to tell when it has opened or closed.</summary>
public class ContentParams
{
    public ContentParams()
    {
    }

    public ContentParams(string? contentType) => ContentType = contentType;

    public string? ContentType { get; set; }

    /// <summary>Called with the view's success flag once the view has closed.</summary>
    public Action<bool>? CloseCallback { get; set; }

    /// <summary>Called once the view is fully shown.</summary>
    public Action? OpenCallback { get; set; }
}
