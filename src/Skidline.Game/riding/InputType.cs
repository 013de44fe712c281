namespace Skidline.Game.Riding;

/// <summary>How <see cref="InputController"/> turns a drag at a screen position into a direction.</summary>
public enum InputType
{
    /// <summary>The position minus the press position: a joystick centred where the finger went down.</summary>
    LocalJoystick = 0,

    /// <summary>The position minus the screen centre.</summary>
    ScreenSpace = 1,

    /// <summary>The position as fractions of the screen's width and height (0 to 1 on screen).</summary>
    ScaledScreenSpace = 2,
}
