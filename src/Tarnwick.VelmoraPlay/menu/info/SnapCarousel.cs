using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu.Info;

/// <summary>
/// Builds a sideways carousel of slots that snaps to one slot after a drag: a horizontal scroll
/// view with its bar, and the <see cref="SwipeController"/> on its content. Add the slots (pages,
/// cards) under <see cref="Layout.Slots"/>, each with its own width; at least two.
/// </summary>
public static class SnapCarousel
{
    public sealed record Layout(ScrollRect Scroll, RectTransform Slots, Scrollbar Bar, SwipeController Swipe);

    public static Layout Build(Component parent, string name, Place place, float spacing = 16, bool showBar = true)
    {
        var scroll = Ui.ScrollView(parent, name, place, vertical: false, scrollbar: true, spacing: spacing);
        scroll.Inertia = false;
        var bar = scroll.HorizontalScrollbar!;
        var handle = bar.Handle?.GetComponent<Image>();
        if (handle != null) handle.Color = Palette.Primary;
        if (!showBar) bar.GetComponent<Image>()!.Color = Tarnwick.Engine.Drawing.Color.Clear;
        var slots = scroll.Content!;
        var swipe = slots.GameObject.AddComponent(new SwipeController { scrollBar = bar });
        return new Layout(scroll, slots, bar, swipe);
    }
}
