using Skidline.Game.Foundation;

namespace Skidline.Game.Tutorials;

/// <summary>The scene's tutorials by the gesture they are played for; one tutorial may serve several.</summary>
public sealed class TutorialDictionary : SerializableDictionary<TutorialType, TutorialBase>
{
}
