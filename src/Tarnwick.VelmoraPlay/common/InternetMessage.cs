/*
 * Builds the hidden no-connection panel and the InternetController that toggles it, then wires the
 * Reload button to that controller. Its Update shows the panel while the server is out of reach
 * and hides it on recovery, unless boolLock keeps it up until Reload loads the login scene.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>The no-connection message with its reload button, and the watcher that shows it (hidden when built).</summary>
public static class InternetMessage
{
    public const string ReloadButtonName = "ButtonReload";

    public static InternetController Build(Component parent, GameObject eventSystem, bool boolLock)
    {
        var root = Ui.Node(parent, "contMessageInternet", Place.Fill());
        Widgets.Scrim(root);
        var card = Widgets.Card(root, "Card", Place.Center(360, 300));
        var badge = Ui.Panel(card, "Badge", Place.Center(76, 76, 0, -88), Palette.Danger);
        badge.Shape = Tarnwick.Engine.Drawing.ShapeKind.Ellipse;
        Ui.Label(badge, "Mark", Place.Fill(), "!", 44, Palette.Text).Bold = true;
        Ui.Label(card, "Title", Place.Center(320, 34, 0, -10), "No internet connection", Palette.HeadingSize, Palette.Text).Bold = true;
        var info = Ui.Label(card, "Info", Place.Center(300, 48, 0, 32), "Check your connection and try again.", Palette.BodySize, Palette.TextMuted);
        info.Wrap = true;
        // Offsets count from the card's centre: 104 plus half of 52 is 130, leaving 20 inside the
        // 150 half-height.
        var reload = Widgets.Button(card, ReloadButtonName, Place.Center(200, 52, 0, 104), "Reload");

        // The watcher lives beside the message: a hidden object runs no updates.
        var watcher = new GameObject("InternetController", parent.Transform).AddComponent(new InternetController
        {
            contMessageInternet = root.GameObject,
            transButtonReload = reload.Transform,
            contEventSystem = eventSystem,
            boolLock = boolLock,
        });
        // ApretarReload runs as a coroutine on the watcher, which also holds the button's
        // transform for the shrink effect.
        reload.Click += watcher.ApretarReload;
        root.GameObject.SetActive(false);
        return watcher;
    }
}
