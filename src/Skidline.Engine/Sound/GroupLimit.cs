namespace Skidline.Engine.Sound;

/// <summary>How many voices a group may have at once and how close together its plays may start.</summary>
internal sealed class GroupLimit(int maxVoices, int minIntervalSamples)
{
    public int MaxVoices = maxVoices;
    public int MinIntervalSamples = minIntervalSamples;
    public long LastStart = long.MinValue / 2;
    public Voice LastVoice;
}
