namespace Skidline.Game.Tutorials;

/// <summary>The gestures a tutorial can teach.</summary>
public enum TutorialType
{
    Tap = 0,
    Drag = 1,
    Hold = 2,
    Swipe = 3,
}
