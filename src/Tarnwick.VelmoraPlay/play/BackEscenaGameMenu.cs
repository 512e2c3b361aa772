using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Play;

/// <summary>The pause menu (hidden when built) with its return and home buttons, and the back-key controller that opens it.</summary>
public static class BackEscenaGameMenu
{
    public const string PanelName = "contMenuGamePause";
    public const string ReturnButtonName = "ButtonReturnGame", HomeButtonName = "ButtonPauseHome";

    public sealed record Parts(GameObject Menu, BackEscenaGame Controller, Button Return, Button Home);

    /// <param name="parent">A canvas under the scene's loading overlay.</param>
    /// <param name="endGamePanel">The end-of-game panel: no pause while it shows.</param>
    public static Parts Build(Component parent, GameObject eventSystem, GameObject loading, GameObject endGamePanel)
    {
        var root = Ui.Node(parent, PanelName, Place.Fill());
        Widgets.Scrim(root);
        var card = Widgets.Card(root, "Card", Place.Center(340, 350), Palette.Surface, 26);
        card.OutlineColor = Palette.Outline;

        var badge = Ui.Panel(card, "Badge", Place.Center(76, 76, 0, -112), Palette.SurfaceRaised);
        badge.Shape = ShapeKind.Ellipse;
        badge.OutlineColor = Palette.Outline;
        badge.RaycastTarget = false;
        Ui.Panel(badge, "BarLeft", Place.Center(10, 32, -9, 0), Palette.Text, 3).RaycastTarget = false;
        Ui.Panel(badge, "BarRight", Place.Center(10, 32, 9, 0), Palette.Text, 3).RaycastTarget = false;

        Ui.Label(card, "Title", Place.Center(300, 40, 0, -44), "PAUSED", 30, Palette.Text).Bold = true;
        Ui.Label(card, "Info", Place.Center(300, 24, 0, -12), "Take a breath. Your game is waiting.", Palette.SmallSize, Palette.TextMuted);
        var resume = Widgets.Button(card, ReturnButtonName, Place.Center(260, 60, 0, 56), "RESUME", Palette.Primary, Palette.HeadingSize);
        var home = Widgets.Button(card, HomeButtonName, Place.Center(260, 56, 0, 128), "HOME", Palette.SurfaceRaised, Palette.BodySize + 1);
        home.GetComponent<Image>()!.OutlineColor = Palette.Outline;
        root.GameObject.SetActive(false);

        // The controller watches the back key, so it sits on an object that never hides.
        var controller = new GameObject("BackEscenaGame", parent.Transform).AddComponent(new BackEscenaGame
        {
            contLoading = loading,
            contEventSystem = eventSystem,
            contEndGame = endGamePanel,
            contMenuGamePause = root.GameObject,
            array_TransButtons = [resume.Transform, home.Transform],
        });
        resume.Click += controller.ApretarReturnGame;
        home.Click += controller.ApretarHome;
        return new Parts(root.GameObject, controller, resume, home);
    }
}
