/*
 * Builds the composite widgets (input field, scroll view, scrollbar) out of the simpler Panel,
 * Node and Label builders. Each one creates its child objects first, then adds the controlling
 * component to the root panel's object and hands it references to those children. ScrollView calls
 * Scrollbar for its optional bar and links it to the scroll axis in use. Nothing is kept here
 * between calls beyond two shared default colours.
 */
using System.Numerics;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.UI;

public static partial class Ui
{
    public static readonly Color FieldBackground = new(1, 1, 1, 0.12f);
    public static readonly Color PlaceholderColor = new(1, 1, 1, 0.45f);

    /// <summary>
    /// An input field: rounded background, and under a clipping "TextArea" the "Placeholder" and
    /// "Text" labels. Returns the field; its <see cref="InputField.TextComponent"/> is the "Text" label.
    /// </summary>
    public static InputField InputField(Component parent, string name, Place place, string placeholder = "",
        float textSize = 20, Color? background = null, Color? textColor = null,
        bool password = false, bool readOnly = false, float radius = 10, HorizontalAlign align = HorizontalAlign.Left)
    {
        var box = Panel(parent, name, place, background ?? FieldBackground, radius);
        var area = Node(box, "TextArea", Place.Fill(12, 4, 12, 4));
        area.GameObject.AddComponent(new RectMask());

        var hint = Label(area, "Placeholder", Place.Fill(), placeholder, textSize, PlaceholderColor, align);
        hint.Italic = true;
        hint.Wrap = false;
        var text = Label(area, "Text", Place.Fill(), "", textSize, textColor ?? Color.White, align);
        // Without wrapping, a long entry stays on one line and runs past the area, where the mask
        // clips it. With rich text off, typed tags appear as plain characters.
        text.Wrap = false;
        text.RichText = false;

        var field = box.GameObject.AddComponent(new InputField { Password = password, ReadOnly = readOnly });
        field.CaretColor = textColor ?? Color.White;
        text.GameObject.AddComponent(new CaretGraphic { Field = field });
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// A scroll view: the root takes drags and the wheel, "Viewport" clips, "Content" stacks the
    /// rows added under it (a <see cref="StackLayout"/>) and grows to fit them; with a scroll bar
    /// at the far edge. Add rows under <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect ScrollView(Component parent, string name, Place place, bool vertical = true,
        bool scrollbar = true, Color? background = null, float spacing = 0)
    {
        var root = Panel(parent, name, place, background ?? Color.Clear);
        var scroll = root.GameObject.AddComponent(new ScrollRect { Vertical = vertical, Horizontal = !vertical });
        // The bar is 8 thick, so reserving 10 leaves a gap of 2 between it and the viewport.
        var barSpace = scrollbar ? 10f : 0f;
        var viewport = Node(root, "Viewport", vertical ? Place.Fill(0, 0, barSpace, 0) : Place.Fill(0, 0, 0, barSpace));
        viewport.GameObject.AddComponent(new RectMask());

        // Anchored and pivoted at the viewport's starting edge, so the content grows away from it.
        // The zero size across keeps it as wide as the viewport; StackLayout overwrites the size
        // along the stack: three rows of 40 with spacing 5 give 130.
        var content = Node(viewport, "Content", vertical
            ? new Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero)
            : new Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero));
        content.GameObject.AddComponent(new StackLayout { Horizontal = !vertical, Spacing = spacing });
        scroll.Content = content;
        scroll.Viewport = viewport;

        if (scrollbar)
        {
            // A child of the root, not of the viewport, so the viewport's mask does not clip it.
            var bar = Scrollbar(root, "Scrollbar", vertical
                ? new Place(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(8, 0))
                : new Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 8)),
                vertical ? ScrollbarDirection.TopToBottom : ScrollbarDirection.LeftToRight);
            if (vertical) scroll.VerticalScrollbar = bar;
            else scroll.HorizontalScrollbar = bar;
        }
        return scroll;
    }

    /// <summary>A rounded track with a "Handle" child.</summary>
    public static Scrollbar Scrollbar(Component parent, string name, Place place, ScrollbarDirection direction = ScrollbarDirection.TopToBottom,
        Color? track = null, Color? handle = null)
    {
        var bar = Panel(parent, name, place, track ?? new Color(1, 1, 1, 0.08f), 4);
        var knob = Panel(bar, "Handle", Place.Fill(), handle ?? new Color(1, 1, 1, 0.45f), 4);
        var scrollbar = bar.GameObject.AddComponent(new Scrollbar { Direction = direction });
        // Assigning the handle replaces its Fill anchors: at value 0 and size 0.2 it covers the
        // first fifth of the track. Direction must be set before this, since changing it later
        // does not place the handle again.
        scrollbar.Handle = knob.RectTransform;
        return scrollbar;
    }
}
