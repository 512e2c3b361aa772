/*
 * Feeds the statistics page scripted q10 replies and checks the four texts it shows. A reply holds
 * the start date, total profit, seconds played and games played, separated by "¿". Open waits
 * until the reply has been handled. The two challenge tests open the page themselves, because they
 * must look at it while the overlay is still up.
 */
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Startup;
using Tarnwick.VelmoraPlay.Wallet;

namespace Tarnwick.VelmoraPlay.Tests.Wallet;

/// <summary>The statistics screen: its fields as sent, the time played as text, and a challenge page asked again after a second.</summary>
public sealed class StatisticsTests
{
    /// <summary>
    /// Seconds are cut to whole minutes, and hours appear from 3600 on. For 3725, one hour leaves
    /// 125 seconds, which is two full minutes, hence "01 h : 02 min". Hours are padded to two
    /// digits but may grow to three. Text and negative values give a dash.
    /// </summary>
    [Theory]
    [InlineData("59", "0 min")]
    [InlineData("600", "10 min")]
    [InlineData("3599", "59 min")]
    [InlineData("3600", "01 h : 00 min")]
    [InlineData("3725", "01 h : 02 min")]
    [InlineData("36000", "10 h : 00 min")]
    [InlineData("360000", "100 h : 00 min")]
    [InlineData("3725.9", "01 h : 02 min")]
    [InlineData("0", "0 min")]
    [InlineData("soon", "-")]
    [InlineData("-60", "-")]
    public void TheTimePlayedIsShownInHoursAndMinutes(string seconds, string text)
    {
        using var rig = Open(AccountRig.Server().On("q10", $"2026-11-02¿48210¿{seconds}¿37"));
        var stats = rig.Find<Menu_Estadisticas>();

        Assert.Equal("ConsultasUsuarios.php?e=ana%40example.org&p=pw&caso=10", rig.Tails.Single(t => t.EndsWith("caso=10")));
        Assert.Equal(text, stats.inputTimePlayed.Value);
        Assert.Equal("2026-11-02", stats.inputStartDate.Value);
        Assert.Equal("48210" + MoneyText.SizedSign(9), stats.textTotalProfit.Value);
        Assert.Equal("37", stats.inputPartidasJugadas.Value);
        // The log line is written only when hours are shown, and it holds the total in whole
        // minutes: 3725 / 60 gives 62.
        Assert.Equal(text.Contains(" h ") ? 1 : 0, rig.Log.Lines.Count(l => l.StartsWith("Minutos: ", StringComparison.Ordinal)));
        if (seconds == "3725") Assert.Contains("Minutos: 62", rig.Log.Lines);
    }

    /// <summary>
    /// The fields are taken all together or not at all: two good fields still leave four dashes.
    /// Only the empty reply also raises a popup.
    /// </summary>
    [Theory]
    [InlineData("2026-11-02¿48210", null)]
    [InlineData("errorAutenticacion", null)]
    [InlineData("", AccountForm.Unreachable)]
    public void AReplyWithoutItsFourFieldsShowsDashes(string reply, string? popup)
    {
        using var rig = Open(AccountRig.Server().On("q10", reply));
        var stats = rig.Find<Menu_Estadisticas>();

        Assert.All(new[] { stats.inputStartDate, stats.textTotalProfit, stats.inputTimePlayed, stats.inputPartidasJugadas },
            t => Assert.Equal("-", t.Value));
        Assert.Equal(popup == null ? [] : [(popup, true)], rig.Popups());
        Assert.True(rig.Idle());
    }

    [Fact]
    public void AChallengePageIsAskedAgainAfterOneSecondWithTheOverlayKept()
    {
        var server = AccountRig.Server().On("q10", "<!DOCTYPE html><p>Cloudflare</p>", "2026-11-02¿10¿120¿1");
        using var rig = AccountRig.Member(server);
        rig.OpenSetting(MenuSettings_Controller.Statics);
        var stats = rig.Find<Menu_Estadisticas>();
        Assert.True(rig.RunUntil(() => rig.Log.Lines.Contains("ErrorCloudFlare")));

        // Halfway through the one-second wait there is still one request, and the overlay stays up
        // so the player cannot act in between.
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(1, server.Count("q10"));
        Assert.False(rig.Idle());
        Assert.Equal("-", stats.inputTimePlayed.Value);

        Assert.True(rig.RunUntil(() => rig.Idle()));
        Assert.Equal(2, server.Count("q10"));
        Assert.Equal("2 min", stats.inputTimePlayed.Value);
    }

    [Fact]
    public void ClosingDuringTheChallengeWaitStopsTheRetryAndUnlocks()
    {
        // The page is the only reply prepared, so a retry that survived the closing would raise
        // the count to two within the two seconds run below.
        var server = AccountRig.Server().On("q10", "<!DOCTYPE html>");
        using var rig = AccountRig.Member(server);
        rig.OpenSetting(MenuSettings_Controller.Statics);
        Assert.True(rig.RunUntil(() => rig.Log.Lines.Contains("ErrorCloudFlare")));

        rig.Find<MenusInicio_Controller>().FuncionCerrar();
        rig.Host.RunSeconds(2);

        Assert.Equal(1, server.Count("q10"));
        Assert.True(rig.Idle());
    }

    static AppRig Open(ScriptedServer server)
    {
        var rig = AccountRig.Member(server);
        rig.OpenSetting(MenuSettings_Controller.Statics);
        Assert.True(rig.RunUntil(() => rig.Idle()), "the statistics stayed behind their overlay");
        return rig;
    }
}
