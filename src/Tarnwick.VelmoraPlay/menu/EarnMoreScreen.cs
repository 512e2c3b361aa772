/*
 * Lays out the earn-more option under a given body and wires it to an EarnMore_Controller added to
 * that same body. Two full-width rows share one place, as do the two message cards, so the
 * controller switches states by activating one object of a pair and deactivating the other. Build
 * creates the widgets first, hands them to the controller, and then connects both rows to its
 * toggle.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The earn-more sub-screen: a coin header, the switch in its two states, the explanation and its alternative.</summary>
public static class EarnMoreScreen
{
    public const string OnButtonName = "ButtonEarnMore_On", OffButtonName = "ButtonEarnMore_Off";

    /// <summary>Shown instead of the explanation when the server hides it.</summary>
    public const string AlternativeMessage =
        "Earn more is not offered on this version of the app.\n\nKeep playing: every game still pays what it earns.";

    public static EarnMore_Controller Build(RectTransform body, GameObject eventSystem, GameObject loading)
    {
        var hero = Widgets.Card(body, "Hero", Place.TopStrip(120, 0), Palette.SurfaceRaised, 20);
        Widgets.Coin(hero, "Coin", Place.At(18, 24, 72, 72), 30);
        Ui.Label(hero, "Title", Place.At(106, 22, 270, 34), "Earn more per game", Palette.HeadingSize, Palette.Text, HorizontalAlign.Left).Bold = true;
        var info = Ui.Label(hero, "Info", Place.At(106, 58, 272, 44), "A bonus on every game you play, paid by a few more adverts.",
            Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left, VerticalAlign.Top);
        info.Wrap = true;

        // Both rows occupy the strip from 136 to 220, between the hero card that ends at 120 and
        // the message card that starts at 236. They rely on one being inactive at a time.
        var on = StateButton(body, OnButtonName, "Earn more is ON", "Tap to switch it off", true);
        var off = StateButton(body, OffButtonName, "Earn more is OFF", "Tap to switch it on", false);

        var message = Widgets.Card(body, "contMessage", Place.TopStrip(150, 236), Palette.Surface, 18);
        message.OutlineColor = Palette.Outline;
        // Stays empty until the controller has fetched the percentage and written its explanation
        // here.
        var text = Ui.Label(message, "textMessage", Place.Fill(18, 16, 18, 16), "", Palette.BodySize, Palette.Text);
        text.Wrap = true;

        var google = Widgets.Card(body, "contMessageGoogle", Place.TopStrip(150, 236), Palette.Surface, 18);
        google.OutlineColor = Palette.Outline;
        Ui.Label(google, "textMessageGoogle", Place.Fill(18, 16, 18, 16), AlternativeMessage, Palette.BodySize, Palette.TextMuted).Wrap = true;
        // Hidden at first; the controller shows this card in place of contMessage when the
        // server's hide setting replies "true".
        google.GameObject.SetActive(false);

        // The initializer fills the references before AddComponent receives the controller, so
        // they are in place whenever its Awake or OnEnable runs.
        var controller = body.GameObject.AddComponent(new EarnMore_Controller
        {
            contButton_On = on.GameObject,
            contButton_Off = off.GameObject,
            contEventSystem = eventSystem,
            contLoading = loading,
            contMessage = message.GameObject,
            contMessageGoogle = google.GameObject,
            textMessage = text,
        });
        // One handler serves both rows because it works out the new state from the stored
        // preference, not from the row that was pressed.
        on.Click += controller.ApretarOnOff;
        off.Click += controller.ApretarOnOff;
        return controller;
    }

    // The whole row is the toggle; its switch shows the state it stands for.
    static Button StateButton(Component parent, string name, string title, string hint, bool on)
    {
        var button = Ui.Button(parent, name, Place.TopStrip(84, 136), on ? Palette.Success : Palette.SurfaceRaised, radius: 18);
        button.PressedTint = new Color(0.85f, 0.85f, 0.9f);
        button.GetComponent<Image>()!.ShadowColor = Palette.Shadow;
        Ui.Label(button, "Title", Place.At(20, 14, 260, 30), title, 20, Palette.Text, HorizontalAlign.Left).Bold = true;
        Ui.Label(button, "Hint", Place.At(20, 46, 260, 24), hint, Palette.SmallSize, on ? Palette.SuccessLight : Palette.TextMuted, HorizontalAlign.Left);
        var track = Ui.Panel(button, "Switch", Place.At(300, 24, 72, 36), on ? Palette.SuccessLight : Palette.Background, 18);
        // The track and knob lie over the row, so they give up raycasts to let a press on them
        // reach the button.
        track.RaycastTarget = false;
        // The 28-wide knob keeps a margin of 4 in the 72-wide track: off starts at 4, on starts at
        // 40 and ends at 68.
        var knob = Ui.Panel(track, "Knob", Place.At(on ? 40 : 4, 4, 28, 28), on ? Palette.Success : Palette.TextDim);
        knob.Shape = ShapeKind.Ellipse;
        knob.RaycastTarget = false;
        // Starts with the off row showing; the controller's OnEnable then applies the stored
        // state.
        button.GameObject.SetActive(!on);
        return button;
    }
}
