using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>One slot of the game-over panel's multiplier gauge: its rectangle, its label and its multiplier.</summary>
public readonly record struct MultiplierField(RectTransform Field, Label FieldText, int MultiplierValue);
