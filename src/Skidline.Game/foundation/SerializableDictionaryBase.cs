namespace Skidline.Game.Foundation;

/// <summary>The common base of every serializable map, so tooling can treat them alike.</summary>
public abstract class SerializableDictionaryBase
{
}
