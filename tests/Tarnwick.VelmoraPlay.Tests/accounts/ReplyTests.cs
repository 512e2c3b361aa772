/*
 * Plays each account routine against scripted replies and checks the request sent, the popup, the
 * stored preferences and the state of the form afterwards. Routines says how to reach, fill and
 * submit a form; Replies joins a routine's key to one reply and the Outcome expected, and the
 * first theory brings the two together. SignedIn and Recovered leave the menu for start-up, while
 * the other outcomes remain on it, so the checks divide there. A second theory covers the name and
 * profit in the account section. Operation translates a request back into the key under which its
 * reply was scripted.
 */
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Accounts;

/// <summary>Each account routine against every reply it can get: the request it sent, what the player sees, and the overlay gone.</summary>
public sealed class ReplyTests
{
    const string S = AccountScreens.Settings;
    /// <summary>
    /// The popup expected in each row where the server's reply is empty.
    /// </summary>
    const string Unreachable = AccountForm.Unreachable;

    /// <summary>
    /// Selects the assertions that follow a reply. Stays means that the form remains open with its
    /// text, which covers refusals, unknown replies and also the forgotten-password form after a
    /// successful mailing. CodeStep and PasswordStep open the next recovery panel, and
    /// PasswordChanged remains on the form but empties it.
    /// </summary>
    public enum Outcome { Stays, SignedIn, Recovered, CodeStep, PasswordStep, PasswordChanged }

    /// <summary>A routine: how to reach it, what it sends, and the operation the scripted server answers.</summary>
    internal sealed record Routine(string Operation, bool Member, Action<AppRig> Open, (string Field, string Text)[] Fields, string Button, string Request);

    /// <summary>
    /// Keyed by the names that Replies uses, so a renamed key has to change in both places. Request
    /// is the exact tail, which pins the parameter order and the escaping: the password "p&amp;w
    /// 1234" must travel as p%26w%201234, because a bare ampersand would start a new parameter.
    /// Registration and the recovery steps also carry the guest's own u=guest&amp;p=pw, while the
    /// log-in sends only what was typed.
    /// </summary>
    internal static readonly Dictionary<string, Routine> Routines = new()
    {
        ["login"] = new("q3", false, r => r.OpenSetting(MenuSettings_Controller.Login),
            [(LoginScreen.EmailName(S), "ana@example.org"), (LoginScreen.PasswordName(S), "p&w 1234")], LoginScreen.ButtonName(S),
            "ConsultasUsuarios.php?e=ana%40example.org&p=p%26w%201234&caso=3"),
        ["register"] = new("u2", false, r => r.OpenSetting(MenuSettings_Controller.Signup),
            [(RegisterScreen.FullNameName(S), "Ana"), (RegisterScreen.EmailName(S), "ana@example.org"), (RegisterScreen.PasswordName(S), "p&w 1234")],
            RegisterScreen.ButtonName(S), "ActualizarUsuario.php?u=guest&p=pw&caso=2&e=ana%40example.org&np=p%26w%201234&nm=Ana"),
        ["forgot"] = new("EnviarEmailOlvidePassword.php", false, r => DeviceRefusalTests.Open(r, "forgot"),
            [(OlvidarPassScreen.EmailName, "ana@example.org")], OlvidarPassScreen.AcceptButtonName,
            "EnviarEmailOlvidePassword.php?e=ana%40example.org"),
        ["recover-email"] = new("q15", false, r => r.Object(RecoverPasswordScreen.PanelName).SetActive(true),
            [(RecoverPasswordScreen.EmailName, "ana@example.org")], RecoverPasswordScreen.ConfirmEmailName,
            "ConsultasUsuarios.php?u=guest&p=pw&caso=15&erp=ana%40example.org"),
        ["recover-code"] = new("q16", false, r => OpenRecovery(r, 2),
            [(RecoverPasswordScreen.EmailName, "ana@example.org"), (RecoverPasswordScreen.CodeName, "482913")], RecoverPasswordScreen.ConfirmCodeName,
            "ConsultasUsuarios.php?u=guest&p=pw&caso=16&erp=ana%40example.org&coderp=482913"),
        ["recover-password"] = new("u8", false, r => OpenRecovery(r, 3),
            [(RecoverPasswordScreen.EmailName, "ana@example.org"), (RecoverPasswordScreen.CodeName, "482913"), (RecoverPasswordScreen.NewPasswordFieldName, "n3w&pw99")],
            RecoverPasswordScreen.ConfirmPasswordName,
            "ActualizarUsuario.php?u=guest&p=pw&caso=8&erp=ana%40example.org&coderp=482913&np=n3w%26pw99"),
        ["change"] = new("u7", true, r => r.OpenSetting(MenuSettings_Controller.MyInformation),
            [(Menu_InfoUserScreen.CurrentName, "pw"), (Menu_InfoUserScreen.NewName, "n3w&pw99"), (Menu_InfoUserScreen.RepeatName, "n3w&pw99")], Menu_InfoUserScreen.ChangeButtonName,
            "ActualizarUsuario.php?e=ana%40example.org&p=pw&np=n3w%26pw99&caso=7"),
    };

