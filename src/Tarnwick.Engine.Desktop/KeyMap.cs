/*
 * Turns MonoGame key codes into engine keys through a lookup table built once, when the type is
 * first used, so the key events in HostGame cost one array read each.
 */
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Tarnwick.Engine.Desktop;

/// <summary>MonoGame keys → engine keys; everything the engine does not know maps to <see cref="Key.None"/>.</summary>
public static class KeyMap
{
    /// <summary>
    /// Indexed by MonoGame key code. Entries Build does not set hold the zero Key value, so unknown
    /// keys give Key.None only while that member is zero.
    /// </summary>
    static readonly Key[] table = Build();

    static Key[] Build()
    {
        var t = new Key[256];
        // Relies on both enums numbering A to Z consecutively: i = 2 maps Keys.C to Key.A + 2.
        for (var i = 0; i < 26; i++) t[(int)Keys.A + i] = Key.A + i;
        t[(int)Keys.Left] = Key.Left;
        t[(int)Keys.Right] = Key.Right;
        t[(int)Keys.Up] = Key.Up;
        t[(int)Keys.Down] = Key.Down;
        t[(int)Keys.Space] = Key.Space;
        t[(int)Keys.Escape] = Key.Escape;
        t[(int)Keys.Enter] = Key.Enter;
        t[(int)Keys.Back] = Key.Backspace;
        t[(int)Keys.Delete] = Key.Delete;
        t[(int)Keys.Tab] = Key.Tab;
        t[(int)Keys.Home] = Key.Home;
        t[(int)Keys.End] = Key.End;
        t[(int)Keys.LeftShift] = Key.LeftShift;
        t[(int)Keys.RightShift] = Key.RightShift;
        t[(int)Keys.LeftControl] = Key.LeftControl;
        t[(int)Keys.RightControl] = Key.RightControl;
        return t;
    }

    /// <summary>
    /// The uint cast turns a negative code into a huge number, so one comparison guards both ends
    /// of the table.
    /// </summary>
    public static Key ToEngine(Keys key) => (uint)key < (uint)table.Length ? table[(int)key] : Key.None;
}
