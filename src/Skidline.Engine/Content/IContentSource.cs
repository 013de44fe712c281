namespace Skidline.Engine.Content;

/// <summary>Where <see cref="Resources"/> reads content from: a folder on disk, or memory in tests.</summary>
public interface IContentSource
{
    /// <summary>The asset at <paramref name="path"/> ('/' between folders, extension optional), or null.</summary>
    TextAsset? Read(string path);
}
