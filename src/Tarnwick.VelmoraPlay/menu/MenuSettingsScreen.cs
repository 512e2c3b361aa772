/*
 * Builds the settings menu in code and returns the controller that runs it. Build lays out the
 * header, account card, entry tiles, account buttons and sound card, and files the header, tile
 * and account buttons in an array under their button index. That index is the shared key: object
 * names, the controller's transforms and the click operations all go by it. The controller is
 * added once the widgets it refers to exist, then the clicks are wired and the root is hidden.
 * MenuScreen afterwards fills the controller's array_contMenus with the sub-screens these buttons
 * lead to.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The settings menu (hidden): the account line, the entry tiles, the account buttons and the sound card.</summary>
public static class MenuSettingsScreen
{
    public const string RootName = "contMenuSetting";
    public const string ButtonPrefix = "ButtonSetting_";
    public const string VersionName = "textVersion";

    /// <summary>Tiles by button index, in the order they are laid out.</summary>
    static readonly (int Index, string Caption, int Accent)[] Tiles =
    [
        (MenuSettings_Controller.MyInformation, "My information", 0),
        (MenuSettings_Controller.Withdraw, "Withdraw", 4),
        (MenuSettings_Controller.Invoices, "Invoices", 5),
        (MenuSettings_Controller.Payments, "Payments", 2),
        (MenuSettings_Controller.Statics, "Statistics", 1),
        (MenuSettings_Controller.Affiliate, "Affiliates", 3),
        (MenuSettings_Controller.EarnMore, "Earn more", 4),
        (MenuSettings_Controller.FAQ, "Help & FAQ", 5),
    ];

    /// <summary>The captions the entries go by, by button index.</summary>
    public static readonly string[] Names =
    [
        "Close", "My information", "Statistics", "Invoices", "Help & FAQ", "Log out", "Log in",
        "Sign up", "Payments", "Earn more", "Affiliates", "Withdraw",
    ];

    /// <summary>
    /// Index 3 gives "ButtonSetting_3"; Build names its buttons through this, so a lookup by name
    /// must use the same button index.
    /// </summary>
    public static string ButtonName(int index) => ButtonPrefix + index;

    public static MenuSettings_Controller Build(Component parent, GameObject eventSystem, GameObject loading, GameObject contMenu2)
    {
        var root = Ui.Panel(parent, RootName, Place.Fill(), Palette.Background);
        Widgets.Background(root);
        // Both arrays are indexed by button index, not by layout order; a slot that gets no button
        // stays null and is passed over below.
        var transButtons = new Transform?[MenuSettings_Controller.ButtonCount];
        var buttons = new Button?[MenuSettings_Controller.ButtonCount];

        var close = Widgets.Header(root, "Settings", ButtonName(MenuSettings_Controller.Close));
        buttons[0] = close;

        var account = Widgets.Card(root, "Account", Place.At(16, 84, 418, 96));
        var avatar = Ui.Panel(account, "Avatar", Place.At(16, 16, 64, 64), Palette.SurfaceRaised);
        avatar.Shape = ShapeKind.Ellipse;
        avatar.RaycastTarget = false;
        ButtonsPanelSuperiorBar.Avatar(avatar, 64);
        var username = Ui.Label(account, "textUsername", Place.At(96, 18, 306, 30), "", 19, Palette.Text, HorizontalAlign.Left);
        username.Bold = true;
        var rankPill = Ui.Panel(account, "Rank", Place.At(96, 52, 90, 26), Palette.Coin, 13);
        rankPill.RaycastTarget = false;
        var rank = Ui.Label(rankPill, "textRango", Place.Fill(), "", 13, Palette.TextOnCoin);
        rank.Bold = true;

        for (var t = 0; t < Tiles.Length; t++)
        {
            var (index, caption, accent) = Tiles[t];
            // Two tiles to a row: columns step by 213 (205 wide plus a gap of 8), rows by 70 (60
            // high plus 10). Tile 5 lands at x 229, y 334; the last row ends at y 464, just above
            // the account buttons at 478.
            var x = 16 + (t % 2) * 213;
            var y = 194 + (t / 2) * 70;
            // The tile is stored under its button index, so reordering Tiles moves it on screen
            // without changing what it does. The accent must be a valid position in Palette.Games.
            buttons[index] = Tile(root, ButtonName(index), Place.At(x, y, 205, 60), caption, Palette.Games[accent]);
        }

        var login = Widgets.Button(root, ButtonName(MenuSettings_Controller.Login), Place.At(16, 478, 205, 52), "Log in", Palette.Primary);
        var signup = Widgets.Button(root, ButtonName(MenuSettings_Controller.Signup), Place.At(229, 478, 205, 52), "Sign up", Palette.Success);
        // Log out covers the same strip as the Log in and Sign up pair, x 16 to 434 at y 478, so
        // the pair and this button can't both be usable at once. The controller is given all three
        // objects.
        var logout = Widgets.Button(root, ButtonName(MenuSettings_Controller.Logout), Place.At(16, 478, 418, 52), "Log out", Palette.Danger);
        buttons[MenuSettings_Controller.Login] = login;
        buttons[MenuSettings_Controller.Signup] = signup;
        buttons[MenuSettings_Controller.Logout] = logout;
        Ui.Label(root, "Note", Place.At(16, 536, 418, 34), "Sign up to keep your balance and withdraw it to your Litecoin wallet.", 13, Palette.TextDim).Wrap = true;
        // The returned controller is not kept: the sound card reads, shows and stores its levels
        // by itself.
        SoundSettingsScreen.Build(root, Place.At(16, 578, 418, 142));
        // Small, between the sound card and the advert banner.
        Ui.Label(root, VersionName, Place.At(16, 722, 418, 18), AppVersion.Label, 12, Palette.TextDim);

        // Must run after the last button is filed and before the controller is made, as the
        // transforms are copied out of the buttons here.
        for (var i = 0; i < buttons.Length; i++) transButtons[i] = buttons[i]?.Transform;
        var controller = root.GameObject.AddComponent(new MenuSettings_Controller
        {
            contEventSystem = eventSystem,
            contLoading = loading,
            contButton_Login = login.GameObject,
            contButton_Singup = signup.GameObject,
            contButton_Logout = logout.GameObject,
            textUsername = username,
            textRango = rank,
            contMenu2 = contMenu2,
            array_TransButtons = transButtons,
        });
        // Wiring needs the finished controller, so it can't be done while the buttons are laid
        // out. The operation is looked up by the same index as the button's slot.
        for (var i = 0; i < buttons.Length; i++)
            if (buttons[i] is { } button) button.Click += controller.ButtonOperation(i);
        root.GameObject.SetActive(false);
        return controller;
    }

    static Button Tile(Component parent, string name, Place place, string caption, Color accent)
    {
        var button = Ui.Button(parent, name, place, Palette.Surface, radius: 16);
        button.PressedTint = new Color(0.85f, 0.85f, 0.9f);
        var image = button.GetComponent<Image>()!;
        image.ShadowColor = Palette.Shadow;
        var dot = Ui.Panel(button, "Icon", Place.At(12, 14, 32, 32), accent);
        dot.Shape = ShapeKind.Ellipse;
        dot.RaycastTarget = false;
        // The icon is the caption's first character, "W" for "Withdraw"; the range throws on an
        // empty caption, so a tile needs at least one character.
        Ui.Label(dot, "Letter", Place.Fill(), caption[..1], 15, Palette.Text).Bold = true;
        Ui.Label(button, "Caption", Place.At(54, 0, 146, 60), caption, 16, Palette.Text, HorizontalAlign.Left).Bold = true;
        return button;
    }
}
