using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>"My information": the guest view (account name, why to sign up) and the member view (e-mail, password change).</summary>
public static class Menu_InfoUserScreen
{
    public const string EmailName = "inputEmail_InfoUser", CurrentName = "inputCurrentPass_InfoUser", NewName = "inputPassword_InfoUser",
        RepeatName = "inputPassword2_InfoUser", ChangeButtonName = "ButtonChanges_InfoUser";

    public static Menu_InfoUser Build(RectTransform body, FormFrame frame)
    {
        var card = Widgets.Card(body, "AccountCard", Place.TopStrip(88, 0), Palette.SurfaceRaised, 18);
        var initial = AccountWidgets.Avatar(card, Place.At(14, 14, 60, 60), Palette.Primary);

        var guest = AccountWidgets.Page(body, "contMenu_InfoUserNoRegister");
        var name = Ui.Label(guest, "textGuestName", Place.At(88, 12, 300, 30), "", 18, Palette.Text, HorizontalAlign.Left);
        name.Bold = true;
        AccountWidgets.Pill(guest, Place.At(88, 50, 84, 24), "Guest", Palette.Coin, Palette.TextOnCoin);
        AccountWidgets.Note(guest, "GuestInfo", 108, 120,
            "This device plays as a guest account made for it. Your balance lives on this device only until you sign up.\n\n" +
            "Sign up from the settings menu to keep your balance, log in from any device, and withdraw to your Litecoin wallet.");

        var member = AccountWidgets.Page(body, "contMenu_InfoUserRegister");
        AccountWidgets.Pill(member, Place.At(88, 50, 84, 24), "Member", Palette.Success, Palette.Text);
        var email = Ui.InputField(member, EmailName, Place.At(76, 10, 318, 34), "", 18, Palette.SurfaceRaised, Palette.Text, readOnly: true, radius: 8);
        email.GetComponent<Image>()!.RaycastTarget = true;
        Ui.Label(member, "Heading", Place.TopStrip(28, 104, 2), "Change password", Palette.HeadingSize, Palette.Text, HorizontalAlign.Left).Bold = true;
        var current = AccountWidgets.Field(member, CurrentName, 140, "CURRENT PASSWORD", "Your password now", password: true);
        var next = AccountWidgets.Field(member, NewName, 140 + AccountWidgets.RowHeight, "NEW PASSWORD", "At least 8 characters", password: true);
        var repeat = AccountWidgets.Field(member, RepeatName, 140 + 2 * AccountWidgets.RowHeight, "REPEAT NEW PASSWORD", "The new password again", password: true);
        var change = AccountWidgets.Action(member, ChangeButtonName, 140 + 3 * AccountWidgets.RowHeight + 8, "Change password", Palette.Primary);
        InputField.Chain(current, next, repeat);

        var controller = body.GameObject.AddComponent(frame.Wire(new Menu_InfoUser
        {
            contMenu_InfoUserRegister = member.GameObject,
            contMenu_InfoUserNoRegister = guest.GameObject,
            inputEmail = email,
            inputPassword = next,
            inputPassword2 = repeat,
            inputCurrentPass = current,
            textGuestName = name,
            textInitial = initial,
        }));
        member.GameObject.AddComponent(new VaciarImputs { array_InputField = [current, next, repeat] });
        change.Click += controller.ApretarChanges;
        repeat.Submitted += controller.ApretarChanges;
        return controller;
    }
}
