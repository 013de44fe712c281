#pragma warning disable IDE1006 // The stored field name is the JSON key the backend reads.

using Skidline.Engine.Serialization;

namespace Skidline.Game.Gm;

/// <summary>Session entries the backend has not accepted yet; its JSON is the "sessionData" field.</summary>
public sealed class SentSessionDataContainer
{
    [SerializeField] private List<SentSessionData>? impressionDataList = [];

    /// <summary>Never null: a JSON null reads back as an empty list.</summary>
    public List<SentSessionData> SentImpressionDataList
    {
        get => impressionDataList ??= [];
        set => impressionDataList = value;
    }
}
