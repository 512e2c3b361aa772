using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.BallJump;

namespace Tarnwick.VelmoraPlay.Launcher.Pilots;

/// <summary>
/// Plays BallJump: foresees the ball's bounces and the obstacles' slide for the next second and a
/// half, and of a row of places across the floor picks the one nearest a floating coin (or the
/// middle right) from which the ball clears every obstacle; it sticks to it while it stays clear.
/// </summary>
public sealed class BallJumpPilot(World world, BallJumpLevel.Parts ball) : GamePilot(world)
{
    const int Places = 13;
    const float Reach = 2.4f, Deadband = 0.1f;
    const float LookAhead = 1.5f, TimeStep = 1f / 60f;
    // A little room around the ball.
    const float Margin = 0.1f;

    float goal;
    bool hasGoal;
    GameObject[] coins = [];
    // Each obstacle's middle, half width and top for this look, read once rather than per foreseen step.
    readonly float[] obstacleX = new float[8], obstacleHalf = new float[8], obstacleTop = new float[8];
    int obstacleCount;

    public override bool InPlay => !ball.GameController.bolMuerte;

    public override void Steer()
    {
        if (coins.Length == 0) coins = ball.LevelGenerator.CoinPool.ToArray();
        ReadObstacles();
        var self = ball.Ball.thisTransfrom.LocalPosition;
        var aim = Aim(self);
        var best = self.X;
        var bestCost = float.MaxValue;
        // With no clear place, the one where the ball meets an obstacle latest, to keep its chances.
        var latest = self.X;
        var latestTime = -1f;
        for (var i = 0; i < Places; i++)
        {
            var x = -Reach + 2 * Reach * i / (Places - 1);
            var hit = HitTime(x);
            if (hit < LookAhead)
            {
                if (hit > latestTime)
                {
                    latestTime = hit;
                    latest = x;
                }
                continue;
            }
            var cost = MathF.Abs(x - aim) + 0.3f * MathF.Abs(x - self.X);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = x;
            }
        }
        if (bestCost == float.MaxValue) best = latest;
        var keep = hasGoal && HitTime(goal) >= LookAhead && MathF.Abs(goal - aim) + 0.3f * MathF.Abs(goal - self.X) <= bestCost + 0.5f;
        if (!keep)
        {
            goal = best;
            hasGoal = true;
        }
        var dx = goal - self.X;
        Hold(Key.Left, dx < -Deadband);
        Hold(Key.Right, dx > Deadband);
    }

    public override void LetGo()
    {
        hasGoal = false;
        base.LetGo();
    }

    // The nearest coin in the air over the floor, else a little right of the middle.
    float Aim(Vector3 self)
    {
        var origin = ball.Container.Transform.Position;
        var aim = 0.8f;
        var nearest = float.MaxValue;
        foreach (var coin in coins)
        {
            if (!coin.ActiveSelf) continue;
            var c = coin.Transform.Position - origin;
            if (MathF.Abs(c.X) > Reach || c.Y > BallJumpLevel.FloorY + 5f) continue;
            var d = MathF.Abs(c.X - self.X);
            if (d < nearest)
            {
                nearest = d;
                aim = c.X;
            }
        }
        return aim;
    }

    void ReadObstacles()
    {
        var origin = ball.Container.Transform.Position.X;
        var obstacles = ball.LevelGenerator.Obstacles;
        obstacleCount = Math.Min(obstacles.Count, obstacleX.Length);
        for (var i = 0; i < obstacleCount; i++)
        {
            var o = obstacles[i].thisTransform;
            var scale = o.LocalScale;
            obstacleX[i] = o.Position.X - origin;
            obstacleHalf[i] = BallJumpLevel.ObstacleSize.X * scale.X / 2;
            obstacleTop[i] = BallJumpLevel.FloorY + BallJumpLevel.ObstacleSize.Y * scale.Y;
        }
    }

    // When the ball, steered toward x, first meets an obstacle; the look-ahead or more when it stays clear.
    float HitTime(float x)
    {
        var body = ball.Ball.thisRigidBody;
        var p = ball.Ball.thisTransfrom.LocalPosition;
        var vy = body.Velocity.Y;
        var gravity = World.Physics.Gravity.Y;
        var speed = ball.Ball.fltSpeed;
        var slide = ball.GameController.fltGameSpeed * 60f;
        var bx = p.X;
        var by = p.Y;
        var floor = BallJumpLevel.FloorY + BallJumpLevel.BallRadius;
        var jump = ball.Floor.fltJumpForce;
        for (var t = 0f; t < LookAhead; t += TimeStep)
        {
            var step = MathF.Min(MathF.Abs(x - bx), speed * TimeStep);
            bx += MathF.Sign(x - bx) * step;
            vy += gravity * TimeStep;
            by += vy * TimeStep;
            if (by <= floor && vy < 0)
            {
                by = floor;
                vy = jump;
            }
            for (var i = 0; i < obstacleCount; i++)
            {
                var ox = obstacleX[i] + slide * t;
                if (MathF.Abs(ox - bx) < obstacleHalf[i] + BallJumpLevel.BallRadius + Margin && by - BallJumpLevel.BallRadius < obstacleTop[i] + Margin) return t;
            }
        }
        return LookAhead;
    }
}
