using Skidline.Game.Foundation;

namespace Skidline.Game.Navigation;

/// <summary>For a panel content type, the popup content types that must not open while that panel is active.</summary>
public class PanelBlackListDictionary : SerializableDictionary<string, ListContainer>
{
}
