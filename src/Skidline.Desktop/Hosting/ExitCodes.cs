namespace Skidline.Desktop.Hosting;

public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The run failed after it started (for example the screenshot could not be written).</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;

    /// <summary>There is no display to open a window on.</summary>
    public const int NoDisplay = 3;
}
