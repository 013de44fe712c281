namespace Skidline.Desktop.Hosting;

/// <summary>A window size in screen pixels.</summary>
public readonly record struct WindowSize(int Width, int Height);
