namespace Skidline.Game.Navigation;

/// <summary>The popup and overlay content types being activated; either may be empty.</summary>
public readonly record struct ViewState(string? Popup, string? Overlay);
