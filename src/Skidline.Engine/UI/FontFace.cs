namespace Skidline.Engine.UI;

/// <summary>The typeface a piece of text is drawn in.</summary>
public enum FontFace
{
    Regular,
    Bold,

    /// <summary>The bolder, rounded face of titles and buttons; the platform draws it in its bold face when it has none.</summary>
    Display,
}
