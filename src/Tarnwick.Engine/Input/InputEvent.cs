using System.Numerics;

namespace Tarnwick.Engine;

public enum InputEventKind : byte
{
    KeyDown,
    KeyUp,
    /// <summary>The system's key repeat for a key held down: text fields repeat their edit with it.</summary>
    KeyRepeat,
    /// <summary>One typed character.</summary>
    Text,
    PointerDown,
    PointerUp,
}

/// <summary>One thing the devices did, in the order they did it: a key, a typed character, a pointer press or release.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, char Character, Vector2 Position)
{
    public static InputEvent KeyChange(Key key, bool down) => new(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, key, '\0', default);
    public static InputEvent Typed(char c) => new(InputEventKind.Text, Key.None, c, default);
    public static InputEvent Pointer(Vector2 position, bool down) => new(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, Key.None, '\0', position);

    public bool IsKeyDown(Key key) => Kind == InputEventKind.KeyDown && Key == key;
}
