using Skidline.Engine.Foundation;

namespace Skidline.Engine;

/// <summary>The system's mouse cursor as the game asks for it; the window host shows or hides it to match.</summary>
public static class Cursor
{
    static Cursor() => StaticState.Register(() => Visible = true);

    public static bool Visible { get; set; } = true;
}
