/*
 * Gives the account forms input that they must turn down themselves: blank fields, malformed
 * addresses, short passwords and new passwords that differ. Each Case says which screen to open,
 * what to type, which button to press, which popup to expect and which operation must not be sent.
 * The theory plays it in a guest or member rig and compares popups, request counts and the text
 * left in the fields. Open is shared with ReplyTests, which reaches the forgotten-password form
 * through it.
 */
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Menu;

namespace Tarnwick.VelmoraPlay.Tests.Accounts;

/// <summary>What each account screen refuses on the device: its popup shows and no request leaves.</summary>
public sealed class DeviceRefusalTests
{
    const string S = AccountScreens.Settings;

    /// <summary>
    /// One refused input. Member chooses the rig, since the password change is tried as a member
    /// and the other screens as a guest. Operation is the key under which the scripted server
    /// counts requests, for example q3 for the log-in.
    /// </summary>
    public sealed record Case(string Screen, bool Member, (string Field, string Text)[] Fields, string Button, string Popup, string Operation)
    {
        /// <summary>
        /// Names the case by its screen and typed text. The text a record generates would show the
        /// array only as a type name, and cases of one screen would be hard to tell apart.
        /// </summary>
        public override string ToString() => $"{Screen}: {string.Join(", ", Fields.Select(f => $"{f.Field}='{f.Text}'"))}";
    }

    /// <summary>
    /// A complete registration from which the cases spoil one field at a time. The order is full
    /// name, email, password, and Registration addresses the fields by these positions.
    /// </summary>
    static readonly (string, string)[] FullRegistration =
        [(RegisterScreen.FullNameName(S), "Ana"), (RegisterScreen.EmailName(S), "ana@example.org"), (RegisterScreen.PasswordName(S), "long enough")];

    /// <summary>
    /// Replaces one field in a copy, so the shared array stays intact for the next case.
    /// Registration(2, "1234567") keeps the name and the address and gives a password of seven
    /// characters, one short of the minimum.
    /// </summary>
    static (string, string)[] Registration(int index, string text)
    {
        var fields = FullRegistration.ToArray();
        fields[index] = (fields[index].Item1, text);
        return fields;
    }

