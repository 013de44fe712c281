using System.Numerics;

namespace Skidline.Desktop.Rendering;

/// <summary>An upright capsule of diameter 1 and the given total height (at least 1), centred on the origin.</summary>
public static class CapsuleGeometry
{
    /// <param name="height">Total height over diameter; values below 1 give a sphere.</param>
    /// <param name="sides">Vertices around the axis.</param>
    /// <param name="capRings">Rings from a pole to the equator on each half sphere.</param>
    public static ShapeGeometry Build(float height, int sides = 24, int capRings = 8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(capRings, 1);
        const float radius = 0.5f;
        var halfCylinder = (MathF.Max(height, 1f) - 1f) / 2f;

        // Rings from the top pole down to the bottom pole; the two equator rings bound the straight part.
        var ringCount = (2 * capRings) + 2;
        var perRing = sides + 1;
        if (ringCount * perRing > ushort.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(sides), "Too many vertices for 16-bit indices.");
        }

        var positions = new Vector3[ringCount * perRing];
        var normals = new Vector3[positions.Length];
        for (var ring = 0; ring < ringCount; ring++)
        {
            var top = ring <= capRings;
            var step = top ? ring : ring - 1;
            var polar = step * MathF.PI / (2 * capRings);
            var centreY = top ? halfCylinder : -halfCylinder;
            for (var side = 0; side <= sides; side++)
            {
                var azimuth = side * 2f * MathF.PI / sides;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                var index = (ring * perRing) + side;
                normals[index] = normal;
                positions[index] = (normal * radius) + new Vector3(0f, centreY, 0f);
            }
        }

        var indices = new ushort[(ringCount - 1) * sides * 6];
        var n = 0;
        for (var ring = 0; ring < ringCount - 1; ring++)
        {
            n = ShapeGeometry.AddBand(indices, n, ring * perRing, (ring + 1) * perRing, sides);
        }

        return new ShapeGeometry(positions, normals, indices);
    }
}
