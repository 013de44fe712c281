#pragma warning disable IDE1006 // The stored field name is the JSON key the backend reads.

using Skidline.Engine.Serialization;

namespace Skidline.Game.Gm;

/// <summary>Impressions not yet packed into a session entry: {"impressionDataList":[…]}.</summary>
public sealed class ImpressionDataContainer
{
    [SerializeField] private List<ImpressionData>? impressionDataList = [];

    public ImpressionDataContainer()
    {
    }

    public ImpressionDataContainer(List<ImpressionData> impressions)
    {
        impressionDataList = impressions;
    }

    /// <summary>Never null: a JSON null reads back as an empty list.</summary>
    public List<ImpressionData> ImpressionDataList
    {
        get => impressionDataList ??= [];
        set => impressionDataList = value;
    }
}
