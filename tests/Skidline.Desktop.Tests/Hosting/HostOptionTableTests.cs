using Skidline.Desktop.Hosting;
using Skidline.Engine.Content;
using Skidline.Game.Scenes;

namespace Skidline.Desktop.Tests.Hosting;

public class HostOptionTableTests
{
    [Fact]
    public void The_readme_lists_exactly_the_options_of_the_table_in_its_order()
    {
        var names = HostOptionTable.All.Select(o => o.Name).ToList();
        Assert.Distinct(names);
        Assert.Equal(HostOptionTable.All.Select(o => o.Label), ReadmeOptionLabels());
    }

    [Fact]
    public void The_help_names_every_screen_preview()
    {
        var words = HostOptionTable.All.Single(o => o.Name == "--screen").Help.Split([' ', ',', '\n'], StringSplitOptions.RemoveEmptyEntries);
        Assert.All(ScreenPreview.Names, name => Assert.Contains(name, words));
    }

    [Fact]
    public void The_help_gives_every_option_its_label_and_help_lines_with_the_help_in_one_column()
    {
        var usage = HostOptionsParser.Usage;
        var helpIndent = new string(' ', 21);
        foreach (var option in HostOptionTable.All)
        {
            var help = option.Help.Split('\n');
            var rest = string.Concat(help.Skip(1).Select(line => "\n" + helpIndent + line));

            // A label that leaves room for a space before the column has its help beside it, a longer one above it.
            var label = "  " + option.Label;
            var first = label.Length < helpIndent.Length ? label.PadRight(helpIndent.Length) : label + "\n" + helpIndent;
            Assert.Contains("\n" + first + help[0] + rest + "\n", usage + "\n", StringComparison.Ordinal);
        }
    }

    /// <summary>The first cell of each row of the README's "Desktop options" table, without its backticks.</summary>
    private static List<string> ReadmeOptionLabels()
    {
        var lines = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        var start = Array.IndexOf(lines, "## Desktop options");
        Assert.True(start >= 0, "the README has no \"Desktop options\" section");
        return lines
            .Skip(start + 1)
            .SkipWhile(l => !l.StartsWith('|'))
            .TakeWhile(l => l.StartsWith('|'))
            .Skip(2)
            .Select(l => l.Split('|')[1].Trim().Trim('`'))
            .ToList();
    }

    /// <summary>The repository: the folder the game's content folder sits in.</summary>
    private static string RepositoryRoot() =>
        Path.GetDirectoryName(ContentFolder.Locate() ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory))!;
}
