namespace Skidline.Desktop.Hosting;

/// <summary>Names the frames of a screenshot series after the screenshot: shot.png → shot_000300.png for frame 300.</summary>
public static class ScreenshotSeries
{
    public static string PathOf(string screenshotPath, int frame)
    {
        ArgumentException.ThrowIfNullOrEmpty(screenshotPath);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frame);
        var folder = Path.GetDirectoryName(screenshotPath) ?? string.Empty;
        return Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(screenshotPath)}_{frame:D6}.png");
    }
}
