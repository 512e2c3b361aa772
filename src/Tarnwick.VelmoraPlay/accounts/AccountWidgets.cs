using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>The account screens' form pieces: captioned fields, password fields with a show/hide toggle, links and notes.</summary>
public static class AccountWidgets
{
    public const float FieldHeight = 50, CaptionHeight = 22, RowHeight = CaptionHeight + FieldHeight + 14;

    /// <summary>A caption over a field, <paramref name="top"/> below the parent's top; a password field gets the toggle.</summary>
    public static InputField Field(Component parent, string name, float top, string caption, string placeholder, bool password = false)
    {
        Ui.Label(parent, name + "Caption", Place.TopStrip(CaptionHeight, top, 2), caption, Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left).Bold = true;
        var field = Ui.InputField(parent, name, Place.TopStrip(FieldHeight, top + CaptionHeight), placeholder, Palette.BodySize + 1,
            Palette.Background, Palette.Text, password: password, radius: 12);
        var box = field.GetComponent<Image>()!;
        box.OutlineColor = Palette.Outline;
        field.CaretColor = Palette.Coin;
        field.CharacterLimit = 128;
        if (password) ShowToggle(field, name + "Show");
        return field;
    }

    /// <summary>A "Show" / "Hide" button at the right end of a password field; the field is masked again whenever its screen hides.</summary>
    public static Button ShowToggle(InputField field, string name)
    {
        var area = field.TextComponent!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        area.Apply(Place.Fill(14, 4, 76, 4));
        var button = Ui.Button(field, name,
            new Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(64, 36)),
            Palette.Surface, "Show", radius: 10, textSize: Palette.SmallSize, textColor: Palette.TextMuted);
        button.PressedTint = new Color(0.85f, 0.85f, 0.9f);
        var label = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        var toggle = button.GameObject.AddComponent(new PasswordToggle { Field = field, Caption = label });
        button.Click += toggle.Toggle;
        return button;
    }

    /// <summary>A text-only button, such as "Forgot your password?".</summary>
    public static Button Link(Component parent, string name, Place place, string caption, HorizontalAlign align = HorizontalAlign.Right)
    {
        var button = Ui.Button(parent, name, place, Color.Clear, radius: 8);
        button.PressedTint = new Color(0.7f, 0.7f, 0.8f);
        var label = Ui.Label(button, "Text", Place.Fill(4, 0, 4, 0), caption, Palette.BodySize - 1, Palette.Primary, align);
        label.Bold = true;
        return button;
    }

    /// <summary>A wrapped explanation in the muted colour.</summary>
    public static Text Note(Component parent, string name, float top, float height, string text, HorizontalAlign align = HorizontalAlign.Left)
    {
        var note = Ui.Label(parent, name, Place.TopStrip(height, top, 2), text, Palette.SmallSize + 1, Palette.TextMuted, align, VerticalAlign.Top);
        note.Wrap = true;
        return note;
    }

    /// <summary>A full-width button of the form.</summary>
    public static Button Action(Component parent, string name, float top, string caption, Color color) =>
        Widgets.Button(parent, name, Place.TopStrip(54, top), caption, color);

    /// <summary>A screen of a form: a container over the whole parent, shown or hidden as one.</summary>
    public static RectTransform Page(Component parent, string name, bool active = false)
    {
        var page = Ui.Node(parent, name, Place.Fill());
        page.GameObject.SetActive(active);
        return page;
    }

    /// <summary>A round avatar with the first letter of the account name, filled in when the screen shows.</summary>
    public static Text Avatar(Component parent, Place place, Color color)
    {
        var disc = Ui.Panel(parent, "Avatar", place, color);
        disc.Shape = ShapeKind.Ellipse;
        disc.RaycastTarget = false;
        var letter = Ui.Label(disc, "Letter", Place.Fill(), "", place.SizeDelta.Y * 0.45f, Palette.Text);
        letter.Bold = true;
        return letter;
    }

    /// <summary>A small rounded label such as the "Guest" or "Member" rank; returns its text.</summary>
    public static Text Pill(Component parent, Place place, string caption, Color color, Color textColor)
    {
        var pill = Ui.Panel(parent, "Rank", place, color, place.SizeDelta.Y / 2);
        pill.RaycastTarget = false;
        var label = Ui.Label(pill, "textRank", Place.Fill(), caption, 13, textColor);
        label.Bold = true;
        return label;
    }

    /// <summary>The first letter of an account name, upper case, for an avatar.</summary>
    public static string Initial(string name) => name.Length == 0 ? "?" : char.ToUpperInvariant(name[0]).ToString();
}
