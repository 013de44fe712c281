using Skidline.Engine;

namespace Skidline.Game.Riding;

/// <summary>The colour the minimap draws objects with this tag in.</summary>
public sealed record TagMaterial(string Tag, Color Material);
