namespace Skidline.Game.Flow.Stats;

/// <summary>A range was asked for as a type that is not numerical.</summary>
public sealed class CustomStatException(Type type) : Exception("Given Type: " + type?.Name + " is NOT numerical")
{
    public Type? GivenType { get; } = type;
}
