using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>
/// One filled shape of a flag: its centre and size as fractions of the flag's width and height (y up from the
/// bottom left), its colour and its turn in degrees (anticlockwise).
/// </summary>
public readonly record struct FlagShape(ImageShape Shape, Vector2 Center, Vector2 Size, Color Color, float Rotation = 0f);
