namespace Skidline.Backend.Configuration;

/// <summary>An A/B test: its groups with the weights new players are spread by.</summary>
public sealed record AbTestDefinition(int AbTestId, string Name, bool Enabled, IReadOnlyList<AbGroupDefinition> Groups)
{
    public bool HasGroup(int group) => Groups.Any(g => g.Group == group);

    /// <summary>The group a new player joins for a uniform draw in [0, 1).</summary>
    public int PickGroup(double draw)
    {
        var total = Groups.Sum(g => (long)g.Weight);
        var target = draw * total;
        long running = 0;
        foreach (var group in Groups)
        {
            running += group.Weight;
            if (group.Weight > 0 && target < running)
            {
                return group.Group;
            }
        }

        return Groups.Last(g => g.Weight > 0).Group;
    }
}

/// <summary>A group of an A/B test; a weight of 0 takes no new players but keeps those already in it.</summary>
public sealed record AbGroupDefinition(int Group, int Weight);
