/*
 * Drives the menu scene against a scripted server and checks when the vote prompt appears, what
 * confirming or cancelling it does, and how the gift reply is shown. Each test goes through Menu,
 * which opens the menu, stores a number of played games and loads the scene again so that the
 * check meets that number. The tests then compare request counts, stored preferences, kept results
 * and the state of the scene's objects.
 */
using Tarnwick.Engine.Platform;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Menu;

/// <summary>The vote offer: after the device's 50th game, checked once per installation; confirming opens the store and pays the gift.</summary>
public sealed class VoteOfferTests
{
    const string Store = "https://play.example/store/velmora";

    /// <summary>
    /// The u12 reply holds two fields parted by "[": for "10500[300" the gift message shows 300 as
    /// the gift and 10500 as the new balance.
    /// </summary>
    static ScriptedServer Server(string voted = "NO") => AccountRig.Server().On("q22", voted)
        .On("q13:Link_Juego_GoolePlay", Store).On("q13:Litecoin_VotarApp", "300").On("u12", "10500[300");

    static AppRig Menu(ScriptedServer server, int games)
    {
        var rig = MenuRig.Open(server, referralAsked: true);
        rig.Prefs.SetInt(PreferenceKeys.GamesPlayed, games);
        // The count is the one the menu finds when it opens.
        rig.World.Scenes.LoadScene(SceneNames.EscenaMenu);
        rig.Host.Step();
        // The menu has been loaded twice by now, so two q19 requests are awaited; being idle alone
        // could be true before the second load has sent anything.
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q19") >= 2));
        rig.Host.RunSeconds(0.2f);
        return rig;
    }

    /// <summary>
    /// With 49 games nothing is asked and nothing is stored. At 50 one q22 request goes out and
    /// "true" is stored whatever comes back, so an empty reply or an HTML page uses up the check
    /// too; only "NO" shows the prompt.
    /// </summary>
    [Theory]
    [InlineData(49, "NO", 0, false, "")]
    [InlineData(50, "NO", 1, true, "true")]
    [InlineData(50, "SI", 1, false, "true")]
    [InlineData(50, "", 1, false, "true")]
    [InlineData(50, "<!DOCTYPE html>", 1, false, "true")]
    public void TheOfferIsCheckedOnceTheDeviceHasEndedFiftyGames(int games, string voted, int checks, bool offered, string stored)
    {
        using var rig = Menu(Server(voted), games);
        Assert.Equal(checks, rig.Server.Count("q22"));
        Assert.Equal(offered, rig.Object(ConsultaMessageVotarAppScreen.PromptName).ActiveSelf);
        Assert.Equal(stored, rig.Prefs.GetString(PreferenceKeys.VoteMessageShown));
        if (offered)
            Assert.Equal("Do you like the application?\n Vote for us in the store and get <color=orange>\n <size=20>300</size><size=10>Ł</size></color>",
                rig.Find<ConsultaMessageVotarApp>().textMessage.Value);

        // Never asked again on this device, whatever happened.
        rig.World.Scenes.LoadScene(SceneNames.EscenaMenu);
        // The second load must leave the q22 count as it was: still 1 for the rows with 50 games,
        // still 0 for the row with 49.
        rig.Host.Step();
        Assert.True(rig.RunUntil(rig.Idle));
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(checks, rig.Server.Count("q22"));
        Assert.False(rig.Object(ConsultaMessageVotarAppScreen.PromptName).ActiveSelf);
    }

    [Fact]
    public void ConfirmOpensTheStoreAndASecondLaterPaysTheGiftAndUpdatesTheBalance()
    {
        using var rig = Menu(Server(), 50);
        // The balance the server then holds, as the menu reads it again once the gift is paid.
        rig.Server.On("q1", "10500");
        rig.Host.Tap(ConsultaMessageVotarAppScreen.ConfirmButtonName);
        rig.Host.RunSeconds(0.2f);
        Assert.Equal([Store], ((RecordingLinkOpener)rig.World.Services.Links).Opened);
        // Shortly after the tap the store is already open, but the gift request has not gone out
        // yet; the loading overlay covers the gap.
        Assert.Equal(0, rig.Server.Count("u12"));
        Assert.True(rig.Object("contLoading").ActiveSelf);

        Assert.True(rig.RunUntil(() => rig.Server.Count("u12") == 1 && rig.Idle()));
        var offer = rig.Find<ConsultaMessageVotarApp>();
        Assert.Contains("ActualizarUsuario.php?u=guest&p=pw&caso=12&rw=vapp", rig.Tails);
        Assert.True(offer.contMessage_Gift.ActiveSelf);
        Assert.False(offer.cont_MessageVotarApp.ActiveSelf);
        Assert.Equal("You got <color=orange>300<size=6>Ł</size></color> \nYour new balance is <color=orange>10500<size=6>Ł</size></color> ", offer.textMessageGift.Value);
        // This text belongs to the menu and follows the q1 reply, while the message above takes
        // its figures from the u12 reply; both have to say 10500.
        Assert.Equal("10500<size=8>Ł</size>", rig.Find<DBController>().textC.Value);

        rig.Host.Tap(ConsultaMessageVotarAppScreen.GiftButtonName);
        rig.Host.RunSeconds(0.2f);
        Assert.False(offer.contMessage_Gift.ActiveSelf);
        Assert.True(rig.Idle());
    }

    /// <summary>
    /// An empty reply and "errorServidor" both keep the gift for a later send. "errorRecompensa"
    /// keeps nothing and shows the unreachable text instead.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("errorServidor", true)]
    [InlineData("errorRecompensa", false)]
    public void AGiftReplyThatNeverCameLeavesTheBalanceAndKeepsTheGiftForTheServer(string reply, bool keptForLater)
    {
        using var rig = Menu(Server().On("u12", reply), 50);
        // Read before the tap, so the later comparison holds whatever balance the rig starts with.
        var balance = rig.Find<DBController>().textC.Value;
        rig.Host.Tap(ConsultaMessageVotarAppScreen.ConfirmButtonName);
        Assert.True(rig.RunUntil(() => rig.Server.Count("u12") == 1 && rig.Idle()));
        Assert.Equal(keptForLater ? ConsultaMessageVotarApp.KeptGiftText : VelmoraPlay.Accounts.AccountForm.Unreachable,
            rig.Find<ConsultaMessageVotarApp>().textMessageGift.Value);
        Assert.Equal(balance, rig.Find<DBController>().textC.Value);
        // The kept line carries just the caso and its extra parameter, with no script name and no
        // credentials.
        Assert.Equal(keptForLater ? ["caso=12&rw=vapp"] : [], VelmoraPlay.Play.KeptResults.Of(rig.World).Pending.Select(k => k.Line));
    }

    [Fact]
    public void CancelClosesTheOfferWithoutARequest()
    {
        using var rig = Menu(Server(), 50);
        rig.Host.Tap(ConsultaMessageVotarAppScreen.CancelButtonName);
        Assert.False(rig.Object(ConsultaMessageVotarAppScreen.RootName).ActiveSelf);
        Assert.Equal(0, rig.Server.Count("u12"));
        Assert.Empty(((RecordingLinkOpener)rig.World.Services.Links).Opened);
    }
}
