/*
 * Checks how CubeJump's speed grows and how the level's slide turns into score. Started sets the
 * speed and interval before play and then makes the first press, without which neither pace nor
 * slide begins. Steps plays on and records every change of speed, so a test can check the size,
 * the time and the number of steps together.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Tests.Games.Runner;

/// <summary>The game controller's pace and score: speed steps in 32-bit floats, the score from the level's slide.</summary>
public sealed class SpeedAndScoreTests
{
    /// <summary>CubeJump with the given start speed and interval, a cube that can fall forever, started by a press.</summary>
    static GameRig Started(float speed, float interval = 10f)
    {
        var rig = GameRig.OpenCubeJump(adjust: scene =>
        {
            scene.CubeJump.GameController.fltGameSpeed = speed;
            scene.CubeJump.GameController.fltTimeToSpeedUp = interval;
            scene.CubeJump.Deadly.GameObject.SetActive(false);
        });
        rig.Tap(Key.Right);
        Assert.True(rig.Game.bolPartidaComenzada);
        return rig;
    }

    /// <summary>Plays for the given seconds and returns each speed change with the play time it happened at.</summary>
    static List<(float Seconds, float Speed)> Steps(GameRig rig, float seconds)
    {
        var steps = new List<(float, float)>();
        var last = rig.Game.fltGameSpeed;
        // A second is 60 frames here, so 75 seconds are 4500 steps.
        for (var i = 0; i < seconds * 60; i++)
        {
            rig.Step();
            // Exact comparison works because the value stays untouched between two speed steps.
            if (rig.Game.fltGameSpeed == last) continue;
            last = rig.Game.fltGameSpeed;
            steps.Add((rig.Game.fltCurTime, last));
        }
        return steps;
    }

    [Fact]
    public void FromFiveHundredthsEveryTenSecondsTheFifthStepComesAtFiftySecondsAndIsTheLast()
    {
        using var rig = Started(0.05f);
        // 75 seconds reach past 60 and 70, where a sixth or seventh step would show.
        var steps = Steps(rig, 75);

        Assert.Equal(5, steps.Count);
        // Each step may come up to a frame and a half late: the fifth between 50 and 50.025
        // seconds.
        for (var i = 0; i < steps.Count; i++) Assert.InRange(steps[i].Seconds, 10f * (i + 1), 10f * (i + 1) + 1.5f / 60f);
        Assert.Equal([0.06f, 0.07f, 0.08f], steps.Take(3).Select(s => MathF.Round(s.Speed, 4)));
        // In 32-bit floats four steps of 0.01 from 0.05 stay just under 0.09, so one more follows.
        Assert.True(steps[3].Speed < 0.09f, $"fourth step {steps[3].Speed:R}");
        Assert.Equal(0.10f, steps[4].Speed, 1e-4f);
        Assert.False(rig.Game.bolSumarVelocidad);
    }

    [Fact]
    public void FromATenthOneStepOnly()
    {
        // The start is already over 0.09, yet one step still comes, so the limit takes hold only
        // after a step.
        using var rig = Started(0.1f);
        var steps = Steps(rig, 45);

        Assert.Single(steps);
        Assert.Equal(0.11f, steps[0].Speed, 1e-6f);
        Assert.InRange(steps[0].Seconds, 10f, 10f + 1.5f / 60f);
    }

    [Fact]
    public void NoStepAndNoSlideBeforeTheFirstPressOrAfterDeath()
    {
        // With an interval of one second, three seconds of waiting would show several steps if the
        // pace were running.
        using var rig = GameRig.OpenCubeJump(adjust: scene => scene.CubeJump.GameController.fltTimeToSpeedUp = 1);
        var speed = rig.Game.fltGameSpeed;
        rig.Seconds(3);
        Assert.Equal(speed, rig.Game.fltGameSpeed);
        Assert.Equal(0f, rig.CubeJump.Level.LocalPosition.Y);

        rig.Tap(Key.Right);
        rig.Game.bolMuerte = true;
        // Read after the press, since the level may already have slid during it.
        var level = rig.CubeJump.Level.LocalPosition.Y;
        rig.Seconds(3);
        Assert.Equal(speed, rig.Game.fltGameSpeed);
        Assert.Equal(level, rig.CubeJump.Level.LocalPosition.Y);
    }

    [Fact]
    public void TheLevelSlidesDownByTheSpeedEachFrame()
    {
        using var rig = Started(0.05f);
        var before = rig.CubeJump.Level.Position.Y;
        // Twenty frames end long before the first speed step at ten seconds, so the slide is
        // exactly 20 times 0.05, one unit.
        rig.Step(20);
        Assert.Equal(before - 20 * 0.05f, rig.CubeJump.Level.Position.Y, 1e-4f);
    }

    [Theory]
    [InlineData(-12.7f, 12)]
    [InlineData(-0.4f, 0)]
    [InlineData(-1f, 1)]
    [InlineData(3.9f, 3)]
    public void TheScoreIsTheLevelsHeightTruncated(float height, int score)
    {
        // At speed 0 the level stays at the height set below while the score is worked out.
        using var rig = Started(0f);
        rig.CubeJump.Level.LocalPosition = new Vector3(0, height, 0);
        rig.Step();
        // The sign is dropped and the fraction cut off, not rounded: -12.7 gives 12 and 3.9 gives
        // 3.
        Assert.Equal(score, rig.Game.intScore);
        Assert.Equal(score, rig.Frame.intScore);
    }
}