    /// <summary>
    /// Blanks are tried one field at a time, so a form that overlooks a single field is caught.
    /// Some rows break two rules and so fix the order of the checks: "new1" and "new2" are both too
    /// short and different, and the popup expected is the one about the difference; a blank box
    /// beside the one-letter "n" has to be reported as blank, not as short.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("login", false, [(LoginScreen.EmailName(S), ""), (LoginScreen.PasswordName(S), "pw")], LoginScreen.ButtonName(S), "Fill all the fields", "q3"),
        new("login", false, [(LoginScreen.EmailName(S), "ana@example.org"), (LoginScreen.PasswordName(S), "")], LoginScreen.ButtonName(S), "Fill all the fields", "q3"),
        new("register", false, Registration(0, ""), RegisterScreen.ButtonName(S), "Fill all the fields", "u2"),
        new("register", false, Registration(1, ""), RegisterScreen.ButtonName(S), "Fill all the fields", "u2"),
        new("register", false, Registration(2, ""), RegisterScreen.ButtonName(S), "Fill all the fields", "u2"),
        new("register", false, Registration(1, "ana.example.org"), RegisterScreen.ButtonName(S), "Enter a valid email", "u2"),
        new("register", false, Registration(2, "1234567"), RegisterScreen.ButtonName(S), "Use at least 8 characters", "u2"),
        // 7 characters in 9 UTF-16 units.
        new("register", false, Registration(2, "ab\U0001F600\U0001F600cde"), RegisterScreen.ButtonName(S), "Use at least 8 characters", "u2"),
        new("forgot", false, [(OlvidarPassScreen.EmailName, "")], OlvidarPassScreen.AcceptButtonName, "Fill all the fields", "EnviarEmailOlvidePassword.php"),
        new("forgot", false, [(OlvidarPassScreen.EmailName, "ana")], OlvidarPassScreen.AcceptButtonName, "Enter a valid email", "EnviarEmailOlvidePassword.php"),
        new("new-password", false, [(RecoverPasswordScreen.NewPasswordFieldName, "")], RecoverPasswordScreen.ConfirmPasswordName, "Enter your new password", "u8"),
        new("new-password", false, [(RecoverPasswordScreen.NewPasswordFieldName, "1234567")], RecoverPasswordScreen.ConfirmPasswordName, "Use at least 8 characters", "u8"),
        new("info", true, [(Menu_InfoUserScreen.CurrentName, ""), (Menu_InfoUserScreen.NewName, "n"), (Menu_InfoUserScreen.RepeatName, "n")], Menu_InfoUserScreen.ChangeButtonName, "Fill all the boxes", "u7"),
        new("info", true, [(Menu_InfoUserScreen.CurrentName, "c"), (Menu_InfoUserScreen.NewName, ""), (Menu_InfoUserScreen.RepeatName, "n")], Menu_InfoUserScreen.ChangeButtonName, "Fill all the boxes", "u7"),
        new("info", true, [(Menu_InfoUserScreen.CurrentName, "c"), (Menu_InfoUserScreen.NewName, "n"), (Menu_InfoUserScreen.RepeatName, "")], Menu_InfoUserScreen.ChangeButtonName, "Fill all the boxes", "u7"),
        new("info", true, [(Menu_InfoUserScreen.CurrentName, "c"), (Menu_InfoUserScreen.NewName, "new1"), (Menu_InfoUserScreen.RepeatName, "new2")], Menu_InfoUserScreen.ChangeButtonName, "New passwords should not be different", "u7"),
        new("info", true, [(Menu_InfoUserScreen.CurrentName, "c"), (Menu_InfoUserScreen.NewName, "1234567"), (Menu_InfoUserScreen.RepeatName, "1234567")],
            Menu_InfoUserScreen.ChangeButtonName, "Use at least 8 characters", "u7"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARefusedFormShowsItsPopupAndSendsNothing(Case c)
    {
        using var rig = c.Member ? AccountRig.Member() : AccountRig.Guest();
        Open(rig, c.Screen);
        rig.Fill(c.Fields);
        // Counted after the screen is open, because opening one can send requests of its own, as
        // the account section does; only what the press causes is judged.
        var before = rig.Server.Requests.Count;

        rig.Press(c.Button);

        // Exactly one popup, flagged as an error; a second message fails as well as a missing one.
        Assert.Equal([(c.Popup, true)], rig.Popups());
        // The form's own operation must not occur at all, and the total must not move, which also
        // catches a request sent under another key.
        Assert.Equal(0, rig.Server.Count(c.Operation));
        Assert.Equal(before, rig.Server.Requests.Count);
        // Catches a form that locks the input, finds the fields wrong and returns without
        // unlocking.
        Assert.True(rig.Idle(), "the overlay or the input lock stayed on");
        // The form keeps what was typed, so the player corrects it.
        foreach (var (field, text) in c.Fields) Assert.Equal(text, rig.Field(field).Text);
    }

    /// <summary>
    /// Opens a screen by its short name and returns once it is idle. An unknown name throws, so a
    /// mistyped case cannot pass against the wrong screen.
    /// </summary>
    internal static void Open(Tests.Startup.AppRig rig, string screen)
    {
        switch (screen)
        {
            case "login": rig.OpenSetting(MenuSettings_Controller.Login); break;
            case "register": rig.OpenSetting(MenuSettings_Controller.Signup); break;
            case "info": rig.OpenSetting(MenuSettings_Controller.MyInformation); break;
            case "forgot":
                rig.OpenAccount();
                rig.Host.Tap(AccountScreen.ForgotButtonName);
                // Gives the tap time to take effect, since an idle check made straight after it
                // could pass before the form has opened.
                rig.Host.RunSeconds(0.2f);
                break;
            case "new-password":
                // The recovery steps are switched on directly, so no email or code has to be
                // accepted before the password field can be tried.
                rig.Object(RecoverPasswordScreen.PanelName).SetActive(true);
                rig.Object(RecoverPasswordScreen.EnterCodeName).SetActive(true);
                rig.Object(RecoverPasswordScreen.NewPasswordName).SetActive(true);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(screen));
        }
        Assert.True(rig.RunUntil(() => rig.Idle()), "the screen did not settle");
    }
}
