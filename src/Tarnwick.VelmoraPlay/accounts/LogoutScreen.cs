/*
 * Builds the log-out page: an optional account card, an explanation and a button that starts the
 * routine of the Logout component placed on the same page. The card pushes the rest down through
 * one running offset.
 */
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>The log-out confirmation: what logging out means, and the button.</summary>
public static class LogoutScreen
{
    public static string ButtonName(string where) => "ButtonLogout" + where;

    /// <param name="withCard">Shows the account being left above the explanation.</param>
    public static Logout Build(RectTransform page, string where, bool withCard = false)
    {
        // Top edge of the explanation; the button follows 72 below. Without the card they sit at 0
        // and 72, with it at 104 and 176, since the card's 88 and a gap of 16 make 104.
        var top = 0f;
        if (withCard)
        {
            var card = Widgets.Card(page, "AccountCard", Place.TopStrip(88, 0), Palette.SurfaceRaised, 18);
            var initial = AccountWidgets.Avatar(card, Place.At(14, 14, 60, 60), Palette.Primary);
            var name = Ui.Label(card, "textEmail", Place.Fill(88, 0, 14, 0), "", 18, Palette.Text, HorizontalAlign.Left);
            name.Bold = true;
            // The label is built empty; the badge receives it together with the avatar letter.
            card.GameObject.AddComponent(new AccountBadge { textName = name, textInitial = initial });
            top = 104;
        }
        AccountWidgets.Note(page, "LogoutInfo", top, 62,
            "Log out to play as a new guest on this device. Your balance stays with your account: log in again any time to find it.");
        var button = AccountWidgets.Action(page, ButtonName(where), top + 72, "Log out", Palette.Danger);
        var logout = page.GameObject.AddComponent(new Logout { transButtonLogout = button.Transform });
        button.Click += logout.ApretarLogout;
        return logout;
    }
}