    /// <summary>
    /// Each row holds the routine, the reply, the popup or null for none, its error flag and the
    /// outcome. Replies are matched exactly, odd spellings included: "succesLogin" signs in, while
    /// the same word with a line break after it leaves the form as it was. A reply the routine does
    /// not know, such as an HTML page, changes nothing and shows no popup. The error flag is not
    /// looked at when the popup is null.
    /// </summary>
    public static TheoryData<string, string, string?, bool, Outcome> Replies => new()
    {
        { "login", "succesLogin", null, false, Outcome.SignedIn },
        { "login", "erroEmailNoRegistrado", "Unregistered email", true, Outcome.Stays },
        { "login", "errorPassDiferente", "Incorrect password", true, Outcome.Stays },
        { "login", "succesLogin\n", null, false, Outcome.Stays },
        { "login", "<!DOCTYPE html>", null, false, Outcome.Stays },
        { "login", "", Unreachable, true, Outcome.Stays },
        { "register", "successEmailRegistrado", null, false, Outcome.SignedIn },
        { "register", "errorEmailRegistrado", "Email is already in use", true, Outcome.Stays },
        { "register", StatusWords.InvalidEmail, "Enter a valid email", true, Outcome.Stays },
        { "register", "errorPasswordCorta", "Use at least 8 characters", true, Outcome.Stays },
        { "register", "errorAutenticacion", null, false, Outcome.Stays },
        { "register", "", Unreachable, true, Outcome.Stays },
        { "forgot", "correvoEnviado", "Check your mailbox", false, Outcome.Stays },
        { "forgot", "emailNoRegistrado", "Unregistered mail", true, Outcome.Stays },
        { "forgot", "", Unreachable, true, Outcome.Stays },
        { "recover-email", "emailEnviado", null, false, Outcome.CodeStep },
        { "recover-email", "emailNoRegistrado", "Email is not registered", true, Outcome.Stays },
        { "recover-email", "errorEnvioEmail", null, false, Outcome.Stays },
        { "recover-email", "", Unreachable, true, Outcome.Stays },
        { "recover-code", "codeCorrect", null, false, Outcome.PasswordStep },
        { "recover-code", "codeIncorrect", "Incorrect code", true, Outcome.Stays },
        { "recover-code", "Cloudflare", null, false, Outcome.Stays },
        { "recover-code", "", Unreachable, true, Outcome.Stays },
        { "recover-password", "passwordActualizada", null, false, Outcome.Recovered },
        { "recover-password", "codeIncorrect", null, false, Outcome.Stays },
        { "recover-password", "errorPasswordCorta", "Use at least 8 characters", true, Outcome.Stays },
        { "recover-password", "", Unreachable, true, Outcome.Stays },
        { "change", "passwordActualizada", "Updated password", false, Outcome.PasswordChanged },
        { "change", "errorAutenticacion", "Incorrect current password", true, Outcome.Stays },
        { "change", "errorPasswordCorta", "Use at least 8 characters", true, Outcome.Stays },
        { "change", "", Unreachable, true, Outcome.Stays },
    };

