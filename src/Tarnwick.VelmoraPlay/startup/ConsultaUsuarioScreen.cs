using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Startup;

/// <summary>
/// The start-up screen: the game's emblem, its status line, what went wrong with the last try
/// and Retry, and the no-connection message.
/// </summary>
public static class ConsultaUsuarioScreen
{
    public const string RetryButtonName = "ButtonRetry";
    public const string TroubleName = "textTrouble";

    public static ConsultaUsuarioController Build(World world)
    {
        var eventSystem = Ui.EventSystem(world);
        var canvas = Ui.Canvas(world, "CanvasLogin");
        Widgets.Background(canvas);

        var emblem = Ui.Node(canvas, "Emblem", Place.Center(300, 300, 0, -110));
        var halo = Ui.Panel(emblem, "Halo", Place.Center(210, 210, 0, -40), Palette.SurfaceRaised);
        halo.Shape = ShapeKind.Ellipse;
        halo.RaycastTarget = false;
        Widgets.Coin(emblem, "Coin", Place.Center(150, 150, 0, -40), 84);
        var title = Ui.Label(emblem, "Title", Place.Center(300, 50, 0, 90), "Velmora", 44, Palette.Text);
        title.Bold = true;
        Ui.Label(emblem, "Subtitle", Place.Center(300, 30, 0, 130), "P L A Y", 22, Palette.Coin).Bold = true;
        Ui.Label(canvas, "Tagline", Place.Center(400, 30, 0, 90), "Play  ·  Earn  ·  Withdraw", Palette.BodySize, Palette.TextMuted);

        var statusPill = Ui.Panel(canvas, "Status", Place.Center(260, 46, 0, 215), Palette.Surface, 23);
        statusPill.OutlineColor = Palette.Outline;
        var status = Ui.Label(statusPill, "textInfoConnect", Place.Fill(), "", Palette.BodySize, Palette.Text);
        Ui.Label(canvas, "Version", Place.BottomStrip(24, 16), "v1.0", Palette.SmallSize, Palette.TextDim);

        // Why the last try failed and when the next one comes, under the status line.
        var trouble = Ui.Label(canvas, TroubleName, Place.Center(400, 56, 0, 272), "", Palette.BodySize, Palette.TextMuted);
        trouble.Wrap = true;

        // Nothing drawn while the start-up waits; Retry under the trouble line after 15 s, and
        // from the first failed try on.
        var waiting = Ui.Node(canvas, "contWaiting", Place.Fill());
        var retry = Widgets.Button(canvas, RetryButtonName, Place.Center(180, 52, 0, 336), "Retry");
        retry.GameObject.SetActive(false);
        var retryTimer = waiting.GameObject.AddComponent(new ContLoadingController
        {
            contButtonCancel = retry.GameObject,
            contEventSytem = eventSystem.GameObject,
        });
        retry.Click += retryTimer.ApretarCancel;
        waiting.GameObject.SetActive(false);

        var watcher = InternetMessage.Build(canvas, eventSystem.GameObject, boolLock: true);
        return world.CreateObject("ConsultaUsuario").AddComponent(new ConsultaUsuarioController
        {
            textInfoConnect = status,
            contMessageInternet = watcher.contMessageInternet,
            contWaiting = waiting.GameObject,
            textTrouble = trouble,
            contRetry = retry.GameObject,
        });
    }
}
