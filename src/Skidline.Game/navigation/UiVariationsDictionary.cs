using Skidline.Game.Foundation;

namespace Skidline.Game.Navigation;

/// <summary>The content tables of a manager, by variation name.</summary>
public class UiVariationsDictionary : SerializableDictionary<string, ContentDefinitionDictionary>
{
}
