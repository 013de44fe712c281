using Skidline.Engine.Foundation;

namespace Skidline.Engine.Physics;

/// <summary>
/// A set of the 32 physics layers (bit n = layer n), and the registry of layer names. Layers 0, 1, 2, 4 and 5
/// carry the built-in names; the game names the others with <see cref="Register"/>. Names are kept per run:
/// a new host starts from the built-in names again.
/// </summary>
public readonly struct LayerMask(int value) : IEquatable<LayerMask>
{
    public const int LayerCount = 32;
    public const int DefaultLayer = 0;
    public const int IgnoreRaycastLayer = 2;

    private static readonly string[] Names = new string[LayerCount];

    static LayerMask()
    {
        ResetNames();
        StaticState.Register(ResetNames);
    }

    public int Value { get; } = value;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static bool operator ==(LayerMask left, LayerMask right) => left.Value == right.Value;

    public static bool operator !=(LayerMask left, LayerMask right) => left.Value != right.Value;

    /// <summary>The layer with this name, or -1 when no layer carries it.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < LayerCount; i++)
        {
            if (Names[i].Length > 0 && Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer, or an empty text for an unnamed layer or a number outside 0–31.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? Names[layer] : string.Empty;

    /// <summary>The mask of the named layers. An unknown name is refused, so a mistyped layer cannot go unseen.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException("No physics layer is named '" + name + "'.", nameof(layerNames));
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>Names a layer. Naming the same layer again with the same name does nothing.</summary>
    public static void Register(string name, int layer)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        CheckLayer(layer, nameof(layer));
        if (Names[layer] == name)
        {
            return;
        }

        if (Names[layer].Length > 0)
        {
            throw new ArgumentException("Layer " + layer + " is already named '" + Names[layer] + "'.", nameof(layer));
        }

        var existing = NameToLayer(name);
        if (existing >= 0)
        {
            throw new ArgumentException("The name '" + name + "' already belongs to layer " + existing + ".", nameof(name));
        }

        Names[layer] = name;
    }

    public bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override int GetHashCode() => Value;

    public override string ToString() => "LayerMask(0x" + Value.ToString("X8", System.Globalization.CultureInfo.InvariantCulture) + ")";

    internal static void CheckLayer(int layer, string paramName)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(paramName, layer, "A physics layer is a number from 0 to 31.");
        }
    }

    private static void ResetNames()
    {
        Array.Fill(Names, string.Empty);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[IgnoreRaycastLayer] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
