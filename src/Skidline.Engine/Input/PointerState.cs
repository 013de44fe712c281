using System.Numerics;

namespace Skidline.Engine;

/// <summary>
/// The one pointer (the mouse, or a single touch) as it stood at the start of the frame. Positions are window
/// pixels with the origin at the top left. A press and release inside one frame shows as both
/// <see cref="WentDown"/> and <see cref="WentUp"/> with <see cref="IsDown"/> false.
/// </summary>
public readonly record struct PointerState(Vector2 Position, Vector2 Delta, bool IsDown, bool WentDown, bool WentUp);
