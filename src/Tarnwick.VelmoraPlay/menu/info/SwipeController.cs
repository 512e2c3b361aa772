using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Menu.Info;

/// <summary>
/// The snap carousel, on the object whose children are the slots: after a drag the scroll bar
/// eases to the slot nearest where the drag ended, which grows while the others shrink.
/// </summary>
public sealed class SwipeController : Component
{
    const float Ease = 0.1f, Grown = 1.1f, Shrunk = 0.8f;

    public Scrollbar scrollBar = null!;
    public float scroll_Pos;
    public float fltDistance;
    public float[] pos = [];

    public override void Update()
    {
        var slots = Transform.Children;
        var n = slots.Count;
        if (n < 2) return;
        if (pos.Length != n) pos = new float[n];
        fltDistance = 1f / (n - 1f);
        for (var i = 0; i < n; i++) pos[i] = fltDistance * i;

        var dragging = Input.PointerHeld;
        if (dragging) scroll_Pos = scrollBar.Value;

        var half = fltDistance * 0.5f;
        for (var i = 0; i < n; i++)
        {
            if (!(scroll_Pos > pos[i] - half && scroll_Pos < pos[i] + half)) continue;
            if (!dragging) scrollBar.Value = Lerp(scrollBar.Value, pos[i], Ease);
            for (var j = 0; j < n; j++) EaseScale(slots[j], j == i ? Grown : Shrunk);
        }
    }

    static void EaseScale(Transform slot, float target)
    {
        var s = slot.LocalScale;
        slot.LocalScale = new Vector3(Lerp(s.X, target, Ease), Lerp(s.Y, target, Ease), s.Z);
    }

    static float Lerp(float from, float to, float t) => from + (to - from) * t;
}
