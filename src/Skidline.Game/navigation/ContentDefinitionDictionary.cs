using Skidline.Game.Foundation;

namespace Skidline.Game.Navigation;

/// <summary>The views of one variation, by content type.</summary>
public class ContentDefinitionDictionary : SerializableDictionary<string, ContentBase?>
{
}
