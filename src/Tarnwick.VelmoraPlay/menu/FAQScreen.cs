using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The help sub-screen: one rich-text label in a scroll view, its width the server's help text is made for.</summary>
public static class FAQScreen
{
    public const string LabelName = "textFAQ";

    /// <summary>What the label holds until the sections arrive, and when the server keeps them hidden.</summary>
    public const string InitialText =
        "<size=20><color=#A4A4A4>Need help?</color></size>\n<size=16><color=white>Questions and answers about playing, withdrawing and referrals show here.</color></size>";

    public static FAQ_Controller Build(RectTransform body, GameObject eventSystem, GameObject loading)
    {
        var card = Widgets.Card(body, "FAQCard", Place.Fill(), Palette.Surface, 18);
        card.OutlineColor = Palette.Outline;
        var scroll = Ui.ScrollView(card, "ScrollFAQ", Place.Fill(8, 8, 4, 8));
        var stack = scroll.Content!.GameObject.GetComponent<StackLayout>()!;
        stack.StretchAcross = false;
        stack.PaddingEnd = 24;
        var label = Ui.Label(scroll.Content, LabelName,
            new Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(HelpSection.LabelWidth, 160)),
            InitialText, 16, Palette.Text, HorizontalAlign.Left, VerticalAlign.Top);
        label.Wrap = true;

        return body.GameObject.AddComponent(new FAQ_Controller
        {
            textFAQ = label,
            transTextFAQ = label.RectTransform,
            contEventSystem = eventSystem,
            contLoading = loading,
        });
    }
}
