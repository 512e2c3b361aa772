/*
 * Defines the message popup as a prefab and makes instances of it. Template pairs the name with
 * Build, which fills the object with banner, text, close mark and controller; Create instantiates
 * a template and returns its MessageErrorController. The caller then sets text and look through
 * that controller, which destroys the popup on a tap or when its time runs out.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>The message popup template: a rounded banner with the text and a close mark, tapped to dismiss.</summary>
public static class MessageErrorPopup
{
    public const string TemplateName = "MessageError";
    public const float Width = 410, Height = 74;

    public static Prefab Template { get; } = new(TemplateName, Build);

    /// <summary>A new popup from <paramref name="template"/> under <paramref name="spawn"/>.</summary>
    public static MessageErrorController Create(Prefab template, Transform spawn) =>
        template.Instantiate(spawn.GameObject.World, spawn).RequireComponent<MessageErrorController>();

    static void Build(GameObject go)
    {
        var rect = go.AddComponent(new RectTransform());
        rect.Apply(Place.Center(Width, Height));
        var image = go.AddComponent(new Image { Color = Palette.Danger, CornerRadius = 16, ShadowColor = Palette.Shadow });
        var button = go.AddComponent(new Button { PressedTint = new(0.9f, 0.9f, 0.9f) });

        // The right inset of 56 clears the close mark, which is 34 wide and sits 14 from the edge,
        // so it takes up 48.
        var text = Ui.Label(image, "Text", Place.Fill(18, 6, 56, 6), "", Palette.BodySize, Palette.Text, HorizontalAlign.Left);
        text.Wrap = true;
        text.Bold = true;
        var close = Ui.Label(image, "Close", new Place(new(1, 0), new(1, 1), new(1, 0.5f), new(-14, 0), new(34, 0)), "×", 28, Palette.DangerLight);

        // Both colour pairs are handed over because the look is chosen after creation; the text
        // stays empty until then.
        var popup = go.AddComponent(new MessageErrorController
        {
            textError = text,
            imageError = image,
            textClose = close,
            colorError = Palette.Danger,
            colorErrorClose = Palette.DangerLight,
            colorCorrect = Palette.Success,
            colorCorrectClose = Palette.SuccessLight,
        });
        button.Click += popup.ApretarMessage;
    }
}
