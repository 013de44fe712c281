#pragma warning disable IDE1006 // The stored field names are the one-letter JSON keys the backend reads.

using Skidline.Engine.Serialization;

namespace Skidline.Game.Gm;

/// <summary>One session entry: play seconds and the impressions they cover, under a key the backend recognizes a resend by.</summary>
public record struct SentSessionData
{
    [SerializeField] private string? k;
    [SerializeField] private int d;
    [SerializeField] private string? i;

    public SentSessionData(string key, int duration, string impressionData)
    {
        k = key;
        d = duration;
        i = impressionData;
    }

    /// <summary>The player id, "_" and the server-corrected time in whole Unix seconds.</summary>
    public string? Key
    {
        readonly get => k;
        set => k = value;
    }

    public int Duration
    {
        readonly get => d;
        set => d = value;
    }

    /// <summary>The JSON text of the <see cref="ImpressionDataContainer"/> the entry covers.</summary>
    public string? ImpressionData
    {
        readonly get => i;
        set => i = value;
    }
}
