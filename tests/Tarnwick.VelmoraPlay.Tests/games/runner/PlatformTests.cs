/*
 * Checks the life of CubeJump's platforms: their first placing, the coins they show, their
 * breaking and their reuse. The tests change the level's settings through the adjust callback, or
 * script the coin chance reply, and then step the game. Placing and coins depend on the generator,
 * which takes its coin share from the server's percentage, while breaking depends on how the cube
 * meets a platform. Where the level must run for long, the deadly floor is switched off so that a
 * death cannot end it.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Tests.Games.Runner;

/// <summary>CubeJump's platforms: placed in the band one above the other, thrown up and broken by a landing, reused below the camera.</summary>
public sealed class PlatformTests
{
    [Theory]
    [InlineData(3f, 0.5f, 1f, 1)]
    [InlineData(3f, 0.5f, 1f, 2)]
    [InlineData(CubeJumpLevel.HalfBand, CubeJumpLevel.MinSpacing, CubeJumpLevel.MaxSpacing, 3)]
    public void TenPlatformsArePlacedInTheBandEachOneStepAboveTheLast(float halfBand, float min, float max, int seed)
    {
        using var rig = GameRig.OpenCubeJump(seed: seed, adjust: scene =>
        {
            var g = scene.CubeJump.LevelGenerator;
            (g.fltAnchoDelNivel, g.fltMin, g.fltMax) = (halfBand, min, max);
        });

        var platforms = rig.Generator.Platforms;
        Assert.Equal(10, platforms.Count);
        // The first platform is measured from height 0 and each later one from the platform before
        // it.
        var below = 0f;
        foreach (var p in platforms)
        {
            var at = p.thisTransform.Position;
            // The band is centred on -3.871, so a half width of 3 allows -6.871 to -0.871.
            Assert.InRange(at.X, -3.871f - halfBand, -3.871f + halfBand);
            Assert.InRange(at.Y - below, min - 1e-4f, max + 1e-4f);
            Assert.Same(rig.CubeJump.Level, p.thisTransform.Parent);
            below = at.Y;
        }
        Assert.Same(platforms[^1].thisTransform, rig.Generator.LastPlaced);
    }

    [Fact]
    public void BeforeTheCoinChanceArrivesNoPlatformShowsACoin()
    {
        // At 100 percent every platform would show a coin, so seeing none can only come from the
        // held reply.
        var server = GameRig.Replies("100").Hold(GameRig.CoinChance);
        using var rig = GameRig.Open(GameIds.CubeJump, server);
        rig.Step(2);

        Assert.All(rig.Generator.Platforms, p => Assert.False(p.objContCoin.ActiveSelf));
        Assert.Equal(0, rig.Frame.intCSp);

        server.Release(GameRig.CoinChance);
        // The reply is a percentage and is kept as a share: "100" becomes 1.
        Assert.True(rig.RunUntil(() => rig.Game.fltPorcentajeCoins == 1f));
        Assert.Equal(1f, rig.Generator.fltPorcentajeCoins);
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("")]
    public void ACoinChanceThatIsNotANumberLeavesNoCoins(string reply)
    {
        using var rig = GameRig.Open(GameIds.CubeJump, GameRig.Replies(reply));
        // The second q13 is the coin chance. The steps after it give the reply time to be handled
        // before the share is read as still 0.
        Assert.True(rig.RunUntil(() => rig.Server.Count("q13") == 2));
        rig.Step(5);
        Assert.Equal(0f, rig.Game.fltPorcentajeCoins);
        Assert.Equal(0f, rig.Generator.fltPorcentajeCoins);
    }

    [Fact]
    public void AChallengeOnTheCoinChanceAsksAgainAfterSevenSecondsAndKeepsThePace()
    {
        var server = GameRig.Replies().On(GameRig.CoinChance, "<!DOCTYPE html>", "40");
        using var rig = GameRig.Open(GameIds.CubeJump, server, adjust: scene => scene.CubeJump.Deadly.GameObject.SetActive(false));
        Assert.True(rig.RunUntil(() => rig.App.Log.Contains("ErrorCloudFlare")));
        rig.Tap(Key.Right);
        var interval = rig.Game.fltTimeToSpeedUp;

        rig.Seconds(6.8f);
        // The two requests so far are the coin bonus and the challenged coin chance. The repeat
        // makes the third.
        Assert.Equal(2, server.Count("q13"));
        Assert.Equal(0f, rig.Game.fltPorcentajeCoins);

        Assert.True(rig.RunUntil(() => rig.Game.fltPorcentajeCoins == 0.4f));
        Assert.Equal(3, server.Count("q13"));
        // fltSumTime still equals the interval read before the wait, so asking again did not shift
        // the time of the speed steps.
        Assert.Equal(interval, rig.Game.fltSumTime);
    }

    [Fact]
    public void PlatformsAreTakenBackThreeBelowTheCameraAndPlacedWholeAboveTheHighest()
    {
        using var rig = GameRig.OpenCubeJump("100", adjust: scene =>
        {
            scene.CubeJump.GameController.fltGameSpeed = 0.1f;
            scene.CubeJump.Deadly.GameObject.SetActive(false);
        });
        var platforms = rig.Generator.Platforms;
        // Counted before and after the run to show that platforms are moved, not created anew or
        // destroyed.
        var objects = CountObjects(rig.World);
        rig.Tap(Key.Right);
        var camera = rig.Scene.Camera.Transform.Position.Y;

        var heights = platforms.Select(p => p.thisTransform.Position.Y).ToArray();
        var highest = heights.Max();
        var placed = rig.Frame.intCSp;
        var recycled = 0;
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            rig.Step();
            for (var i = 0; i < platforms.Count; i++)
            {
                var p = platforms[i];
                var y = p.thisTransform.Position.Y;
                // The level only slides down, so a platform higher than it was a frame ago has
                // been placed again.
                if (y > heights[i])
                {
                    recycled++;
                    Assert.True(heights[i] <= camera - 3f, $"taken back at {heights[i]}");
                    // Placed over the highest, then slid with the level in the same frame.
                    Assert.InRange(y - (highest - 0.1f), CubeJumpLevel.MinSpacing - 0.2f, CubeJumpLevel.MaxSpacing + 1e-3f);
                    Assert.False(p.IsBroken);
                    Assert.True(p.thisSpriteRenderer.Enabled);
                    Assert.False(p.objPerticula.ActiveSelf);
                    Assert.True(p.objContCoin.ActiveSelf);
                    Assert.Same(p.thisTransform, rig.Generator.LastPlaced);
                }
                // A platform may pass the line by at most one frame's slide before it is taken
                // back.
                Assert.True(y > camera - 3f - rig.Game.fltGameSpeed - 1e-4f, $"a platform lingered at {y}");
                heights[i] = y;
            }
            // Updated only after the inner loop, so every platform in a frame is compared with the
            // top of the frame before.
            highest = heights.Max();
        }

        Assert.True(recycled >= 20, $"only {recycled} platforms came round");
        // With a coin on every platform, each placing adds exactly one to intCSp.
        Assert.Equal(placed + recycled, rig.Frame.intCSp);
        Assert.Equal(objects, CountObjects(rig.World));
    }

    [Fact]
    public void ALandingFromAboveThrowsTheCubeUpAndBreaksThePlatform()
    {
        // A full coin chance puts a coin on the platform, so its absence after the landing is a
        // real change.
        using var rig = GameRig.OpenCubeJump("100");
        var platform = rig.Generator.Platforms[0];
        var character = rig.Character;
        var animator = rig.CubeJump.Character.thisSpriteRenderer.GetComponent<Tarnwick.Engine.Drawing.Animator>()!;
        DropOnto(rig, platform, 0.8f);

        var top = 0f;
        // The loop ends on the frame the platform breaks, so the speed read next is that of the
        // throw, less at most a little gravity.
        for (var i = 0; i < 40 && !platform.IsBroken; i++) rig.Step();
        top = character.thisRigidBody.Velocity.Y;

        Assert.True(platform.IsBroken);
        Assert.InRange(top, CubeJumpLevel.JumpForce - 0.5f, CubeJumpLevel.JumpForce);
        Assert.False(platform.thisSpriteRenderer.Enabled);
        Assert.True(platform.objPerticula.ActiveSelf);
        Assert.False(platform.objContCoin.ActiveSelf);
        Assert.Same(character.thisRigidBody, platform.rb);
        Assert.True(animator.GetBool(ApagarAnimacion.Rebote));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACubeRisingIntoAPlatformFromBelowIsNotThrownAndDoesNotBreakIt(bool oneWay)
    {
        using var rig = GameRig.OpenCubeJump();
        var platform = rig.Generator.Platforms[4];
        // With the one-way part working the cube passes through. Without it the edge is solid and
        // the cube hits its underside.
        if (!oneWay)
        {
            // The plain edge: the cube strikes it from below.
            platform.GetComponent<OneWayPlatform>()!.Enabled = false;
            platform.GetComponent<Rigidbody2D>()!.Simulated = true;
        }
        var body = rig.Character.thisRigidBody;
        var at = platform.thisTransform.Position;
        rig.Character.thisTransfrom.Position = new Vector3(at.X, at.Y - 0.9f, 0);
        body.Velocity = new Vector2(0, 7);

        var last = body.Velocity.Y;
        var struck = false;
        for (var i = 0; i < 60 && body.Velocity.Y > 0; i++)
        {
            rig.Step();
            var vy = body.Velocity.Y;
            // A rising cube can only lose speed, so any gain from one frame to the next would be a
            // throw.
            Assert.True(vy <= last + 1e-3f, $"thrown up from {last} to {vy}");
            // A loss of more than 1 within a frame is a blow, more than gravity takes in that
            // time.
            struck |= vy < last - 1f;
            last = vy;
            Assert.False(platform.IsBroken);
            Assert.True(platform.thisSpriteRenderer.Enabled);
        }
        Assert.Equal(!oneWay, struck);
        Assert.Equal(oneWay, rig.Character.thisTransfrom.Position.Y > at.Y);
    }

    [Fact]
    public void TheStartFloorOnlyBouncesAndNeverBreaks()
    {
        using var rig = GameRig.OpenCubeJump();
        var floor = rig.CubeJump.Floor;
        var bounces = 0;
        var last = 0f;
        for (var i = 0; i < 5 * 60; i++)
        {
            rig.Step();
            var vy = rig.Character.thisRigidBody.Velocity.Y;
            // A bounce is a jump to more than 9 straight after a frame without upward speed, so
            // one rise is counted once. Nothing is pressed, so the level does not slide and the
            // floor stays in place.
            if (vy > 9 && last <= 0) bounces++;
            last = vy;
        }
        Assert.InRange(bounces, 4, 8);
        Assert.False(floor.IsBroken);
        Assert.True(floor.thisSpriteRenderer.Enabled);
    }

    static void DropOnto(GameRig rig, PlataformasController platform, float height)
    {
        var at = platform.thisTransform.Position;
        rig.Character.thisTransfrom.Position = new Vector3(at.X, at.Y + height, 0);
        rig.Character.thisRigidBody.Velocity = Vector2.Zero;
    }

    static int CountObjects(World world)
    {
        var count = 0;
        foreach (var root in world.Roots) count += Count(root.Transform);
        return count;
    }

    /// <summary>
    /// Counts the object itself and everything beneath it, so a root with two childless children
    /// gives 3.
    /// </summary>
    static int Count(Transform t)
    {
        var n = 1;
        foreach (var c in t.Children) n += Count(c);
        return n;
    }
}
