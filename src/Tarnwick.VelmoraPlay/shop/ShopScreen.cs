/*
 * Builds the shop's object tree in code and returns the controller that runs it. The note, the
 * item scroll and the no-shop notice go into the shop's own body, while the two dialogs are nodes
 * filling the menu's panel layer, each with its own scrim. Both dialogs are switched off before
 * the controller is added, so the shop opens without them. The controller then receives the parts
 * it will fill or toggle, and the buttons are wired to it last.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;

namespace Tarnwick.VelmoraPlay.Shop;

/// <summary>
/// The shop in the menu's shop list: a note, the items in a scroll, the notice for a server
/// without a shop, and over everything the purchase confirmation and the register-first notice.
/// </summary>
public static class ShopScreen
{
    public const string ScrollName = "ScrollShop", UnavailableName = "contShopUnavailable", ConfirmName = "contShopConfirm",
        ConfirmButtonName = "ButtonShopBuy", CancelButtonName = "ButtonShopCancel", RegisterName = "contShopRegister",
        SignUpButtonName = "ButtonShop_SignUp", NotNowButtonName = "ButtonShop_NotNow";

    /// <summary>
    /// Slot and button names are a fixed prefix plus the item, so they are unique only as long as
    /// the item ids are.
    /// </summary>
    public static string SlotName(string item) => "SlotShop_" + item;
    public static string ItemButtonName(string item) => "ButtonShop_" + item;

    public static ShopController Build(MenuScreen.Layout menu)
    {
        var body = menu.Shop.Body;
        var note = Ui.Label(body, "Note", Place.TopStrip(40, 0, 2), "Looks for your games, bought with your balance. They change how a game looks, never how it plays or pays.",
            Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left, VerticalAlign.Top);
        note.Wrap = true;
        // The scroll and the notice take the same area, 50 down to clear the 40-high note, so only
        // one of them should be visible at a time.
        var scroll = Ui.ScrollView(body, ScrollName, Place.Fill(0, 50, 0, 0), scrollbar: false, spacing: 10);
        var unavailable = NoticeCard.Build(body, UnavailableName, Place.Fill(0, 50, 0, 0), "Not on this server yet",
            "Your game server sells no items yet. Your balance stays yours to play and withdraw.");

        var confirm = Ui.Node(menu.Panels, ConfirmName, Place.Fill());
        Widgets.Scrim(confirm);
        var card = Widgets.Card(confirm, "Card", Place.Center(380, 230), Palette.Surface, 24);
        card.OutlineColor = Palette.Outline;
        var question = Ui.Label(card, "textConfirm", Place.TopStrip(34, 22, 20), "", Palette.HeadingSize, Palette.Text, HorizontalAlign.Left);
        question.Bold = true;
        var price = Ui.Label(card, "textConfirmPrice", Place.TopStrip(70, 64, 20), "", Palette.SmallSize + 1, Palette.TextMuted, HorizontalAlign.Left,
            VerticalAlign.Top);
        price.Wrap = true;
        // The two buttons share the 380-wide card evenly: 20 to 180 and 200 to 360, with 20 left
        // at each side and between them.
        var cancel = Widgets.Button(card, CancelButtonName, Place.At(20, 156, 160, 52), "Cancel", Palette.SurfaceRaised);
        var buy = Widgets.Button(card, ConfirmButtonName, Place.At(200, 156, 160, 52), "Buy", Palette.Coin, Palette.BodySize, Palette.TextOnCoin);
        confirm.GameObject.SetActive(false);

        var register = Ui.Node(menu.Panels, RegisterName, Place.Fill());
        Widgets.Scrim(register);
        var holder = Ui.Node(register, "Holder", Place.Center(410, 360, 0, -20));
        var (_, signUp) = RegisterFirstNotice.Build(holder, "Sign up to buy",
            "The shop sells to registered players, so what you buy follows your account to any device. Sign up with your e-mail first.",
            SignUpButtonName);
        // Placed by hand under the notice: 312 plus its height of 44 ends at 356, just inside the
        // 360-high holder. A taller notice needs both numbers changed.
        var notNow = AccountWidgets.Link(holder, NotNowButtonName, Place.TopStrip(44, 312), "Not now", HorizontalAlign.Center);
        register.GameObject.SetActive(false);

        // The initializer fills the fields before AddComponent receives the controller, so they
        // are set by the time its life-cycle methods run.
        var controller = body.GameObject.AddComponent(new ShopController
        {
            contEventSystem = menu.EventSystem,
            contLoading = menu.Loading,
            contList = scroll.GameObject,
            contUnavailable = unavailable,
            contConfirm = confirm.GameObject,
            contRegister = register.GameObject,
            textConfirm = question,
            textConfirmPrice = price,
            transContent = scroll.Content!.Transform,
            transButtonConfirm = buy.Transform,
            scrBalance = menu.Balance,
            scrEscenaMenuController = menu.Messages,
            OpenSignUp = () =>
            {
                // Opened from the outside in, since a child stays hidden while a parent is
                // inactive. An empty sign-up entry is skipped, which leaves the settings menu open
                // without the form.
                menu.Settings.GameObject.SetActive(true);
                menu.Settings.contMenu2.SetActive(true);
                menu.Settings.array_contMenus[MenuSettings_Controller.Signup]?.SetActive(true);
            },
        });
        // Wired only now because the handlers are methods of the controller instance created just
        // above.
        buy.Click += controller.ApretarConfirm;
        cancel.Click += controller.ApretarCancel;
        signUp.Click += controller.ApretarSignUp;
        notNow.Click += controller.ApretarNotNow;
        return controller;
    }
}
