namespace Skidline.Desktop.Rendering;

/// <summary>
/// Small shapes that come right up to the eye (a body thrown at the camera) are left out of the view, so they never
/// fill the screen with a few huge facets. Large shapes the eye stands beside or inside, like the ground, stay.
/// The chase camera keeps the bike and its riders well beyond the clearance.
/// </summary>
public static class NearClearance
{
    /// <summary>How near the eye (metres) the surface of a shape's bounds may come before the shape is hidden.</summary>
    public const float Distance = 1.5f;

    /// <summary>Shapes whose bounds are larger than this radius (metres) are never hidden for their nearness.</summary>
    public const float LargestHidden = 1.5f;

    /// <summary>Whether a shape bounded by a ball of <paramref name="radius"/> whose centre lies <paramref name="distance"/> from the eye is too near to draw.</summary>
    public static bool Hides(float distance, float radius) => radius <= LargestHidden && distance - radius < Distance;
}
