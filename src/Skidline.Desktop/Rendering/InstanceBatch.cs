using System.Numerics;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The instance matrices to draw in one pass, grouped by mesh slot. Its arrays are kept between frames and only
/// grow, so a steady frame allocates nothing.
/// </summary>
public sealed class InstanceBatch
{
    private Matrix4x4[][] _matrices = [];
    private int[] _counts = [];

    /// <summary>One more than the highest slot that has held instances.</summary>
    public int SlotCount => _counts.Length;

    public int Total { get; private set; }

    public void Clear()
    {
        Array.Clear(_counts);
        Total = 0;
    }

    public void Add(int slot, in Matrix4x4 matrix)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        if (slot >= _counts.Length)
        {
            Array.Resize(ref _counts, slot + 1);
            Array.Resize(ref _matrices, slot + 1);
        }

        var list = _matrices[slot] ??= new Matrix4x4[16];
        var count = _counts[slot];
        if (count == list.Length)
        {
            Array.Resize(ref list, count * 2);
            _matrices[slot] = list;
        }

        list[count] = matrix;
        _counts[slot] = count + 1;
        Total++;
    }

    public int CountOf(int slot) => slot < _counts.Length ? _counts[slot] : 0;

    /// <summary>The matrices of <paramref name="slot"/>; only the first <see cref="CountOf"/> are this frame's.</summary>
    public ReadOnlySpan<Matrix4x4> MatricesOf(int slot) => slot < _counts.Length && _matrices[slot] is { } list ? list.AsSpan(0, _counts[slot]) : [];
}
