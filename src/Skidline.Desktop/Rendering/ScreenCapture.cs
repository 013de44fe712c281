using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>Saves what has been drawn so far in the current frame (call before EndDrawing).</summary>
public static class ScreenCapture
{
    /// <summary>Writes a PNG at <paramref name="fullPath"/>, creating its folder; null on success, else the reason.</summary>
    public static string? SavePng(string fullPath)
    {
        try
        {
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // An old file must not pass for this frame if the export fails.
            File.Delete(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"cannot prepare '{fullPath}': {ex.Message}";
        }

        // Flush Raylib's batched 2D geometry so the read-back sees it.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, fullPath) ? null : $"cannot write '{fullPath}'";
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
