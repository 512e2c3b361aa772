/*
 * Leaves a paused CubeJump in each of three ways and checks that the time scale is back at 1 in
 * the login scene. The real scenes are registered over the rig's, so the run can go on from login
 * through start-up to the menu, which would stall if time stayed frozen.
 */
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Games;

namespace Tarnwick.VelmoraPlay.Tests.Play;

/// <summary>However a paused game is left, the next scene runs in game time again.</summary>
public sealed class LeavingAPausedGameTests
{
    public static TheoryData<string> Ways => new() { "home button", "return from the background", "no-connection reload" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_next_scene_starts_with_game_time_running(string way)
    {
        using var rig = GameRig.OpenCubeJump();
        VelmoraApp.RegisterScenes(rig.World);
        var time = rig.World.Time;
        var network = rig.App.Network;
        rig.Tap(Key.Escape);
        Assert.Equal(0, time.TimeScale);

        switch (way)
        {
            case "home button":
                rig.App.Host.Tap(BackEscenaGameMenu.HomeButtonName);
                break;
            case "return from the background":
                // The pause must last a step before it is lifted, so that the scene sees both
                // changes.
                rig.World.SetPaused(true);
                rig.Step();
                rig.World.SetPaused(false);
                break;
            case "no-connection reload":
                network.IsReachable = false;
                rig.Step();
                rig.App.Host.Tap(InternetMessage.ReloadButtonName);
                break;
        }

        Assert.True(rig.RunUntil(() => rig.App.Scene == SceneNames.EscenaLogin), "the game was not left");
        // Start-up needs the network to reach the menu; the other two ways never lost it.
        network.IsReachable = true;
        Assert.Equal(1, time.TimeScale);
        var gameClock = time.Elapsed;
        rig.Seconds(0.5f);
        // Half a second of steps must add over 0.4 s of game time; the gap leaves room for frame
        // rounding.
        Assert.True(time.Elapsed > gameClock + 0.4, "game time stands still");
        Assert.True(rig.RunUntil(() => rig.App.Scene == SceneNames.EscenaMenu), "the start-up did not reach the menu");
    }
}
