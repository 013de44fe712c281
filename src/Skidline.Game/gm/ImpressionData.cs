/*
 * Counts and revenue for one ad network and format sit in private fields that are serialized under
 * their own names, and the properties give callers readable access to the same storage. Being a
 * struct, an entry read from a list is a copy, so a change must be written back to the list.
 */
#pragma warning disable IDE1006 // The stored field names are the one-letter JSON keys the backend reads.

using Skidline.Engine.Serialization;

namespace Skidline.Game.Gm;

/// <summary>Shown ads of one network and format: how many and their revenue.</summary>
public record struct ImpressionData
{
    /// <summary>
    /// Renaming any of these fields changes its JSON key, so stored entries would no longer match.
    /// </summary>
    [SerializeField] private string? g;
    [SerializeField] private string? n;
    [SerializeField] private string? f;
    [SerializeField] private int c;
    [SerializeField] private double r;

    public ImpressionData(string? adGroupType, string? adNetwork, string? adUnitFormat, int watchCount, double adRevenue)
    {
        g = adGroupType;
        n = adNetwork;
        f = adUnitFormat;
        c = watchCount;
        r = adRevenue;
    }

    public string? AdGroupType
    {
        readonly get => g;
        set => g = value;
    }

    public string? AdNetwork
    {
        readonly get => n;
        set => n = value;
    }

    public string? AdUnitFormat
    {
        readonly get => f;
        set => f = value;
    }

    public int WatchCount
    {
        readonly get => c;
        set => c = value;
    }

    public double AdRevenue
    {
        readonly get => r;
        set => r = value;
    }
}
