using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.SpaceShip;

namespace Tarnwick.VelmoraPlay.Launcher.Pilots;

/// <summary>
/// Plays SpaceShip: of a row of places along the ship's line it picks the one nearest a falling
/// coin (or else under the lowest asteroid, to shoot it) that no asteroid will cross while the ship
/// gets there and waits, and sticks to it while it stays safe.
/// </summary>
public sealed class SpaceShipPilot(World world, SpaceShipLevel.Parts ship) : GamePilot(world)
{
    const int Places = 17;
    const float Reach = 2.6f, Deadband = 0.1f;
    // How near an asteroid's middle may come to the ship's: a little over half of each.
    const float ClearX = 0.95f, ClearY = 0.9f;
    const float LookAhead = 1.6f, TimeStep = 0.1f;

    float goal;
    bool hasGoal;
    // The pools hold the same pieces for the whole game; read once as arrays, so a look allocates nothing.
    ShipGame_Asteroide[] asteroids = [];
    GameObject[] coins = [];

    public override bool InPlay => !ship.GameController.bolMuerte;

    public override void Steer()
    {
        if (asteroids.Length == 0) asteroids = ship.LevelGenerator.AsteroidPool.ToArray();
        if (coins.Length == 0) coins = ship.LevelGenerator.CoinPool.ToArray();
        var self = ship.Ship.thisTransfrom.LocalPosition;
        var levelY = ship.Level.LocalPosition.Y;
        var shipY = self.Y - levelY;
        var aim = Aim(self, shipY);

        var best = self.X;
        var bestCost = float.MaxValue;
        for (var i = 0; i < Places; i++)
        {
            var x = -Reach + 2 * Reach * i / (Places - 1);
            if (!Safe(self.X, x, shipY)) continue;
            var cost = MathF.Abs(x - aim) + 0.3f * MathF.Abs(x - self.X);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = x;
            }
        }
        // Keep to the chosen place while it is safe and not much worse, so the keys do not flutter.
        if (!hasGoal || !Safe(self.X, goal, shipY) || MathF.Abs(goal - aim) + 0.3f * MathF.Abs(goal - self.X) > bestCost + 0.5f)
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

    // A falling coin within reach, else the lowest asteroid well above the ship, else the middle.
    float Aim(Vector3 self, float shipY)
    {
        var origin = ship.Container.Transform.Position;
        foreach (var coin in coins)
        {
            if (!coin.ActiveSelf) continue;
            var c = coin.Transform.Position - origin;
            if (c.Y > self.Y && c.Y < self.Y + 4f && MathF.Abs(c.X) < Reach) return c.X;
        }
        var aim = 0f;
        var lowest = float.MaxValue;
        foreach (var a in asteroids)
        {
            if (!a.thisGameObject.ActiveSelf || a.bolMuerte) continue;
            var p = a.thisTransform.LocalPosition;
            if (p.Y > shipY + 2.5f && p.Y < lowest && MathF.Abs(p.X) < Reach)
            {
                lowest = p.Y;
                aim = p.X;
            }
        }
        return aim;
    }

    // Whether the ship can go from x0 to x and stay there for the look-ahead without meeting an asteroid.
    bool Safe(float x0, float x, float shipY)
    {
        var speed = ship.Ship.fltSpeed;
        foreach (var a in asteroids)
        {
            if (!a.thisGameObject.ActiveSelf || a.bolMuerte || a.traPuntoGravedad == null) continue;
            var p = Flat(a.thisTransform.LocalPosition);
            var to = Flat(a.traPuntoGravedad.LocalPosition) - p;
            var distance = to.Length();
            var direction = distance > 0 ? to / distance : Vector2.Zero;
            var drift = a.vecVelocity.Y * 60f;
            for (var t = 0f; t <= LookAhead; t += TimeStep)
            {
                var at = p + direction * MathF.Min(distance, drift * t);
                // It burns up in the air below the ship.
                if (at.Y <= a.vecScreenBounds.Y * -0.5f) break;
                var shipX = x0 + MathF.Sign(x - x0) * MathF.Min(MathF.Abs(x - x0), speed * t);
                if (MathF.Abs(at.X - shipX) < ClearX && MathF.Abs(at.Y - shipY) < ClearY) return false;
            }
        }
        return true;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
