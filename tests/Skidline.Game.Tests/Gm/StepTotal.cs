namespace Skidline.Game.Tests.Gm;

/// <summary>Runs of one progress key and their seconds, summed.</summary>
public readonly record struct StepTotal(int Count, int Duration)
{
    public StepTotal Add(int count, int duration) => new(Count + count, Duration + duration);
}
