using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>
/// The game frame's screen over every game: the score and the coin count at the top, the
/// left/right buttons at the bottom corners (shown by default), the single button (hidden by
/// default), and a start hint until the first press.
/// </summary>
public static class GeneralGameScreen
{
    public const string ButtonLeftName = "ButtonLeft", ButtonRightName = "ButtonRight", OnlyButtonName = "ButtonOnly";
    public const string ScoreText = "SCORE: 0";

    public sealed record Parts(
        GameObject ButtonLeftRight,
        GameObject OnlyButton,
        BotonesLeftRightController LeftRight,
        BotonesLeftRightController Single,
        Points_Controller Points,
        Text Score,
        Text Coins);

    public static Parts Build(Canvas hud, GeneralGameController frame)
    {
        // Score: a bold figure in a pill at the top middle.
        var scorePill = Ui.Panel(hud, "ScorePill", Place.Center(184, 50, 0, -400 + 44), Palette.Surface.WithAlpha(0.85f), 26);
        scorePill.OutlineColor = Palette.Outline;
        scorePill.RaycastTarget = false;
        var score = Ui.Label(scorePill, "textSc", Place.Fill(), ScoreText, 24, Palette.Text);
        score.Bold = true;

        // Coins: a coin and its count at the top right.
        var coinPill = Ui.Panel(hud, "CoinPill", new Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0.5f), new Vector2(-12, 44), new Vector2(96, 44)),
            Palette.Surface.WithAlpha(0.85f), 22);
        coinPill.OutlineColor = Palette.Outline;
        coinPill.RaycastTarget = false;
        Widgets.Coin(coinPill, "CoinIcon", Place.At(6, 5, 34, 34), 16);
        var coins = Ui.Label(coinPill, "textC", Place.Fill(42, 0, 8, 0), "0", 22, Palette.Coin, HorizontalAlign.Center);
        coins.Bold = true;

        // Left and right: big rounded pads in the bottom corners, easy to reach with thumbs.
        var leftRight = Ui.Node(hud, "contButtonLeftRight", Place.BottomStrip(120, 22));
        var left = Pad(leftRight, ButtonLeftName, new Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(22 + 70, 60), new Vector2(140, 104)), "◀");
        var right = Pad(leftRight, ButtonRightName, new Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f), new Vector2(-22 - 70, 60), new Vector2(140, 104)), "▶");
        var leftRightController = leftRight.GameObject.AddComponent(new BotonesLeftRightController
        {
            transButtonLeft = left.Transform,
            transButtonRight = right.Transform,
            scrGeneralGameController = frame,
        });
        left.PointerDown += leftRightController.ApretarLeft;
        left.PointerUp += leftRightController.SoltarLeft;
        right.PointerDown += leftRightController.ApretarRight;
        right.PointerUp += leftRightController.SoltarRight;

        // The single button: one wide pad across the bottom.
        var only = Ui.Node(hud, "contOnlyButton", Place.BottomStrip(120, 22));
        var onlyPad = Pad(only, OnlyButtonName, Place.Center(300, 104), "TAP");
        var single = only.GameObject.AddComponent(new BotonesLeftRightController
        {
            transButtonLeft = onlyPad.Transform,
            scrGeneralGameController = frame,
            LeftOnly = true,
        });
        onlyPad.PointerDown += single.ApretarLeft;
        onlyPad.PointerUp += single.SoltarLeft;
        only.GameObject.SetActive(false);

        var hint = Ui.Label(hud, "StartHint", Place.Center(400, 40, 0, 190), StartHint.PressText, Palette.HeadingSize, Palette.Text);
        hint.Bold = true;
        hint.GameObject.AddComponent(new StartHint { Frame = frame, Label = hint });

        var points = hud.GameObject.AddComponent(new Points_Controller
        {
            scrGeneralGameController = frame,
            textC = coins,
            textSc = score,
        });

        frame.contButtonLeftRight = leftRight.GameObject;
        frame.contOnlyButton = only.GameObject;
        return new Parts(leftRight.GameObject, only.GameObject, leftRightController, single, points, score, coins);
    }

    static Button Pad(Component parent, string name, Place place, string caption)
    {
        var pad = Ui.Button(parent, name, place, Palette.Surface.WithAlpha(0.6f), caption, radius: 26, textSize: 36, textColor: Palette.Text);
        var image = pad.GetComponent<Image>()!;
        image.OutlineColor = Palette.Outline.WithAlpha(0.8f);
        image.OutlineWidth = 2;
        pad.PressedTint = new Color(1.25f, 1.25f, 1.4f);
        return pad;
    }
}

/// <summary>Pulses the start hint until the game's first press, then hides it.</summary>
public sealed class StartHint : Component
{
    public const string PressText = "Press ◀ or ▶ to start", TapText = "Tap to start";

    public GeneralGameController Frame = null!;
    public Text Label = null!;
    float shown;

    public override void Update()
    {
        if (Frame.boolPartidaComenzada)
        {
            GameObject.SetActive(false);
            return;
        }
        Label.Value = Frame.contOnlyButton.ActiveSelf ? TapText : PressText;
        shown += Time.UnscaledDeltaTime;
        Label.Color = Palette.Text.WithAlpha(0.55f + 0.45f * (0.5f + 0.5f * MathF.Sin(shown * 4f)));
    }
}
