/*
 * Follows BallJump's obstacles from their first places through their endless reuse, along with the
 * score, coins and speed that depend on them. Most tests hover the ball at a chosen place, tap a
 * key to start, then step frame by frame and compare values taken before a step with those after
 * it. LevelGenerator.LastPlaced changing between the two is the sign that an obstacle was placed
 * again in that frame. The hover keeps the ball alive, so the level runs for the whole loop.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.BallJump;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Tests.Games.BallJump;

/// <summary>The obstacles: their first places, their placing again at the far left, the score zone, the coins between them, and the level's slide.</summary>
public sealed class ObstacleTests
{
    [Fact]
    public void WithTheDefaultSpacingTheFirstFiveStandBetweenFourAndAHalfAndNineLeftEachHalfToOneLeftOfTheLast()
    {
        // The spacing is set through adjust, which runs before the scene's first frame, so it is
        // in force when the first obstacles are placed.
        using var rig = BallRig.Open(adjust: scene =>
        {
            scene.Ball().LevelGenerator.fltMin = 0.5f;
            scene.Ball().LevelGenerator.fltMax = 1f;
        });
        var obstacles = rig.Ball().LevelGenerator.Obstacles;
        Assert.Equal(LevelGenerator.ObstacleCount, obstacles.Count);
        // The first gap is measured from -4. Five gaps of 0.5 to 1 put the first obstacle at -4.5
        // at the nearest and the fifth at -9 at the farthest, which is the range checked below.
        var previous = -4f;
        foreach (var o in obstacles)
        {
            var p = o.thisTransform.Position;
            Assert.InRange(previous - p.X, 0.5f, 1f);
            Assert.Equal(-2f, p.Y);
            Assert.InRange(p.X, -9f, -4.5f);
            previous = p.X;
        }
    }

    [Fact]
    public void AnObstaclePastTheCamerasRightIsPlacedAgainLeftOfTheLastWithANewWidthAndHeightInRange()
    {
        using var rig = BallRig.Open();
        // The ball waits above the obstacles' reach, so the game runs on.
        rig.HoverBall(new Vector2(1.5f, 2.5f));
        rig.Tap(Key.Right);
        var generator = rig.Ball().LevelGenerator;
        var camera = rig.Scene.Camera.Transform;
        var heights = new HashSet<float>();
        var placings = 0;
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            var leftmost = generator.LastPlaced!;
            // Positions are saved before the step, because an obstacle that is placed again loses
            // the place it had reached.
            var before = generator.Obstacles.ToDictionary(o => o, o => o.thisTransform.Position.X);
            var leftmostX = leftmost.Position.X;
            rig.Step();
            var moved = rig.Ball().GameController.newPos.X;
            if (generator.LastPlaced == leftmost) continue;

            placings++;
            var placed = generator.LastPlaced!.GameObject.GetComponent<BallGame_ObstaculoController>()!;
            // It had reached the camera's x + 5 this frame, and now stands left of the obstacle placed last.
            Assert.True(before[placed] + moved >= camera.Position.X + 5f - 1e-4f, $"placed again at {before[placed] + moved}");
            // The obstacle placed before has also slid this frame, so the shift is added to its
            // old place. With that one at -6, a shift of 0.05 and the new one at -6.7, the gap is
            // -5.95 + 6.7 = 0.75.
            var gap = leftmostX + moved - placed.thisTransform.Position.X;
            Assert.InRange(gap, generator.fltMin - 1e-3f, generator.fltMax + 1e-3f);
            var scale = placed.thisTransform.LocalScale;
            Assert.InRange(scale.X, LevelGenerator.MinWidthFactor, LevelGenerator.MaxWidthFactor);
            Assert.Contains(scale.Y, new[] { 2f, 3f, 4f });
            heights.Add(scale.Y);
        }

        // Without enough placings the checks in the loop would prove little, and all three heights
        // could hardly be expected to turn up.
        Assert.True(placings > 20, $"only {placings} placings");
        Assert.Equal(3, heights.Count);
        Assert.False(rig.Ball().GameController.bolMuerte);
    }

    [Fact]
    public void EachObstacleThatPassesUnderTheBallScoresOne()
    {
        using var rig = BallRig.Open();
        var ballX = 1.5f;
        rig.HoverBall(new Vector2(ballX, 0.5f));
        rig.Tap(Key.Right);
        var generator = rig.Ball().LevelGenerator;
        // The ball is held at a container-relative x, so the obstacles' world positions are
        // brought into the same terms.
        var origin = rig.Ball().Container.Transform.Position.X;
        var passed = 0;
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            var before = generator.Obstacles.Select(o => o.thisTransform.Position.X - origin).ToList();
            rig.Step();
            var moved = rig.Ball().GameController.newPos.X;
            // Starting below the ball's x and ending at or past it counts a pass once. With the
            // ball at 1.5, an obstacle going from 1.47 to 1.52 counts, and in the next frame it
            // starts at 1.52 and does not.
            passed += before.Count(x => x < ballX && x + moved >= ballX);
        }

        Assert.True(passed > 10, $"only {passed} passed");
        Assert.Equal(passed, rig.Ball().GameController.intScore);
        Assert.Equal(passed, rig.Frame.intScore);
    }

    [Theory]
    [InlineData("100", true)]
    [InlineData("0", false)]
    public void APlacedObstacleBringsAFloatingCoinWhenTheChanceSaysSo(string chance, bool coins)
    {
        using var rig = BallRig.Open(coinChance: chance);
        rig.HoverBall(new Vector2(1.5f, 3.8f));
        rig.Tap(Key.Right);
        var generator = rig.Ball().LevelGenerator;
        var game = rig.Ball().GameController;
        var placings = 0;
        // The count of coins placed so far is the baseline, so only coins that come during the
        // loop are compared with the placings.
        var placed = rig.Frame.intCSp;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            var leftmost = generator.LastPlaced;
            // A coin takes the speed of the moment it is placed, before this frame's speed step.
            var speed = game.fltGameSpeed;
            rig.Step();
            if (generator.LastPlaced == leftmost) continue;
            placings++;
            if (!coins) continue;
            var coin = generator.traCoin!;
            var obstacle = generator.LastPlaced!.Position;
            // The coin has no parent, so the level's slide does not carry it and it moves by its
            // own vecMove.
            Assert.Null(coin.Parent);
            Assert.InRange(coin.Position.X - obstacle.X, -1f - 0.05f, 1f);
            Assert.InRange(coin.Position.Y, -1f, 4f);
            var drift = coin.GameObject.GetComponent<Tarnwick.VelmoraPlay.Games.Frame.CoinController>()!.vecMove;
            // The coin drifts 0.005 to 0.02 a frame faster than the level did: at a speed of 0.05
            // its drift lies between 0.055 and 0.07.
            Assert.InRange(drift.X, speed + 0.005f - 1e-6f, speed + 0.02f + 1e-6f);
            Assert.Equal(0f, drift.Y);
        }
        Assert.True(placings > 5);
        Assert.Equal(coins ? placings : 0, rig.Frame.intCSp - placed);
    }

    [Fact]
    public void UntilTheCoinChanceArrivesObstaclesComeWithoutCoins()
    {
        var server = GameRig.Replies("100").Hold(GameRig.CoinChance);
        // Opened through GameRig, because BallRig.Open waits until the coin chance is read and
        // would fail while that reply is held. The held reply says 100, so a missing coin can only
        // mean that the chance has not arrived.
        using var rig = GameRig.Open(GameIds.BallJump, server);
        rig.HoverBall(new Vector2(1.5f, 3.8f));
        rig.Tap(Key.Right);
        var generator = rig.Ball().LevelGenerator;
        var placings = 0;
        for (var frame = 0; frame < 60 * 15; frame++)
        {
            var leftmost = generator.LastPlaced;
            rig.Step();
            if (generator.LastPlaced != leftmost) placings++;
        }
        Assert.True(placings > 3, $"only {placings} placings");
        Assert.Equal(0, rig.Frame.intCSp);
        Assert.All(generator.CoinPool, c => Assert.False(c.ActiveSelf));

        server.Release(GameRig.CoinChance);
        // A coin comes only with a later placing, so it gets up to 30 seconds.
        Assert.True(rig.RunUntil(() => rig.Frame.intCSp > 0, 30), "no coin came once the chance arrived");
    }

    [Fact]
    public void TheLevelSlidesRightByTheSpeedEachFrameAndTheSpeedStepsEveryTenSeconds()
    {
        using var rig = BallRig.Open();
        rig.HoverBall(new Vector2(1.5f, 3.8f));
        var level = rig.Ball().Level;
        var game = rig.Ball().GameController;
        var start = level.Position.X;
        rig.Step(30);
        Assert.Equal(start, level.Position.X);

        rig.Tap(Key.Right);
        var steps = new List<(float Seconds, float Speed)>();
        for (var frame = 0; frame < 60 * 35; frame++)
        {
            var x = level.Position.X;
            var speed = game.fltGameSpeed;
            rig.Step();
            if (game.fltGameSpeed != speed) steps.Add((game.fltCurTime, game.fltGameSpeed));
            // The speed is read after the step: in a frame where it goes from 0.05 to 0.06, the
            // level already slides by 0.06.
            Assert.Equal(game.fltGameSpeed, level.Position.X - x, 1e-3f);
        }
        Assert.Equal(3, steps.Count);
        Assert.Equal([0.05f, 0.06f, 0.07f], steps.Select(s => MathF.Round(s.Speed, 4)));
        // Each step may come up to one and a half frames late, so the first must fall between 10
        // and 10.025 seconds. The 35-second run holds three such marks and ends before the fourth.
        for (var i = 0; i < steps.Count; i++) Assert.InRange(steps[i].Seconds, 10f * (i + 1), 10f * (i + 1) + 1.5f / 60f);
    }
}
