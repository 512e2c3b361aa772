/*
 * Builds the whole user sheet in one call of Build and hands it back inactive. The root holds the
 * scrim and the sheet; the sheet holds the button list, the three sections and a clear lock panel.
 * SectionButton makes each row of the list and SectionPanel each section, hidden at first. The
 * controller goes on the button list's object and receives the containers it works on, and the
 * clicks are wired once it exists. Callers reach the section bodies through Parts and fill them
 * with their screens.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>
/// The user panel (hidden): a sheet with the section buttons, and the account, referrals and
/// history sections, each with a title, a body for its screen and a close button back to the buttons.
/// </summary>
public static class ButtonSeccionesPanel
{
    public const string RootName = "contUsuario";
    public const string CloseButtonName = "ButtonUserClose", AccountButtonName = "ButtonSectionAccount",
        ReferralsButtonName = "ButtonSectionReferrals", HistoryButtonName = "ButtonSectionHistory";
    /// <summary>
    /// Each name pairs by position with a label in the call to TabStrip.Build, so a change of order
    /// there must also move the page indexes in the returned Parts.
    /// </summary>
    public const string ActivityTabName = "TabActivity", WithdrawalsTabName = "TabWithdrawals";

    /// <summary>A section: its container, the body its screen fills, and its close button.</summary>
    public sealed record Section(GameObject Root, RectTransform Body, Button Close);

    /// <param name="Activity">The history section's first page, for the activity list.</param>
    /// <param name="Withdrawals">Its second page, for the list of withdrawals.</param>
    public sealed record Parts(GameObject Root, ButtonSecciones_Controller Controller, Section Account, Section Referrals, Section History,
        RectTransform Activity, RectTransform Withdrawals);

    public static Parts Build(Component parent)
    {
        var root = Ui.Node(parent, RootName, Place.Fill());
        Widgets.Scrim(root);
        var sheet = Widgets.Card(root, "Sheet", Place.At(0, 250, 450, 580), Palette.Surface, 28);

        var buttons = Ui.Node(sheet, "SectionButtons", Place.Fill());
        var grip = Ui.Panel(buttons, "Grip", Place.At(195, 10, 60, 5), Palette.Outline, 3);
        grip.RaycastTarget = false;
        var close = Widgets.Header(buttons, "My account", CloseButtonName, 22);
        Ui.Label(buttons, "Info", Place.At(20, 72, 410, 22), "Your account, your referrals and your history", Palette.SmallSize, Palette.TextMuted, HorizontalAlign.Left);
        var account = SectionButton(buttons, AccountButtonName, 0, "Account", "Log in, sign up, your figures", Palette.Primary);
        var referrals = SectionButton(buttons, ReferralsButtonName, 1, "Referrals", "Invite friends and earn a share", Palette.Success);
        var history = SectionButton(buttons, HistoryButtonName, 2, "History", "Your games and withdrawals", Palette.Coin);

        var accountSection = SectionPanel(sheet, "contAccount", "Account");
        var referralsSection = SectionPanel(sheet, "contReferidos", "Referrals");
        var historySection = SectionPanel(sheet, "contHistory", "History");
        var (_, historyPages) = TabStrip.Build(historySection.Body, [ActivityTabName, WithdrawalsTabName], ["Activity", "Withdrawals"]);

        // Invisible and as large as the sheet, made after the buttons and sections and left off;
        // the controller receives it as contPanelLock.
        var panelLock = Ui.Panel(sheet, "contPanelLock", Place.Fill(), Color.Clear);
        panelLock.GameObject.SetActive(false);

        // Sits on the button list rather than on the root, so the controller's object is active
        // only while the list shows.
        var controller = buttons.GameObject.AddComponent(new ButtonSecciones_Controller
        {
            contPanelLock = panelLock.GameObject,
            contUsuario = root.GameObject,
            contAccount = accountSection.Root,
            contReferidos = referralsSection.Root,
            contHistory = historySection.Root,
            transButtons = [close.Transform, account.Transform, referrals.Transform, history.Transform],
        });
        close.Click += controller.Apretar_Close;
        account.Click += controller.Apretar_Account;
        referrals.Click += controller.Apretar_Referidos;
        history.Click += controller.Apretar_Historial;
        // The account and referrals sections' closes are their controllers' own.
        Widgets.Swap(historySection.Close, historySection.Root, buttons.GameObject);

        // Hidden last, with the tree complete. The sections and the lock are switched off on their
        // own, so activating the root shows the button list without them.
        root.GameObject.SetActive(false);
        return new Parts(root.GameObject, controller, accountSection, referralsSection, historySection, historyPages[0], historyPages[1]);
    }

    static Button SectionButton(Component parent, string name, int row, string title, string info, Color accent)
    {
        // Rows are 84 apart and 72 high, which leaves a gap of 12: row 0 covers 110 to 182, row 1
        // 194 to 266, row 2 278 to 350. With 16 on the left, a width of 418 leaves 16 on the right
        // of the 450 wide sheet.
        var button = Ui.Button(parent, name, Place.At(16, 110 + row * 84, 418, 72), Palette.SurfaceRaised, radius: 18);
        button.PressedTint = new Color(0.85f, 0.85f, 0.9f);
        var dot = Ui.Panel(button, "Icon", Place.At(14, 14, 44, 44), accent);
        dot.Shape = ShapeKind.Ellipse;
        dot.RaycastTarget = false;
        // The icon's letter is the first character of the title, such as A for Account; an empty
        // title would throw here.
        Ui.Label(dot, "Letter", Place.Fill(), title[..1], 20, Palette.Text).Bold = true;
        Ui.Label(button, "Title", Place.At(72, 12, 280, 26), title, 19, Palette.Text, HorizontalAlign.Left).Bold = true;
        Ui.Label(button, "Info", Place.At(72, 38, 300, 20), info, 13, Palette.TextMuted, HorizontalAlign.Left);
        Ui.Label(button, "Chevron", Place.At(380, 0, 28, 72), "›", 30, Palette.TextMuted);
        return button;
    }

    static Section SectionPanel(Component parent, string name, string title)
    {
        var root = Ui.Node(parent, name, Place.Fill());
        // The section's name goes into the button's, so the closes can be told apart: contHistory
        // gives ButtonClose_contHistory.
        var close = Widgets.Header(root, title, "ButtonClose_" + name, 22);
        var body = Widgets.Body(root, 84);
        root.GameObject.SetActive(false);
        return new Section(root.GameObject, body, close);
    }
}
