namespace Skidline.Game.Navigation;

/// <summary>Parameters of a popup; two are equal when they are of one class and name one content type.</summary>
public class PopupParams : ContentParams
{
    // The background flag is accepted for callers' convenience; the dimmer decides from its own list.
    public PopupParams(string? contentType, NavigationType navigationType = NavigationType.Queue, bool forceShow = false, bool showBackgroundImage = true)
        : base(contentType)
    {
        _ = showBackgroundImage;
        NavigationType = navigationType;
        ForceShow = forceShow;
    }

    public NavigationType NavigationType { get; set; }

    /// <summary>Opens even while blacklisted for the active panel, once no popup is active.</summary>
    public bool ForceShow { get; set; }

    /// <summary>Stamped by the popup manager when the popup opens.</summary>
    public int SortingOrder { get; set; }

    public override bool Equals(object? obj) =>
        ReferenceEquals(this, obj) || (obj is PopupParams other && other.GetType() == GetType() && other.ContentType == ContentType);

    public override int GetHashCode() => ContentType?.GetHashCode(StringComparison.Ordinal) ?? 0;
}