    /// <summary>
    /// Scripts the reply, opens and fills the form, plants values in the preferences, presses the
    /// button and then checks the request before anything else, so a wrong address is reported
    /// ahead of its consequences.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void TheReplyDecidesWhatThePlayerSees(string routine, string reply, string? popup, bool error, Outcome outcome)
    {
        var r = Routines[routine];
        // Only this routine's operation gets the reply under test; it is set before the rig
        // exists, so it is in place for the first request.
        var server = AccountRig.Server().On(r.Operation, reply);
        using var rig = r.Member ? AccountRig.Member(server) : AccountRig.Guest(server);
        r.Open(rig);
        Assert.True(rig.RunUntil(() => rig.Idle()));
        rig.Fill(r.Fields);
        var prefs = rig.Prefs;
        // A known counter, planted so that the outcomes can be told apart: signing in must bring
        // it to 0, and a recovery must leave it at 7.
        prefs.SetInt(PreferenceKeys.GamesPlayed, 7);
        const string Kept = "caso=12&rw=vapp";
        // Planted only where a sign-in is expected, as no other outcome reads it. Registration
        // must keep the text and the log-in must drop it.
        if (outcome == Outcome.SignedIn) prefs.SetString(PreferenceKeys.KeptResults, Kept);

        rig.Press(r.Button);

        // Single also fails when one press sends the operation twice. Requests are compared by
        // operation because several of them share a script and differ only in caso.
        Assert.Equal(r.Request, rig.Tails.Single(t => Operation(rig, t) == r.Operation));
        // After these two outcomes the app goes back through start-up, so the checks for the menu
        // scene, the popups and an idle screen apply only to the rest.
        var left = outcome is Outcome.SignedIn or Outcome.Recovered;
        if (!left)
        {
            Assert.Equal(SceneNames.EscenaMenu, rig.Scene);
            // No popup is expected as an empty list, so an unexpected message fails too.
            Assert.Equal(popup == null ? [] : [(popup, error)], rig.Popups());
            Assert.True(rig.Idle(), "the overlay or the input lock stayed on");
        }
        // Looked up by field name, so a routine must not list the same field twice; ToDictionary
        // throws on a repeated key.
        var typed = r.Fields.ToDictionary(f => f.Field, f => f.Text);
        switch (outcome)
        {
            case Outcome.SignedIn:
                // Everything is cleared, then the new account is written, and start-up checks it.
                Assert.Equal("ana@example.org", prefs.Email);
                Assert.Equal("p&w 1234", prefs.Password);
                Assert.Equal("", prefs.UserName);
                Assert.Equal(0, prefs.GetInt(PreferenceKeys.GamesPlayed));
                // A registered guest is the same account: what it kept for the server stays; another account's would not be its.
                Assert.Equal(routine == "register" ? Kept : "", prefs.GetString(PreferenceKeys.KeptResults));
                // The preferences are checked right after the press, but start-up's own check of
                // the account comes later and has to be waited for. Its request is picked out by
                // boolNewUser=false and must carry the email and password just stored.
                Assert.True(rig.RunUntil(() => rig.Server.Count("check") == 1));
                Assert.Contains("email=ana%40example.org&password=p%26w%201234", rig.Tails.Last(t => t.Contains("boolNewUser=false")));
                break;
            case Outcome.Recovered:
                // Only the account is written: the guest name and the counters stay; start-up logs in with it.
                Assert.True(rig.RunUntil(() => rig.Server.Count("check") == 1));
                Assert.Contains("email=ana%40example.org&password=n3w%26pw99", rig.Tails.Last(t => t.Contains("boolNewUser=false")));
                Assert.Equal("ana@example.org", prefs.Email);
                Assert.Equal("n3w&pw99", prefs.Password);
                Assert.Equal("guest", prefs.UserName);
                Assert.Equal(7, prefs.GetInt(PreferenceKeys.GamesPlayed));
                Assert.Contains("Contraseña cambiada", rig.Log.Lines);
                break;
            case Outcome.CodeStep:
                // The password panel must still be hidden here, which proves that the accepted
                // address opens one step and does not skip the code.
                Assert.True(rig.Object(RecoverPasswordScreen.EnterCodeName).ActiveInHierarchy);
                Assert.False(rig.Object(RecoverPasswordScreen.NewPasswordName).ActiveInHierarchy);
                break;
            case Outcome.PasswordStep:
                Assert.True(rig.Object(RecoverPasswordScreen.NewPasswordName).ActiveInHierarchy);
                Assert.Contains("Codigo Correcto", rig.Log.Lines);
                break;
            case Outcome.PasswordChanged:
                // The stored password must follow the change, or later requests would still carry
                // the old one. The three boxes are emptied, in contrast to a refusal, which keeps
                // them.
                Assert.Equal("n3w&pw99", prefs.Password);
                Assert.All(r.Fields, f => Assert.Equal("", rig.Field(f.Field).Text));
                break;
            default:
                // Reached by Outcome.Stays. The account starts with the password "pw", so finding
                // it again shows that the failed or finished routine wrote nothing over it.
                Assert.Equal("pw", prefs.Password);
                // The step stays open with what was typed, so the player can correct it.
                Assert.All(r.Fields, f => Assert.Equal(typed[f.Field], rig.Field(f.Field).Text));
                break;
        }
        // This reply brings no popup at the last recovery step, so the log line is the trace that
        // tells it from a reply that was not understood.
        if (routine == "recover-password" && reply == "codeIncorrect") Assert.Contains("Hacking detected", rig.Log.Lines);
        // The reply is logged whatever it says, for a success and a refusal alike:
        // "errorAutenticacion" gives "Register : errorAutenticacion".
        if (routine == "register") Assert.Contains("Register : " + reply, rig.Log.Lines);
    }

