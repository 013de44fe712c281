namespace Skidline.Engine.Rendering;

/// <summary>
/// The portrait screen that 2D positions and sizes are written for. The renderer scales it uniformly to fit
/// the window and centres it.
/// </summary>
public static class ReferenceResolution
{
    public const float Width = 1125f;

    public const float Height = 2436f;
}
