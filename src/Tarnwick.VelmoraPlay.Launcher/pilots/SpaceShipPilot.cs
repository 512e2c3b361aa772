using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.SpaceShip;

namespace Tarnwick.VelmoraPlay.Launcher.Pilots;

/// <summary>
/// Plays SpaceShip through the arrow keys: steers clear of any asteroid that will cross the ship's
/// line near it soon, otherwise gets under a falling coin or the lowest asteroid above to shoot it.
/// </summary>
public sealed class SpaceShipPilot(World world, SpaceShipLevel.Parts ship) : GamePilot(world)
{
    const float Deadband = 0.12f;

    /// <summary>When false the pilot only aims and never dodges, so a game ends in the end.</summary>
    public bool Dodge { get; set; } = true;

    public override void Steer()
    {
        var self = ship.Ship.thisTransfrom.LocalPosition;
        var level = ship.Level.LocalPosition;
        var shipY = self.Y - level.Y;
        float? target = null, threat = null;
        var threatTime = float.MaxValue;
        var lowest = float.MaxValue;

        foreach (var a in ship.LevelGenerator.AsteroidPool)
        {
            if (!a.thisGameObject.ActiveSelf || a.bolMuerte || a.traPuntoGravedad == null) continue;
            var p = a.thisTransform.LocalPosition;
            var g = a.traPuntoGravedad.LocalPosition;
            if (p.Y < shipY - 0.6f) continue;
            if (p.Y < lowest && p.Y > shipY + 1.2f)
            {
                lowest = p.Y;
                target = p.X;
            }
            if (g.Y >= shipY || p.Y - g.Y <= 0) continue;
            // Where and when its path crosses the ship's line.
            var along = (p.Y - shipY) / (p.Y - g.Y);
            var crossX = p.X + (g.X - p.X) * along;
            var distance = new Vector2(crossX - p.X, shipY - p.Y).Length();
            var time = distance / MathF.Max(a.vecVelocity.Y * 60f, 0.5f);
            if (MathF.Abs(crossX - self.X) < 1.0f && time < 1.4f && time < threatTime)
            {
                threatTime = time;
                threat = crossX;
            }
        }

        foreach (var coin in ship.LevelGenerator.CoinPool)
        {
            if (!coin.ActiveSelf) continue;
            var c = coin.Transform.LocalPosition - ship.Container.Transform.Position;
            if (c.Y > self.Y && c.Y < self.Y + 4f && MathF.Abs(c.X) < 2.6f) target = c.X;
        }

        var bounds = ship.Ship.vecScreenBounds.X - 0.6f;
        float? goal = target;
        if (Dodge && threat is { } t)
        {
            var away = self.X >= t ? 1f : -1f;
            if (MathF.Abs(t + away * 1.4f) > bounds) away = -away;
            goal = t + away * 1.4f;
        }
        var dx = goal is { } x ? x - self.X : 0;
        Hold(Key.Left, dx < -Deadband);
        Hold(Key.Right, dx > Deadband);
    }
}