    /// <summary>
    /// The profit is one field of the slashed q2 reply, shown as it came: 12/1520/1520 gives 1520.
    /// An empty profit in a row stands for a reply without one, and the section must then show 0.
    /// An error word and an empty reply both end at 0, but only the empty one brings the popup.
    /// </summary>
    [Theory]
    [InlineData("12/1520/1520", "1520", null)]
    [InlineData("0/0/0", "0", null)]
    [InlineData("errorAutenticacion", "", null)]
    [InlineData("", "", Unreachable)]
    public void TheAccountSectionShowsTheNameAndTheProfitFieldUnchanged(string reply, string profit, string? popup)
    {
        using var rig = AccountRig.Guest(AccountRig.Server().On("q2", reply));
        var account = rig.OpenAccount();
        Assert.True(rig.RunUntil(() => rig.Idle()));

        // Single shows that opening the section asks once. Matching on the end of the tail keeps a
        // request such as caso=12 out, since that does not end in caso=2.
        Assert.Equal("ConsultasUsuarios.php?u=guest&p=pw&caso=2", rig.Tails.Single(t => t.EndsWith("caso=2")));
        Assert.Equal("guest", account.textUsername.Value);
        Assert.Equal(profit.Length > 0 ? profit : "0", account.textTotalProfit.Value);
        Assert.Equal(popup == null ? [] : [(popup, true)], rig.Popups());
        // A guest is offered registration and log-in, and the log-out part stays hidden.
        Assert.True(account.contRegOrLogin.ActiveSelf);
        Assert.False(account.contCerrarSesion.ActiveSelf);
    }

    /// <summary>
    /// Opens the recovery panel at a later step without playing the earlier ones against the
    /// server. Step 2 stops at the code and step 3 adds the new password; a number other than 3
    /// behaves like 2.
    /// </summary>
    static void OpenRecovery(AppRig rig, int step)
    {
        rig.Object(RecoverPasswordScreen.PanelName).SetActive(true);
        rig.Object(RecoverPasswordScreen.EnterCodeName).SetActive(true);
        if (step == 3) rig.Object(RecoverPasswordScreen.NewPasswordName).SetActive(true);
    }

    /// <summary>
    /// Gives the key under which the scripted server answers a request. ConsultasUsuarios.php with
    /// caso=3 becomes q3, ActualizarUsuario.php with caso=2 becomes u2, and a script outside these
    /// two is its own key, as EnviarEmailOlvidePassword.php is.
    /// </summary>
    static string Operation(AppRig rig, string tail)
    {
        // The base is put in front because the path and the query can be read only from an
        // absolute Uri.
        var uri = new Uri(AppRig.Base + tail);
        var script = uri.AbsolutePath[(uri.AbsolutePath.LastIndexOf('/') + 1)..];
        // Without a caso this is null, which adds nothing to the key, so a request of that kind
        // matches no numbered operation and does not throw.
        var caso = System.Web.HttpUtility.ParseQueryString(uri.Query)["caso"];
        return script switch
        {
            "ConsultasUsuarios.php" => "q" + caso,
            "ActualizarUsuario.php" => "u" + caso,
            _ => script,
        };
    }
}
