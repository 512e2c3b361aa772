/*
 * Lays out the forgotten-password page and wires it to an OlvidarPassController. The back link and
 * the send button go to the controller as an indexed array, and accountInfo is the object it shows
 * again on closing.
 */
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>The forgotten-password form of the account section: back, the e-mail and the send button.</summary>
public static class OlvidarPassScreen
{
    public const string BackButtonName = "ButtonBack_OlvidarPass", EmailName = "inputEmail_OlvidarPass", AcceptButtonName = "ButtonAccept_OlvidarPass";

    /// <summary>
    /// Engine.GameObject resolves through the enclosing Tarnwick namespace, as Tarnwick.Engine
    /// itself is not imported here.
    /// </summary>
    public static OlvidarPassController Build(RectTransform page, FormFrame frame, Engine.GameObject accountInfo)
    {
        var back = AccountWidgets.Link(page, BackButtonName, Place.At(0, 0, 110, 32), "‹  Back", HorizontalAlign.Left);
        Ui.Label(page, "Title", Place.TopStrip(30, 40, 2), "Forgot your password?", Palette.HeadingSize, Palette.Text, HorizontalAlign.Left).Bold = true;
        AccountWidgets.Note(page, "Intro", 76, 44, "Type the e-mail of your account and we will send you a message to set a new password.");
        var email = AccountWidgets.Field(page, EmailName, 128, "E-MAIL", "you@example.com");
        var accept = AccountWidgets.Action(page, AcceptButtonName, 128 + AccountWidgets.RowHeight + 6, "Send", Palette.Primary);

        // The order of transButtons must match Close = 0 and Accept = 1, or the wrong button
        // shrinks on a press.
        var controller = page.GameObject.AddComponent(frame.Wire(new OlvidarPassController
        {
            contAccountInfo = accountInfo,
            inputEmail = email,
            transButtons = [back.Transform, accept.Transform],
        }));
        // Hiding the page, which closing does, also empties the address.
        page.GameObject.AddComponent(new VaciarImputs { array_InputField = [email] });
        back.Click += controller.Apretar_Close;
        accept.Click += controller.Apretar_Accept;
        email.Submitted += controller.Apretar_Accept;
        return controller;
    }
}
