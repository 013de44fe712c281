using Skidline.Engine.Content;

namespace Skidline.Game.Flow.Levels;

/// <summary>
/// The levels in play order, as the content's <see cref="FileName"/> lists them: <c>{ "levels": ["1", "2", …] }</c>
/// (comments allowed). Each name is a level file "Levels/Level_&lt;name&gt;.json", so a name is made of letters,
/// digits, '-' and '_', and no name is listed twice.
/// </summary>
public static class LevelList
{
    public const string FileName = "Levels/levels.json";

    /// <exception cref="LevelFileException">The list is missing or broken; the message names the file and the field.</exception>
    public static IReadOnlyList<string> Read(IContentSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var asset = source.Read(FileName) ?? throw new LevelFileException(FileName + ": no level list in the content");
        var file = asset.FileName;
        using var document = LevelJson.ParseObject(asset, "the level list");
        var root = document.RootElement;
        LevelJson.CheckMembers(file, string.Empty, root, "levels");
        var levels = LevelJson.ReadNames(file, "levels", LevelJson.Required(file, string.Empty, root, "levels"));
        for (var i = 0; i < levels.Count; i++)
        {
            if (!IsFileName(levels[i]))
            {
                throw new LevelFileException(file + ": levels[" + i + "] \"" + levels[i] + "\" must be made of letters, digits, '-' and '_' (it names the file Levels/Level_<name>.json)");
            }
        }

        return levels.AsReadOnly();
    }

    private static bool IsFileName(string name)
    {
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }
}
