using System.Numerics;
using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Rendering;

/// <summary>One piece of a mesh renderer's mesh to draw, with the world matrix (engine space) the renderer is drawn with this frame.</summary>
public readonly record struct MeshPiece(MeshRenderer Renderer, int Index, Matrix4x4 World);
