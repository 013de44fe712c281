namespace Skidline.Game.Flow.Stats;

/// <summary>A plain model kept in an <see cref="ObjectStat{T}"/>: it raises <see cref="PropertyChanged"/> after each change of a stored field.</summary>
public interface IObservableModel
{
    event Action? PropertyChanged;
}
