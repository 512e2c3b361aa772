/*
 * Runs the menu against a scripted server and checks when the referral prompt appears, what
 * confirming sends and what closes it. The q9 reply decides whether the panel opens, and u5
 * carries the answer to a submitted code. Tests that need an open panel start from Prompted, act
 * through its field and buttons, and then read back the requests, popups and panel state.
 */
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Referrals;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Menu;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Referrals;

/// <summary>The referral prompt: asked once per preference set, the menu covered until then, and only an accepted code closes it.</summary>
public sealed class ReferralPromptTests
{
    /// <summary>
    /// Of these replies "0" alone opens the panel; "1", an empty reply and an HTML page leave it
    /// closed, yet the question is stored as asked in all four cases.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData("<!DOCTYPE html>", false)]
    public void TheFirstMenuAsksTheServerOnceAndStoresListoWhateverTheReply(string reply, bool prompt)
    {
        // Hold keeps the q9 reply back until Release, so the half second below shows the menu
        // while the question is still pending.
        using var rig = MenuRig.Open(AccountRig.Server().On("q9", reply).Hold("q9"));
        rig.Host.RunSeconds(0.5f);
        // The gate keeps the menu covered until the question is settled, whatever else finishes.
        Assert.True(rig.Object("contLoading").ActiveSelf);
        Assert.False(rig.Object("EventSystem").ActiveSelf);

        rig.Server.Release("q9");
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q19") == 1));
        Assert.Equal(ConsultaMessageReferido.Asked, rig.Prefs.GetString(PreferenceKeys.ReferralAsked));
        Assert.Equal(prompt, rig.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf);

        // Loading the scene again keeps the same preferences. The q19 count going from 1 to 2
        // shows that the second menu ran, while q9 stays at 1.
        rig.World.Scenes.LoadScene(SceneNames.EscenaMenu);
        rig.Host.Step();
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q19") == 2));
        Assert.Equal(1, rig.Server.Count("q9"));
        Assert.False(rig.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf);
    }

    /// <summary>
    /// The columns are the server's reply, the popup text, whether the popup is an error, and
    /// whether the panel stays open. An empty reply or an HTML page is reported as unreachable, not
    /// as a wrong code.
    /// </summary>
    public static TheoryData<string, string, bool, bool> ConfirmReplies => new()
    {
        { "errorCodigoInexistente", ConsultaMessageReferido.IncorrectCode, true, true },
        { "errorYaTieneReferente", ConsultaMessageReferido.AlreadyReferred, true, true },
        { "errorAutenticacion", ConsultaMessageReferido.NotVerified, true, true },
        { "", AccountForm.Unreachable, true, true },
        { "<!DOCTYPE html>", AccountForm.Unreachable, true, true },
        { "successReferido", ConsultaMessageReferido.Accepted, false, false },
    };

    [Theory]
    [MemberData(nameof(ConfirmReplies))]
    public void ConfirmSendsTheCodeBeforeTheCasoAndOnlyAnAcceptedCodeClosesThePrompt(string reply, string message, bool error, bool open)
    {
        using var rig = Prompted(AccountRig.Server().On("q9", "0").On("u5", reply));
        // The space and the & test the escaping: "AB C&1" must go out as AB%20C%261, or the &
        // would split the code into two parameters.
        rig.Field(ConsultaMessageReferidoScreen.FieldName).Text = "AB C&1";
        rig.Press(ConsultaMessageReferidoScreen.ConfirmButtonName);

        Assert.Contains("ActualizarUsuario.php?u=guest&p=pw&cr=AB%20C%261&caso=5", rig.Tails);
        Assert.Contains((message, error), rig.Popups());
        Assert.Equal(open, rig.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf);
        // After a failure the typed code stays in the field for the user to correct.
        if (open) Assert.Equal("AB C&1", rig.Field(ConsultaMessageReferidoScreen.FieldName).Text);
        Assert.True(rig.Idle());
    }

    [Fact]
    public void ARejectedCodeCanBeMendedAndConfirmedAgain()
    {
        // The two u5 replies are used in order: the first press is rejected and the second
        // accepted.
        using var rig = Prompted(AccountRig.Server().On("q9", "0").On("u5", "errorCodigoInexistente", "successReferido"));
        rig.Press(ConsultaMessageReferidoScreen.ConfirmButtonName);
        // The field has not been filled yet, so cr goes out empty; the check of an empty code is
        // left to the server.
        Assert.Contains("ActualizarUsuario.php?u=guest&p=pw&cr=&caso=5", rig.Tails);
        Assert.True(rig.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf);

        rig.Field(ConsultaMessageReferidoScreen.FieldName).Text = "ABC123";
        rig.Press(ConsultaMessageReferidoScreen.ConfirmButtonName);
        Assert.False(rig.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf);
        Assert.Contains((ConsultaMessageReferido.Accepted, false), rig.Popups());
    }

    /// <summary>
    /// The second value is how long the press delays closing. With 0 the panel is gone one step
    /// after release; with 0.08 it is still open then and must be closed after a further 0.13
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(ConsultaMessageReferidoScreen.NotNowButtonName, 0.0f)]
    [InlineData(ConsultaMessageReferidoScreen.CloseButtonName, 0.08f)]
    public void CancelClosesAtOnceAndCloseAfterItsPress(string button, float press)
    {
        using var rig = Prompted(AccountRig.Server().On("q9", "0"));
        rig.Host.PressPointerOn(button);
        rig.Host.Step();
        rig.Host.ReleasePointer();
        rig.Host.Step();
        Assert.Equal(press > 0, rig.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf);
        rig.Host.RunSeconds(press + 0.05f);
        Assert.False(rig.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf);
        Assert.True(rig.Idle());
        // Neither button may submit a code.
        Assert.Equal(0, rig.Server.Count("u5"));
    }

    /// <summary>
    /// The server passed in must answer q9 with "0"; otherwise the assertion fails here, during
    /// setup, and not in a later and less clear check.
    /// </summary>
    static AppRig Prompted(ScriptedServer server)
    {
        var rig = AccountRig.Guest(server);
        Assert.True(rig.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf);
        return rig;
    }
}
