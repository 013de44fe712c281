namespace Skidline.Game.Tutorials;

/// <summary>A tutorial asked for with <see cref="TutorialController.Play"/>: its gesture, completion, caption and speed factor.</summary>
public sealed record TutorialRequest(TutorialType Type, Action? OnComplete, string Text, float SpeedMultiplier);
