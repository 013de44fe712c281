namespace Skidline.Game.UI.Leaderboard;

/// <summary>A flag drawn as shapes laid over each other in order, the first one at the back.</summary>
public sealed class FlagPicture
{
    public FlagPicture(string name, IReadOnlyList<FlagShape> shapes)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        Name = name ?? string.Empty;
        Shapes = shapes;
    }

    public string Name { get; }

    public IReadOnlyList<FlagShape> Shapes { get; }

    public override string ToString() => Name;
}
