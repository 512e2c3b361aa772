/*
 * Builds the end-of-game panel in code: Build lays out a card of labels, display fields and
 * buttons under one root, adds the components that run it, connects the clicks and leaves the root
 * hidden. EndGame_Controller and Reward_Finalizado sit on the root and Button_ADx2 on the offers
 * node, and they work on shared objects, such as the balance field and the input lock. Once the
 * returned Panel is shown, the controller counts the game and reports it; when the server has
 * answered, it fills the fields and asks Button_ADx2 for an offer.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Play;

/// <summary>
/// The end-of-game panel (hidden when built): the score, the litoshis earned in big gold figures,
/// the balance and coins, the advert offers, and the play-again and home buttons; with the bonus
/// message over it.
/// </summary>
public static class EndGameScreen
{
    public const string PanelName = "contEndGame";
    /// <summary>
    /// These become the names of the built nodes. The pause menu's home button has a different
    /// name, so the two home buttons stay distinct in a search by name.
    /// </summary>
    public const string RetryButtonName = "ButtonRetry", HomeButtonName = "ButtonHome";
    public const string DoubleButtonName = "ButtonADx2", CoinsButtonName = "ButtonADCoins";
    public const string ConfirmButtonName = "ButtonConfirmReward";
    public const string KeptName = "textKept";

    /// <summary>
    /// The handles a caller gets to the built tree. Double, Coins and Confirm start hidden on their
    /// own account, so showing Panel does not reveal them.
    /// </summary>
    public sealed record Parts(
        GameObject Panel,
        EndGame_Controller Controller,
        Button_ADx2 Offers,
        Reward_Finalizado Reward,
        Button Retry,
        Button Home,
        Button Double,
        Button Coins,
        Button Confirm);

    /// <param name="parent">A canvas under the scene's loading overlay.</param>
    /// <param name="eventSystem">The scene's input receiver (the input lock).</param>
    /// <param name="loading">The scene's loading overlay.</param>
    /// <param name="messageInternet">The scene's no-connection message, if it has one.</param>
    /// <param name="gameName">The game shown in the title's tag.</param>
    public static Parts Build(Component parent, GeneralGameController frame, GameObject eventSystem, GameObject loading,
        GameObject? messageInternet = null, string gameName = "")
    {
        var root = Ui.Node(parent, PanelName, Place.Fill());
        Widgets.Scrim(root);
        // Offsets on the card count from its centre, with y growing downwards. At 650 high its
        // edges are at -325 and 325: the title, centred at -280, starts at -303, and the bottom
        // buttons, centred at 256, end at 288.
        var card = Widgets.Card(root, "Card", Place.Center(392, 650, 0, -6), Palette.Surface, 26);
        card.OutlineColor = Palette.Outline;

        // Title, with the game's name in its accent colour.
        var title = Ui.Label(card, "Title", Place.Center(360, 46, 0, -280), "GAME OVER", 34, Palette.Text);
        title.Bold = true;
        var accent = Accent(gameName);
        if (gameName.Length > 0)
        {
            // The tag fits between the title, which ends at -257, and the score caption, which
            // starts at -209. An empty name builds no tag and leaves that gap open.
            var tag = Ui.Panel(card, "GameTag", Place.Center(150, 28, 0, -240), accent.WithAlpha(0.22f), 14);
            tag.RaycastTarget = false;
            Ui.Label(tag, "Text", Place.Fill(), gameName, Palette.SmallSize, accent).Bold = true;
        }

        // Score: the figure players look for first.
        Ui.Label(card, "ScoreCaption", Place.Center(200, 22, 0, -198), "SCORE", Palette.SmallSize, Palette.TextMuted).Bold = true;
        var score = Display(card, "input_Score", Place.Center(340, 70, 0, -152), 60, Palette.Text);

        // Earnings: big gold digits beside a coin, the small sign after them.
        var earnings = Ui.Panel(card, "Earnings", Place.Center(340, 118, 0, -44), Color.Lerp(Palette.Background, Palette.CoinDeep, 0.22f), 20);
        earnings.OutlineColor = Palette.CoinDeep;
        earnings.RaycastTarget = false;
        Ui.Label(earnings, "Caption", Place.Center(300, 22, 0, -38), "YOU EARNED", Palette.SmallSize, Palette.Coin).Bold = true;
        Widgets.Coin(earnings, "CoinIcon", Place.Center(50, 50, -118, 14), 26);
        var litoshi = Display(earnings, "input_Litoshi", Place.Center(230, 64, 26, 14), 52, Palette.Coin);

        // Balance and coins side by side.
        var balanceBox = StatBox(card, "BalanceBox", Place.Center(166, 74, -87, 58), "BALANCE");
        var balance = Display(balanceBox, "input_Balance", Place.Center(150, 36, 0, 12), 24, Palette.Text);
        var coinsBox = StatBox(card, "CoinsBox", Place.Center(166, 74, 87, 58), "COINS");
        Widgets.Coin(coinsBox, "CoinIcon", Place.Center(24, 24, -42, 12), 12);
        var coins = Display(coinsBox, "input_Coins", Place.Center(100, 36, 14, 12), 24, Palette.Coin);

        // The advert offers: at most one shows, once the report is answered. A report kept for
        // the server says so in their place.
        var keptNote = Ui.Label(card, KeptName, Place.Center(340, 70, 0, 146), "", Palette.BodySize, Palette.TextMuted);
        keptNote.Wrap = true;
        keptNote.GameObject.SetActive(false);
        // Button_ADx2 lives on this node, which stays active while the buttons inside it are shown
        // and hidden.
        var offers = Ui.Node(card, "contOffers", Place.Center(340, 70, 0, 146));
        var doubleButton = OfferButton(offers, DoubleButtonName, Palette.Coin, Palette.TextOnCoin);
        Ui.Label(doubleButton, "Badge", Place.At(14, 11, 70, 48), "x2", 34, Palette.TextOnCoin).Bold = true;
        // The insets keep the caption clear of its neighbours: the badge ends at 14 + 70 = 84 and
        // the text starts at 90, while 54 on the right leaves room for the advert mark.
        var doubleText = Ui.Label(doubleButton, "Caption", Place.Fill(90, 0, 54, 0), "Double your earnings", Palette.BodySize, Palette.TextOnCoin, HorizontalAlign.Left);
        doubleText.Bold = true;
        AdMark(doubleButton, Palette.TextOnCoin);

        var coinsButton = OfferButton(offers, CoinsButtonName, Palette.Success, Palette.Text);
        Widgets.Coin(coinsButton, "CoinIcon", Place.At(14, 15, 40, 40), 20);
        // Both coin texts stay blank until Button_ADx2.FuncionOfrecer writes the reward amount
        // into them.
        var textCoins = Ui.Label(coinsButton, "textCoins", Place.At(58, 11, 56, 48), "", 26, Palette.Text);
        textCoins.Bold = true;
        var textMessageCoins = Ui.Label(coinsButton, "textMessageCoins", Place.Fill(118, 0, 54, 0), "", Palette.BodySize, Palette.Text, HorizontalAlign.Left);
        textMessageCoins.Bold = true;
        AdMark(coinsButton, Palette.Text);

        // Leave: home on the left, play again (the main action) on the right.
        var home = Widgets.Button(card, HomeButtonName, Place.Center(140, 64, -100, 256), "HOME", Palette.SurfaceRaised, Palette.HeadingSize);
        home.GetComponent<Image>()!.OutlineColor = Palette.Outline;
        var retry = Widgets.Button(card, RetryButtonName, Place.Center(190, 64, 75, 256), "PLAY AGAIN", Palette.Primary, Palette.HeadingSize);

        // Built on the root, not the card, so its scrim covers the whole panel and not just the
        // card.
        var message = BuildRewardMessage(root, out var textMessageReward, out var confirm);

        // The offers link is missing here because that component does not exist yet; it is set
        // further down. messageInternet may be null, which the controller allows for.
        var controller = root.GameObject.AddComponent(new EndGame_Controller
        {
            contEventSystem = eventSystem,
            contLoading = loading,
            contMessageInternet = messageInternet,
            input_Score = score,
            input_Litoshi = litoshi,
            input_Balance = balance,
            input_Coins = coins,
            scrGeneralGameController = frame,
            textKept = keptNote,
        });
        home.Click += controller.ApretarHome;
        retry.Click += controller.ApretarRetry;

        // The order of the buttons must match Button_ADx2.DoubleIndex (0) and CoinsIndex (1).
        // Swapped, the coin offer's turn would show the double button, and a press would animate
        // the wrong one.
        var offerController = offers.GameObject.AddComponent(new Button_ADx2
        {
            contEventSystem = eventSystem,
            textCoins = textCoins,
            textMessageCoins = textMessageCoins,
            array_TransButtons = [doubleButton.Transform, coinsButton.Transform],
            scrGeneralGameController = frame,
        });
        // Without this link the controller skips the offers silently, as it calls them only when
        // the field is set.
        controller.scrButton_ADx2 = offerController;
        doubleButton.Click += offerController.Press_VerAd_X2;
        coinsButton.Click += offerController.Press_VerAd_100Coins;
        // Both wait hidden for the server's answer; FuncionOfrecer then shows one at most.
        doubleButton.GameObject.SetActive(false);
        coinsButton.GameObject.SetActive(false);

        // Gets the same balance field as the controller, so both write to one figure on the card.
        var reward = root.GameObject.AddComponent(new Reward_Finalizado
        {
            contLoading = loading,
            contEventSystem = eventSystem,
            contMessageReward = message,
            textMessageReward = textMessageReward,
            transButtonConfirm = confirm.Transform,
            inputBalanceEndGame = balance,
            scrButton_ADx2 = offerController,
        });
        confirm.Click += reward.Press_ConfirmReward;

        // Hidden last, when all is wired. Show it once per ended game: the controller's OnEnable
        // adds a game to the counters and may bring up an interstitial.
        root.GameObject.SetActive(false);
        // The last five arguments are all Buttons, so a swapped pair would still compile; keep
        // them in the order of Parts.
        return new Parts(root.GameObject, controller, offerController, reward, retry, home, doubleButton, coinsButton, confirm);
    }

    /// <summary>
    /// Hands back the text and the button as well as the root, because Reward_Finalizado needs all
    /// three. The message hides itself, so it stays down when the panel around it is shown.
    /// </summary>
    static GameObject BuildRewardMessage(Component parent, out Text text, out Button confirm)
    {
        var root = Ui.Node(parent, "contMessageReward", Place.Fill());
        Widgets.Scrim(root);
        var card = Widgets.Card(root, "Card", Place.Center(350, 300), Palette.Surface, 24);
        card.OutlineColor = Palette.Coin;
        var burst = Ui.Panel(card, "Glow", Place.Center(96, 96, 0, -98), Palette.Coin.WithAlpha(0.18f));
        burst.Shape = ShapeKind.Ellipse;
        burst.RaycastTarget = false;
        Widgets.Coin(card, "CoinIcon", Place.Center(64, 64, 0, -98), 32);
        Ui.Label(card, "Title", Place.Center(300, 34, 0, -36), "BONUS!", 28, Palette.Coin).Bold = true;
        text = Ui.Label(card, "textMessageReward", Place.Center(310, 64, 0, 20), "", Palette.BodySize + 1, Palette.Text);
        text.Wrap = true;
        confirm = Widgets.Button(card, ConfirmButtonName, Place.Center(180, 54, 0, 100), "OK", Palette.Primary, Palette.HeadingSize);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>A read-only field that shows its rich text centred, without a box and untouchable.</summary>
    static InputField Display(Component parent, string name, Place place, float size, Color color)
    {
        // The field brings a background Image: the clear colour makes it invisible, and turning
        // off its raycast target lets presses pass through.
        var field = Ui.InputField(parent, name, place, "", size, Color.Clear, color, readOnly: true, align: HorizontalAlign.Center);
        field.GetComponent<Image>()!.RaycastTarget = false;
        field.TextComponent!.Bold = true;
        // Stands until the controller writes the real figures, so it remains if the report routine
        // stops early.
        field.Text = "0";
        return field;
    }

    static Image StatBox(Component parent, string name, Place place, string caption)
    {
        var box = Ui.Panel(parent, name, place, Palette.SurfaceRaised, 16);
        box.RaycastTarget = false;
        Ui.Label(box, "Caption", Place.Center(150, 20, 0, -20), caption, Palette.SmallSize - 2, Palette.TextMuted).Bold = true;
        return box;
    }

    /// <summary>
    /// Each offer fills the whole offers node, so two active at once would cover each other.
    /// </summary>
    static Button OfferButton(Component parent, string name, Color color, Color textColor)
    {
        var button = Widgets.Button(parent, name, Place.Fill(), "", color, textColor: textColor, radius: 18);
        // The caption slot is laid out by hand on these two.
        button.Transform.Find("Text")?.GameObject.SetActive(false);
        return button;
    }

    // The "watch an advert" mark at the right end of an offer: a play triangle in a ring.
    static void AdMark(Component button, Color color)
    {
        // Anchored to the middle of the right edge: centred 30 in from it and 36 wide, the ring
        // covers 12 to 48, inside the 54 the captions leave free.
        var ring = Ui.Panel(button, "AdMark", new Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(-30, 0), new Vector2(36, 36)),
            color.WithAlpha(0.18f));
        ring.Shape = ShapeKind.Ellipse;
        ring.RaycastTarget = false;
        Ui.Label(ring, "Play", Place.Fill(2, 0, 0, 0), "▶", 16, color);
    }

    /// <summary>
    /// Finds the name's position in GameIds.All by exact match and takes the colour at the same
    /// position in Palette.Games, so the two lists must keep one order and a new game needs a
    /// colour too. A name at index 2 gets Palette.Games[2]; an unknown one leaves index at -1 and
    /// gets Palette.Primary.
    /// </summary>
    static Color Accent(string gameName)
    {
        var index = -1;
        for (var i = 0; i < GameIds.All.Count; i++)
            if (GameIds.All[i] == gameName) index = i;
        return index >= 0 ? Palette.Games[index] : Palette.Primary;
    }
}
