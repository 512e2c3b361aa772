/*
 * Opens CubeFall on a server scripted to reply with a chosen coin chance and hands back a rig that
 * tests can step frame by frame. The helpers for parking the cube and listing the rising sticks
 * then work on that open rig.
 */
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.CubeFall;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Tests.Games.CubeFall;

/// <summary>CubeFall opened on a scripted server, its coin chance read.</summary>
static class CubeFallRig
{
    public static GameRig Open(string coinChance = "50", int seed = 7, Action<EscenaGameSceneDuplicado.Layout>? adjust = null)
    {
        var rig = GameRig.Open(GameIds.CubeFall, GameRig.Replies(coinChance), seed, adjust);
        var expected = float.Parse(coinChance, CultureInfo.InvariantCulture);
        // Reading the chance and hiding the loading screen both take frames, so the game is
        // stepped until both are done.
        Assert.True(rig.RunUntil(() => rig.Scene.CubeFall.Controller.fltPC == expected && !rig.Scene.Loading.ActiveSelf), "the coin chance was not read");
        return rig;
    }

    /// <summary>Puts the cube beside the shaft, where no stick reaches it.</summary>
    public static void ParkCube(GameRig rig) =>
        rig.Scene.CubeFall.Cube.thisTransform.LocalPosition = new Vector3(20, CubeFallLevel.CubeY, 0);

    public static IEnumerable<Palo_CubeFall> Rising(GameRig rig) =>
        rig.Scene.CubeFall.Controller.list_Palos.Where(p => p.GameObject.ActiveSelf);
}
