namespace Skidline.Game.Gm;

/// <summary>Shown ads of one network and format: how many and their revenue.</summary>
public record struct ImpressionData(string? AdGroupType, string? AdNetwork, string? AdUnitFormat, int WatchCount, double AdRevenue);
