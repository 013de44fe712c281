namespace Skidline.Game.Navigation;

/// <summary>Parameters of an overlay; the framework acts on <see cref="AnimationEnabled"/>, the views on the rest.</summary>
public class OverlayParams : ContentParams
{
    public OverlayParams(string? contentType, bool ignoreCloseButton = false, bool showBackgroundImage = true, bool animationEnabled = true)
        : base(contentType)
    {
        IgnoreCloseButton = ignoreCloseButton;
        ShowBackgroundImage = showBackgroundImage;
        AnimationEnabled = animationEnabled;
    }

    public bool IgnoreCloseButton { get; set; }

    public bool ShowBackgroundImage { get; set; }

    public bool AnimationEnabled { get; set; }
}
