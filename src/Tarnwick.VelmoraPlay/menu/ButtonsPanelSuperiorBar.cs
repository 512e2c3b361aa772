/*
 * Builds the menu's top bar in code and wires its three right-hand buttons to a
 * ButtonsPanelSuperiorController. That controller sits on the inner ButtonsPanelSuperior node, so
 * when a shop press hides its object, the bar and the balance chip stay visible. The price card
 * and the input lock are children of the bar instead, and both start hidden. Avatar draws the
 * profile mark from two plain shapes and can be used on other round buttons too.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The top bar: the balance chip (opens the user panel), shop, money and profile buttons, and the price panel.</summary>
public static class ButtonsPanelSuperiorBar
{
    public const float Height = 88;
    public const string BalanceButtonName = "ButtonBalance", ShopButtonName = "ButtonShop",
        MoneyButtonName = "ButtonMoney", ProfileButtonName = "ButtonProfile";

    /// <summary>
    /// Balance comes back without a Click handler, so the caller attaches one. BalanceLabel is
    /// returned so that the figure, "0" at first, can be replaced.
    /// </summary>
    public sealed record Parts(RectTransform Root, Button Balance, Text BalanceLabel, ButtonsPanelSuperiorController Controller);

    public static Parts Build(Component parent)
    {
        var bar = Ui.Panel(parent, "TopBar", Place.TopStrip(Height), Palette.Bar);
        bar.ShadowColor = Palette.Shadow;
        bar.ShadowOffset = new(0, 4);

        var balance = Ui.Button(bar, BalanceButtonName, Place.At(14, 20, 182, 48), Palette.Surface, radius: 24);
        balance.PressedTint = new Color(0.85f, 0.85f, 0.9f);
        balance.GetComponent<Image>()!.OutlineColor = Palette.Outline;
        Widgets.Coin(balance, "Coin", Place.At(6, 6, 36, 36), 20);
        var balanceLabel = Ui.Label(balance, "textC", Place.Fill(50, 0, 12, 0), MoneyText.Of("0", MoneyText.MenuSize), 22, Palette.Text, HorizontalAlign.Left);
        balanceLabel.Bold = true;

        var panel = Ui.Node(bar, "ButtonsPanelSuperior", Place.At(200, 0, 250, Height));
        var shop = Widgets.Button(panel, ShopButtonName, Place.At(20, 22, 84, 44), "SHOP", Palette.PrimaryDeep, Palette.SmallSize, radius: 22);
        var money = Ui.Button(panel, MoneyButtonName, Place.At(116, 20, 48, 48), Palette.Coin, "$", radius: 24, textSize: 24, textColor: Palette.TextOnCoin);
        money.PressedTint = new Color(0.85f, 0.85f, 0.85f);
        var profile = Ui.Button(panel, ProfileButtonName, Place.At(176, 20, 48, 48), Palette.SurfaceRaised, radius: 24);
        profile.PressedTint = new Color(0.85f, 0.85f, 0.9f);
        profile.GetComponent<Image>()!.OutlineColor = Palette.Outline;
        Avatar(profile, 48);

        // Starts at Height - 2 = 86, so it hangs below the bar and overlaps its edge by 2. As a
        // child of the bar it does not vanish with the button node, which is why the controller
        // hides it in its own OnDisable.
        var price = Widgets.Card(bar, "contPrice", Place.At(250, Height - 2, 186, 72), Palette.SurfaceRaised);
        price.OutlineColor = Palette.Coin;
        Ui.Label(price, "Caption", Place.At(0, 8, 186, 20), "Litecoin price", Palette.SmallSize, Palette.TextMuted);
        var priceLabel = Ui.Label(price, "textPrice", Place.At(0, 28, 186, 36), "", 24, Palette.Coin);
        priceLabel.Bold = true;
        price.GameObject.SetActive(false);

        var panelLock = Ui.Panel(bar, "contPanelLock", Place.Fill(), Color.Clear);
        panelLock.GameObject.SetActive(false);

        // transButtons follows the controller's constants, Profile 0, Shop 1, Money 2, and not the
        // left-to-right order on screen, which is shop, money, profile. The two scroll containers
        // and contMenuSetting are not set here: the caller must assign them through
        // Parts.Controller before Profile or Shop is pressed.
        var controller = panel.GameObject.AddComponent(new ButtonsPanelSuperiorController
        {
            contPanelLock = panelLock.GameObject,
            contPrice = price.GameObject,
            textPrice = priceLabel,
            transButtons = [profile.Transform, shop.Transform, money.Transform],
        });
        profile.Click += controller.Apretar_Profile;
        shop.Click += controller.Apretar_Shop;
        money.Click += controller.Apretar_Money;
        return new Parts(bar.RectTransform, balance, balanceLabel, controller);
    }

    /// <summary>A simple head-and-shoulders mark inside a round button of <paramref name="size"/>.</summary>
    public static void Avatar(Component parent, float size)
    {
        // The shapes scale with size. At 48 the head is 17.28 across and centred 5.76 above the
        // middle, and the shoulders are 26.88 by 10.56, centred 9.6 below it. The shoulders'
        // radius of 0.11 is half their height of 0.22, which rounds the ends fully.
        var head = Ui.Panel(parent, "Head", Place.Center(size * 0.36f, size * 0.36f, 0, -size * 0.12f), Palette.TextMuted);
        head.Shape = ShapeKind.Ellipse;
        // Neither shape may take raycasts, or it would catch presses meant for the button around
        // it.
        head.RaycastTarget = false;
        var shoulders = Ui.Panel(parent, "Shoulders", Place.Center(size * 0.56f, size * 0.22f, 0, size * 0.2f), Palette.TextMuted, size * 0.11f);
        shoulders.RaycastTarget = false;
    }
}
