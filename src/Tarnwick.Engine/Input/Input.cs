using System.Numerics;
using System.Text;

namespace Tarnwick.Engine;

/// <summary>
/// Keys, the primary pointer and typed text for the current frame. Hosts write the device state;
/// the world turns it into down / up edges once per frame, and keeps every change in order in
/// <see cref="Events"/>, so a click or a key press shorter than a frame, and several in one frame,
/// all count where order matters (buttons, text fields). Pointer positions are canvas units
/// (450 × 800, origin top-left, y down).
/// </summary>
public sealed class Input
{
    public const int KeyCount = (int)Key.RightControl + 1;

    /// <summary>Most events kept for one frame; past it (a frame held up for long) the oldest are dropped.</summary>
    public const int MaxEventsPerFrame = 1024;

    List<InputEvent> pendingEvents = new(64), events = new(64);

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

    /// <summary>What the devices did since the last frame, in order.</summary>
    public ReadOnlySpan<InputEvent> Events => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events);

    public bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl);
    public bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>Ctrl/Cmd + V pressed this frame.</summary>
    public bool PastePressed => GetKeyDown(Key.V) && (GetKey(Key.LeftControl) || GetKey(Key.RightControl));

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => held[(int)key] && !heldBefore[(int)key];
    public bool GetKeyUp(Key key) => !held[(int)key] && heldBefore[(int)key];

    /// <summary>The device back key.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    // Host side.

    /// <summary>
    /// A key went down or up. A down while it is already down is the system's key repeat: not a
    /// new press, only a <see cref="InputEventKind.KeyRepeat"/> event.
    /// </summary>
    public void SetKey(Key key, bool down)
    {
        if (deviceHeld[(int)key] == down)
        {
            if (down) Enqueue(new InputEvent(InputEventKind.KeyRepeat, key, '\0', default));
            return;
        }
        deviceHeld[(int)key] = down;
        if (down) pressedThisFrame[(int)key] = true;
        Enqueue(InputEvent.KeyChange(key, down));
    }

    /// <summary>The pointer is at <paramref name="position"/>, pressed or not; a change of press is an event there.</summary>
    public void SetPointer(Vector2 position, bool isHeld)
    {
        devicePointerPosition = position;
        if (isHeld == devicePointer) return;
        if (isHeld) pointerPressedInFrame = true;
        devicePointer = isHeld;
        Enqueue(InputEvent.Pointer(position, isHeld));
    }

    public void MovePointer(Vector2 position) => devicePointerPosition = position;

    public void AddText(char c)
    {
        pendingText.Append(c);
        Enqueue(InputEvent.Typed(c));
    }

    public void AddText(string s)
    {
        foreach (var c in s) AddText(c);
    }

    void Enqueue(in InputEvent e)
    {
        if (pendingEvents.Count >= MaxEventsPerFrame) pendingEvents.RemoveAt(0);
        pendingEvents.Add(e);
    }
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
        (events, pendingEvents) = (pendingEvents, events);
        pendingEvents.Clear();
    }
}
