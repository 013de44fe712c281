namespace Skidline.Desktop.Hosting;

/// <summary>The portrait window with the phone's aspect, as large as fits in 90 % of the monitor.</summary>
public static class WindowSizing
{
    public const int AspectWidth = 1125;
    public const int AspectHeight = 2436;

    /// <summary>Used when the monitor size cannot be read.</summary>
    public static readonly WindowSize Default = FromHeight(900);

    public static WindowSize FitToMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return Default;
        }

        var byHeight = FromHeight((int)(monitorHeight * 0.9));
        var maxWidth = (int)(monitorWidth * 0.9);
        if (byHeight.Width <= maxWidth)
        {
            return byHeight;
        }

        var height = (int)((long)maxWidth * AspectHeight / AspectWidth);
        return new WindowSize(Math.Max(1, maxWidth), Math.Max(1, height));
    }

    private static WindowSize FromHeight(int height)
    {
        height = Math.Max(1, height);
        var width = (int)Math.Round((double)height * AspectWidth / AspectHeight);
        return new WindowSize(Math.Max(1, width), height);
    }
}
