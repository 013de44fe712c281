namespace Skidline.Game.Navigation;

/// <summary>Where a registered popup joins the waiting line.</summary>
public enum NavigationType : byte
{
    /// <summary>At the back: opens after every waiting popup.</summary>
    Queue = 0,

    /// <summary>At the front: opens next.</summary>
    Stack = 1,
}
