/*
 * Opens a game's info screen while q18 is answered with a challenge page each time, and waits in
 * simulated time past two marks: the cancel button appearing, then the next retry. Input must stay
 * free across that retry, and pressing Cancel must lead back to the login scene.
 */
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Menu.Info;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Menu.Info;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Hostile;

/// <summary>Challenge pages without end: once the overlay offers Cancel, the retries no longer lock it away.</summary>
public sealed class CancelAfterChallengeTests
{
    [Fact]
    public void TheRetryAfterTheCancelButtonLeavesInputFreeAndCancelStartsOver()
    {
        using var rig = GameInfoRig.OpenMenu(ScriptedServer.Happy().On("q18", HostileReply.ChallengePage));
        rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.CubeJump);
        var info = rig.Find<InfoGame_Controller>();
        var cancel = info.contLoading.GetComponent<ContLoadingController>()!.contButtonCancel;

        rig.Host.RunSeconds(ContLoadingController.CancelAfterSeconds + 0.2f);
        Assert.True(cancel.ActiveInHierarchy);
        Assert.True(info.contEventSystem.ActiveSelf);
        // The count is taken once the button shows, so a higher one after the wait proves that a
        // retry ran and the input check below is not empty.
        var asked = rig.Server.Count("q18");

        rig.Host.RunSeconds(ChallengeRetry.StandardWait);
        Assert.True(rig.Server.Count("q18") > asked, "no retry came after the cancel button");
        Assert.True(info.contLoading.ActiveSelf);
        Assert.True(info.contEventSystem.ActiveSelf, "the retry locked input behind the cancel button");

        rig.Host.Tap(ContLoadingOverlay.CancelButtonName);
        Assert.True(rig.RunUntil(() => rig.Scene == SceneNames.EscenaLogin));
    }
}
