/*
 * Translates between the engine's keys and raylib's, in both directions. Build fills an array
 * indexed by Key, and BuildReverse inverts that array into a dictionary, so a new key is entered
 * in Build alone.
 */
using Raylib_cs;

namespace Checkpoint.Engine.Raylib;

/// <summary>The raylib key behind each of the engine's keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above reverse: static fields initialise in textual order, and BuildReverse reads
    /// this array.
    /// </summary>
    static readonly KeyboardKey[] table = Build();

    static readonly Dictionary<KeyboardKey, Key> reverse = BuildReverse();

    public static KeyboardKey For(Key key) => table[(int)key];

    /// <summary>The engine's key behind a raylib key; <see cref="Key.None"/> for one the game does not read.</summary>
    public static Key From(KeyboardKey key) => reverse.TryGetValue(key, out var found) ? found : Key.None;

    static Dictionary<KeyboardKey, Key> BuildReverse()
    {
        // Starts at 1 to leave Key.None out; if two keys shared a raylib key, the later one would
        // win.
        var map = new Dictionary<KeyboardKey, Key>();
        for (int i = 1; i < table.Length; i++) map[table[i]] = (Key)i;
        return map;
    }

    static KeyboardKey[] Build()
    {
        // The length is the count of Key's values, so they must run from 0 without gaps to be
        // valid indexes.
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        // Relies on both enums listing the letters in order: i = 2 pairs Key.A + 2 with
        // KeyboardKey.C.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        return map;
    }
}
