using System.Globalization;
using Tarnwick.Engine.Platform;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Referrals;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Menu;
using Tarnwick.VelmoraPlay.Tests.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Referrals;

/// <summary>
/// Two players on the real server in this process: A hands out its code, B enters it at its first
/// menu, plays, registers and switches earn-more on; A's screens show B and the share, and A's
/// coins for the referral once B has been paid for ten minutes of play; after 50 games B takes the
/// vote gift once.
/// </summary>
public sealed class ReferralScenarioTests
{
    const string S = AccountScreens.Settings;
    const string EmailB = "bea.referred@example.org", PasswordB = "bea pw&1";

    [Fact]
    public async Task AReferredPlayersEarningsShowOnTheReferrersScreensAndTheVoteGiftPaysOnce()
    {
        await using var server = await RealServer.StartAsync();
        var gameClock = 0.0;
        server.GameSeconds = () => gameClock;
        using var http = new HttpClient();

        // A reads its code on the affiliate screen and copies it.
        using var a = new AppRig(http: new HttpClient(), defaultBaseUrl: server.ScriptBase).Start();
        ReachMenu(a);
        a.Settle();
        a.OpenSetting(MenuSettings_Controller.Affiliate);
        Assert.True(a.RunUntil(a.Idle, 30));
        var affiliate = a.Find<Affiliate_Controller>();
        var code = affiliate.inputCodeRef.Text;
        Assert.Matches("^[A-Z0-9]{7}$", code);
        Assert.Equal("0", affiliate.inputAfiliados.Text);
        a.Press(AffiliateScreen.CopyButtonName);
        Assert.Equal(code, ((MemoryClipboard)a.World.Services.Clipboard).Text);

        // B, new, is asked for a code at its first menu and enters A's.
        using var b = new AppRig(http: new HttpClient(), defaultBaseUrl: server.ScriptBase).Start();
        ReachMenu(b);
        Assert.True(b.RunUntil(() => b.Idle() && b.Prefs.GetString(PreferenceKeys.ReferralAsked).Length > 0, 30));
        Assert.True(b.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf, "B was not asked for a code");
        b.Fill((ConsultaMessageReferidoScreen.FieldName, ((MemoryClipboard)a.World.Services.Clipboard).Text));
        b.Press(ConsultaMessageReferidoScreen.ConfirmButtonName);
        Assert.True(b.RunUntil(b.Idle, 30));
        Assert.Contains((ConsultaMessageReferido.Accepted, false), b.Popups());
        Assert.False(b.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf);

        // B registers (the menu does not ask again: B has a referrer now), then plays and earns.
        b.OpenSetting(MenuSettings_Controller.Signup);
        b.Fill((RegisterScreen.FullNameName(S), "Bea"), (RegisterScreen.EmailName(S), EmailB), (RegisterScreen.PasswordName(S), PasswordB));
        b.Host.Tap(RegisterScreen.ButtonName(S));
        Assert.True(b.RunUntil(() => b.Scene == SceneNames.EscenaLogin, 30));
        ReachMenu(b);
        Assert.True(b.RunUntil(() => b.Idle() && b.Prefs.GetString(PreferenceKeys.ReferralAsked).Length > 0, 30));
        Assert.False(b.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf);
        var credentialsB = $"e={Uri.EscapeDataString(EmailB)}&p={Uri.EscapeDataString(PasswordB)}";
        var paid = await Play(http, server, credentialsB, () => gameClock += 60);
        Assert.True(paid > 10, $"the game paid {paid}");

        // A's screens: one affiliate and the share of B's game (the coins for the referral wait until B
        // has really played); the list shows B masked.
        a.Find<MenusInicio_Controller>().FuncionCerrar();
        a.OpenSetting(MenuSettings_Controller.Affiliate);
        Assert.True(a.RunUntil(a.Idle, 30));
        var shares = paid / 10;
        var fromB = shares;
        Assert.Equal("1", affiliate.inputAfiliados.Text);
        Assert.Equal(MoneyText.Of(fromB.ToString(CultureInfo.InvariantCulture), MoneyText.PanelSize), affiliate.inputGanancias.Text);
        Assert.EndsWith(Affiliate_Controller.ShareSentence("10"), affiliate.textMessage.Value);
        a.Press(AffiliateScreen.ListButtonName);
        Assert.True(a.RunUntil(a.Idle, 30));
        var row = Assert.Single(a.Find<ListaAfiliados>().list_ContSlotsListas).RequireComponent<SlotListAffiliate>();
        Assert.Equal("b***@example.org", row.textEmail.Value);
        Assert.Equal(MoneyText.Of(fromB.ToString(CultureInfo.InvariantCulture), MoneyText.MenuSize), row.textEarn.Value);

        // B switches earn-more on: the next game pays the bonus percentage on top.
        b.OpenSetting(MenuSettings_Controller.EarnMore);
        Assert.True(b.RunUntil(b.Idle, 30));
        b.Press(EarnMoreScreen.OffButtonName);
        Assert.True(b.RunUntil(b.Idle, 30));
        Assert.Equal("true", b.Prefs.GetString(PreferenceKeys.EarnMore));
        Assert.Equal("true", await Reply(http, server, $"ConsultasUsuarios.php?{credentialsB}&caso=19"));
        var boosted = await Play(http, server, credentialsB, () => gameClock += 60);
        Assert.Equal(paid + paid * 20 / 100, boosted);
        shares += boosted / 10;

        // Fifty games in all, counted by the device as the end-of-game panel counts them; the next menu offers the gift.
        for (var game = 2; game < ConsultaMessageVotarApp.GamesBeforeOffer; game++) shares += await Play(http, server, credentialsB, () => gameClock += 60) / 10;

        // B has been paid for well over ten minutes of play by now: A's screen adds the coins for the referral.
        a.Find<MenusInicio_Controller>().FuncionCerrar();
        a.OpenSetting(MenuSettings_Controller.Affiliate);
        Assert.True(a.RunUntil(a.Idle, 30));
        Assert.Equal(MoneyText.Of((100 + shares).ToString(CultureInfo.InvariantCulture), MoneyText.PanelSize), affiliate.inputGanancias.Text);
        b.Prefs.SetInt(PreferenceKeys.GamesPlayed, ConsultaMessageVotarApp.GamesBeforeOffer);
        b.World.Scenes.LoadScene(SceneNames.EscenaLogin);
        b.Host.Step();
        ReachMenu(b);
        Assert.True(b.RunUntil(() => b.Idle() && b.Object(ConsultaMessageVotarAppScreen.PromptName).ActiveSelf, 30), "no vote offer");
        var before = long.Parse(await Reply(http, server, $"ConsultasUsuarios.php?{credentialsB}&caso=1"), CultureInfo.InvariantCulture);
        b.Host.Tap(ConsultaMessageVotarAppScreen.ConfirmButtonName);
        Assert.True(b.RunUntil(() => b.Object(ConsultaMessageVotarAppScreen.GiftName).ActiveSelf && b.Idle(), 30), "no gift message");
        var after = (before + 300).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(ConsultaMessageVotarApp.Gift("300", after), b.Find<ConsultaMessageVotarApp>().textMessageGift.Value);
        Assert.Equal(MoneyText.Of(after, MoneyText.MenuSize), b.Find<DBController>().textC.Value);
        Assert.Contains("https://play.google.com/store/apps/details?id=com.tarnwick.velmoraplay", ((RecordingLinkOpener)b.World.Services.Links).Opened);

        // A second try pays nothing, and the menu does not offer it again.
        Assert.Equal(after + "[0", await Reply(http, server, $"ActualizarUsuario.php?{credentialsB}&caso=12&rw=vapp"));
        b.World.Scenes.LoadScene(SceneNames.EscenaLogin);
        b.Host.Step();
        ReachMenu(b);
        Assert.True(b.RunUntil(b.Idle, 30));
        Assert.False(b.Object(ConsultaMessageVotarAppScreen.PromptName).ActiveSelf);
        Assert.DoesNotContain(b.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    static void ReachMenu(AppRig rig)
    {
        Assert.True(rig.RunUntil(() => rig.Scene == SceneNames.EscenaMenu, 30), "the menu was not reached");
        var bar = rig.Find<ButtonsPanelSuperiorController>();
        Assert.True(rig.RunUntil(() => bar.boolVerPrice && rig.Prefs.GetString(PreferenceKeys.EarnMore).Length > 0, 30), "the menu's reads did not finish");
    }

    /// <summary>One game as the game scene reports it (its start, a minute of play, the report); returns what it paid.</summary>
    static async Task<long> Play(HttpClient http, RealServer server, string credentials, Action minute)
    {
        var before = long.Parse(await Reply(http, server, $"ConsultasUsuarios.php?{credentials}&caso=1"), CultureInfo.InvariantCulture);
        Assert.Equal("partidaIniciada", await Reply(http, server, $"ActualizarUsuario.php?{credentials}&caso=11&minigame=CubeJump"));
        minute();
        await Reply(http, server, $"ActualizarUsuario.php?{credentials}&caso=1&minigame=CubeJump&cwon=3&sg=25&mg=0&pl=6&pr=6&scg=200&pp=12");
        return long.Parse(await Reply(http, server, $"ConsultasUsuarios.php?{credentials}&caso=1"), CultureInfo.InvariantCulture) - before;
    }

    static async Task<string> Reply(HttpClient http, RealServer server, string tail) => await http.GetStringAsync(server.ScriptBase + tail);
}
