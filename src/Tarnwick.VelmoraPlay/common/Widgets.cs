using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>The app's look as builders: backgrounds, cards, buttons and screen headers in the palette.</summary>
public static class Widgets
{
    /// <summary>The screen background: the base colour, lighter toward the top in soft bands.</summary>
    public static Image Background(Component parent, string name = "Background")
    {
        var back = Ui.Panel(parent, name, Place.Fill(), Palette.Background);
        const int bands = 12;
        for (var i = 0; i < bands; i++)
        {
            var band = Ui.Panel(back, "Glow" + i, Place.TopStrip(40, i * 40), Palette.BackgroundGlow.WithAlpha(1f - i / (float)bands));
            band.RaycastTarget = false;
        }
        return back;
    }

    /// <summary>A rounded surface with a drop shadow.</summary>
    public static Image Card(Component parent, string name, Place place, Color? color = null, float radius = Palette.CardRadius)
    {
        var card = Ui.Panel(parent, name, place, color ?? Palette.Surface, radius);
        card.ShadowColor = Palette.Shadow;
        card.ShadowOffset = new Vector2(0, 5);
        return card;
    }

    /// <summary>A full-screen dimming layer that swallows touches.</summary>
    public static Image Scrim(Component parent, string name = "Scrim") => Ui.Panel(parent, name, Place.Fill(), Palette.Scrim);

    /// <summary>A rounded button with a bold caption.</summary>
    public static Button Button(Component parent, string name, Place place, string caption, Color? color = null,
        float textSize = Palette.BodySize, Color? textColor = null, float radius = Palette.ButtonRadius)
    {
        var button = Ui.Button(parent, name, place, color ?? Palette.Primary, caption, radius, textSize, textColor);
        button.PressedTint = new Color(0.85f, 0.85f, 0.9f);
        var image = button.GetComponent<Image>()!;
        image.ShadowColor = Palette.Shadow;
        image.ShadowOffset = new Vector2(0, 3);
        return button;
    }

    /// <summary>A round close button with a "×".</summary>
    public static Button CloseButton(Component parent, string name, Place place)
    {
        var button = Ui.Button(parent, name, place, Palette.SurfaceRaised, "×", radius: place.SizeDelta.X / 2, textSize: 26);
        button.GetComponent<Image>()!.OutlineColor = Palette.Outline;
        return button;
    }

    /// <summary>A screen title on the left of a strip, with a close button on the right; returns the close button.</summary>
    public static Button Header(Component parent, string title, string closeName, float top = 18)
    {
        var strip = Ui.Node(parent, "Header", Place.TopStrip(52, top, 16));
        Ui.Label(strip, "Title", Place.Fill(4, 0, 60, 0), title, Palette.TitleSize, Palette.Text, HorizontalAlign.Left).Bold = true;
        return CloseButton(strip, closeName, new Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(-22, 0), new Vector2(44, 44)));
    }

    /// <summary>A coin: a gold disc with a darker rim and the sign.</summary>
    public static Image Coin(Component parent, string name, Place place, float signSize = 18)
    {
        var rim = Ui.Panel(parent, name, place, Palette.CoinDeep);
        rim.Shape = ShapeKind.Ellipse;
        rim.RaycastTarget = false;
        var face = Ui.Panel(rim, "Face", Place.Fill(3), Palette.Coin);
        face.Shape = ShapeKind.Ellipse;
        face.RaycastTarget = false;
        Ui.Label(face, "Sign", Place.Fill(), MoneyText.Sign, signSize, Palette.TextOnCoin).Bold = true;
        return rim;
    }

    /// <summary>A small object with nothing drawn: hosts content added later.</summary>
    public static RectTransform Body(Component parent, float top = 84) => Ui.Node(parent, "Body", Place.Fill(16, top, 16, 16));

    /// <summary>Shows one object and hides another: the wiring a scene editor puts on a plain button.</summary>
    public static void Swap(Button button, GameObject hide, GameObject show) =>
        button.Click += () => { hide.SetActive(false); show.SetActive(true); };
}
