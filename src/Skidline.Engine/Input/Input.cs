using Skidline.Engine.Foundation;

namespace Skidline.Engine;

/// <summary>
/// What the player did, as game code reads it during a frame. The host writes it through an
/// <see cref="InputFeed"/> at the start of each frame; it does not change within the frame.
/// </summary>
public static class Input
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly bool[] Held = new bool[KeyCount];
    private static readonly bool[] Pressed = new bool[KeyCount];
    private static readonly bool[] Released = new bool[KeyCount];

    static Input() => StaticState.Register(Reset);

    public static PointerState Pointer { get; private set; }

    /// <summary>The platform's multi-touch switch. The hosts have one pointer, so it records the game's choice only.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>True while the key is held (including the frame it went down).</summary>
    public static bool GetKey(Key key) => Read(Held, key);

    /// <summary>True in the one frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => Read(Pressed, key);

    /// <summary>True in the one frame the key came up.</summary>
    public static bool GetKeyUp(Key key) => Read(Released, key);

    internal static void Publish(PointerState pointer, bool[] held, bool[] pressed, bool[] released)
    {
        Pointer = pointer;
        Array.Copy(held, Held, KeyCount);
        Array.Copy(pressed, Pressed, KeyCount);
        Array.Copy(released, Released, KeyCount);
    }

    internal static int KeySlots => KeyCount;

    private static bool Read(bool[] keys, Key key)
    {
        var index = (int)key;
        return index > 0 && index < KeyCount && keys[index];
    }

    private static void Reset()
    {
        Pointer = default;
        MultiTouchEnabled = true;
        Array.Clear(Held);
        Array.Clear(Pressed);
        Array.Clear(Released);
    }
}
