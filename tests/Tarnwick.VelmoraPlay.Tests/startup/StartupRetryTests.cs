/*
 * Checks that the start-up offers a retry button once the server has kept it waiting for the
 * loading limit. One test holds a single request back and follows the retry through to the menu;
 * the other answers each check with a challenge page.
 */
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Startup;

/// <summary>The start-up's way out of a server that does not answer.</summary>
public sealed class StartupRetryTests
{
    /// <summary>
    /// An empty store text means that a guest is seeded, so the start-up checks that login; "empty
    /// store" seeds nothing, which makes it ask for a new user.
    /// </summary>
    [Theory]
    [InlineData("", "check")]
    [InlineData("", "q1")]
    [InlineData("", "q20")]
    [InlineData("empty store", "new")]
    public void AStartupRequestWithNoAnswerOffersRetryAfterFifteenSecondsWhichStartsOver(string store, string silent)
    {
        using var rig = new AppRig(ScriptedServer.Happy().Hold(silent), p =>
        {
            if (store.Length == 0) StartupSequenceTests.Seed(p, "", "guest", "pw");
        }).Start();
        Assert.True(rig.RunUntil(() => rig.Server.Count(silent) == 1));
        var retry = rig.Object(ConsultaUsuarioScreen.RetryButtonName);

        // Stops half a second before the limit; the next run ends 0.1 seconds past it.
        rig.Host.RunSeconds(ContLoadingController.CancelAfterSeconds - 0.5f);
        Assert.False(retry.ActiveInHierarchy);
        rig.Host.RunSeconds(0.6f);
        Assert.True(retry.ActiveInHierarchy);
        Assert.True(rig.Object("EventSystem").ActiveSelf);
        Assert.Equal(SceneNames.EscenaLogin, rig.Scene);

        var loads = rig.World.Scenes.LoadCount;
        rig.Host.Tap(ConsultaUsuarioScreen.RetryButtonName);
        // The gate is still closed, so the second request stalls too and the restart can be
        // observed.
        Assert.True(rig.RunUntil(() => rig.Server.Count(silent) == 2));
        Assert.True(rig.World.Scenes.LoadCount > loads);
        // Looked up afresh because the scene has been loaded again.
        Assert.False(rig.Object(ConsultaUsuarioScreen.RetryButtonName).ActiveInHierarchy);

        rig.Server.Release(silent);
        rig.ReachMenu();
    }

    [Fact]
    public void ChallengePagesOverFifteenSecondsOfferRetryToo()
    {
        using var rig = new AppRig(ScriptedServer.Happy().On("check", "<!DOCTYPE html><title>Just a moment...</title>"),
            p => StartupSequenceTests.Seed(p, "", "guest", "pw")).Start();
        var retry = rig.Object(ConsultaUsuarioScreen.RetryButtonName);

        rig.Host.RunSeconds(ChallengeRetry.StandardWait * 2);
        Assert.True(rig.Server.Count("check") >= 2);
        Assert.False(retry.ActiveInHierarchy);
        // Both runs add up to the limit plus 0.5 seconds, so repeated challenge retries must not
        // restart the countdown.
        rig.Host.RunSeconds(ContLoadingController.CancelAfterSeconds - ChallengeRetry.StandardWait * 2 + 0.5f);
        Assert.True(retry.ActiveInHierarchy);
    }
}
