using Skidline.Engine.Effects;

namespace Skidline.Game.Flow;

/// <summary>Emitters played together after <paramref name="Delay"/> seconds of game time.</summary>
public readonly record struct ConfettiBatch(ParticleEmitter[] Confettis, float Delay);
