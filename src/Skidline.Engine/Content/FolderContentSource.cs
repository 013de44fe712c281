/*
 * Serves text assets from disk by checking the requested path, then trying its candidate file
 * names below the root in turn.
 */
namespace Skidline.Engine.Content;

/// <summary>Content read from the files below a folder (the game's "content" folder).</summary>
public sealed class FolderContentSource : IContentSource
{
    public FolderContentSource(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Made absolute once, so later changes of the working directory do not move it.
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public TextAsset? Read(string path)
    {
        if (!ContentPath.IsSafe(path))
        {
            return null;
        }

        // For "Levels/Level_1" the .json file wins over a .txt beside it.
        foreach (var candidate in ContentPath.Candidates(path))
        {
            var file = Path.Combine(Root, candidate.Replace('/', Path.DirectorySeparatorChar));
            if (File.Exists(file))
            {
                return new TextAsset(path, candidate, File.ReadAllText(file));
            }
        }

        return null;
    }
}
