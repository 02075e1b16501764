using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The keys pressed since the last poll, in order, read once a frame for every control of the window. A key let go
/// and pressed again within one poll reads as held all along, and one pressed and let go within a poll not at all,
/// so the key state alone would lose those presses (a quick tap, a quick second P on a busy machine); the library's
/// queue of presses still has them. Window thread only.
/// </summary>
internal sealed class KeyPresses
{
    private const int Most = 16;
    private static readonly KeyboardKey[] Watched = [KeyboardKey.F11, KeyboardKey.Enter, KeyboardKey.Escape];
    private readonly List<KeyboardKey> _keys = new(Most + 4);

    public int Count => _keys.Count;

    public KeyboardKey this[int index] => _keys[index];

    /// <summary>Reads this poll's presses; <paramref name="pauseKey"/> (the bound one) is watched like F11, Enter and Escape.</summary>
    public void Read(KeyboardKey pauseKey)
    {
        _keys.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0 && _keys.Count < Most; key = Raylib.GetKeyPressed())
            _keys.Add((KeyboardKey)key);
        // The queue is bounded: a watched key the state saw go down counts even when the queue was full.
        foreach (var key in Watched)
            if (Raylib.IsKeyPressed(key) && !_keys.Contains(key)) _keys.Add(key);
        if (Raylib.IsKeyPressed(pauseKey) && !_keys.Contains(pauseKey)) _keys.Add(pauseKey);
    }

    public bool Has(KeyboardKey key) => _keys.Contains(key);
}
