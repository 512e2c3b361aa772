using System.Numerics;
using System.Text;

namespace Tarnwick.Engine;

/// <summary>
/// Keys, the primary pointer and typed text for the current frame. Hosts write the device state;
/// the world turns it into down / up edges once per frame. Pointer positions are canvas units
/// (450 × 800, origin top-left, y down).
/// </summary>
public sealed class Input
{
    public const int KeyCount = (int)Key.RightControl + 1;

    readonly bool[] held = new bool[KeyCount], heldBefore = new bool[KeyCount], deviceHeld = new bool[KeyCount];
    readonly bool[] pressedThisFrame = new bool[KeyCount];
    readonly StringBuilder pendingText = new();
    bool devicePointer, pointerBefore, pointerPressedInFrame;
    Vector2 devicePointerPosition;
    float pendingScroll;
    string typed = "";

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }

    /// <summary>Text typed since the last frame.</summary>
    public string TypedText => typed;

    /// <summary>Mouse wheel this frame, positive away from the user.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Ctrl/Cmd + V pressed this frame.</summary>
    public bool PastePressed => GetKeyDown(Key.V) && (GetKey(Key.LeftControl) || GetKey(Key.RightControl));

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => held[(int)key] && !heldBefore[(int)key];
    public bool GetKeyUp(Key key) => !held[(int)key] && heldBefore[(int)key];

    /// <summary>The device back key.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    // Host side.
    public void SetKey(Key key, bool down)
    {
        deviceHeld[(int)key] = down;
        if (down) pressedThisFrame[(int)key] = true;
    }

    public void SetPointer(Vector2 position, bool isHeld)
    {
        devicePointerPosition = position;
        if (isHeld && !devicePointer) pointerPressedInFrame = true;
        devicePointer = isHeld;
    }

    public void MovePointer(Vector2 position) => devicePointerPosition = position;
    public void AddText(char c) => pendingText.Append(c);
    public void AddText(string s) => pendingText.Append(s);
    public void AddScroll(float delta) => pendingScroll += delta;

    internal void BeginFrame()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            heldBefore[i] = held[i];
            // A press and release between two frames still counts as one frame held.
            held[i] = deviceHeld[i] || (pressedThisFrame[i] && !heldBefore[i]);
            pressedThisFrame[i] = false;
        }
        var nowHeld = devicePointer || (pointerPressedInFrame && !pointerBefore);
        PointerDown = nowHeld && !pointerBefore;
        PointerUp = !nowHeld && pointerBefore;
        PointerHeld = nowHeld;
        pointerBefore = nowHeld;
        pointerPressedInFrame = false;
        PointerPosition = devicePointerPosition;
        ScrollDelta = pendingScroll;
        pendingScroll = 0;
        typed = pendingText.Length == 0 ? "" : pendingText.ToString();
        pendingText.Clear();
    }
}
