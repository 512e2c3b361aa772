using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Terse builders for screens made in code. Every builder takes the parent as any component of
/// the parent UI object (its canvas, image, button...), names the new object and places it.
/// </summary>
public static partial class Ui
{
    /// <summary>A root object holding a canvas over the whole reference canvas.</summary>
    public static Canvas Canvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var go = world.CreateObject(name);
        var canvas = go.AddComponent(new Canvas { SortOrder = sortOrder });
        canvas.RectTransform.Apply(Place.Fill());
        return canvas;
    }

    /// <summary>A root object with the event system; deactivating it locks input.</summary>
    /// <summary>The event system, with the keyboard's way over the screen beside it.</summary>
    public static EventSystem EventSystem(World world, string name = "EventSystem")
    {
        var go = world.CreateObject(name);
        go.AddComponent(new KeyboardNavigation());
        return go.AddComponent(new EventSystem());
    }

    /// <summary>An empty UI object: a container to show, hide or move as one.</summary>
    public static RectTransform Node(Component parent, string name, Place place)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent(new RectTransform());
        rect.Apply(place);
        return rect;
    }

    /// <summary>A filled rectangle, rounded by <paramref name="radius"/>; it takes the pointer, so it blocks what lies under it.</summary>
    public static Image Panel(Component parent, string name, Place place, Color color, float radius = 0)
    {
        var rect = Node(parent, name, place);
        return rect.GameObject.AddComponent(new Image { Color = color, CornerRadius = radius });
    }

    public static Text Label(Component parent, string name, Place place, string text, float size = 20, Color? color = null,
        HorizontalAlign align = HorizontalAlign.Center, VerticalAlign verticalAlign = VerticalAlign.Middle)
    {
        var rect = Node(parent, name, place);
        return rect.GameObject.AddComponent(new Text
        {
            Value = text,
            FontSize = size,
            Color = color ?? Color.White,
            HorizontalAlign = align,
            VerticalAlign = verticalAlign,
        });
    }

    /// <summary>A rounded button with an optional centred caption (child "Text"); returns the button, its image is its target graphic.</summary>
    public static Button Button(Component parent, string name, Place place, Color color, string? caption = null,
        float radius = 12, float textSize = 22, Color? textColor = null)
    {
        var image = Panel(parent, name, place, color, radius);
        var button = image.GameObject.AddComponent(new Button());
        if (caption != null)
        {
            var label = Label(image, "Text", Place.Fill(6, 2, 6, 2), caption, textSize, textColor ?? Color.White);
            label.Bold = true;
        }
        return button;
    }
}
