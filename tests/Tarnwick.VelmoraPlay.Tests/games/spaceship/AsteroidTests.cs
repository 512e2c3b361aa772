/*
 * Steps one asteroid at a time through the SpaceShip level and checks how it ends: shot to pieces,
 * out of bounds, or at rest on its point. A case opens a rig, takes an asteroid from the
 * generator's pool through Place, gives it a target, and steps frames until bolMuerte or a count
 * of struck bullets shows that the event has happened. The loops have frame limits, so an event
 * that never comes fails an assertion instead of hanging. The coin chance is set to 0 or 100,
 * which keeps chance out of the results.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.SpaceShip;

namespace Tarnwick.VelmoraPlay.Tests.Games.SpaceShip;

/// <summary>The asteroid's cases: bullet hits and break-up, leaving the playing area, the coin it may leave, the drift toward its point.</summary>
public sealed class AsteroidTests
{
    /// <summary>An asteroid held still above the ship, in the bullet stream, with the given hit points.</summary>
    static ShipGame_Asteroide InTheStream(GameRig rig, int hitPoints)
    {
        // The target is the asteroid's own position, so the drift has no distance to cover and the
        // asteroid stays in the line of fire.
        var at = new Vector2(0, 2f);
        var asteroid = rig.Place(at, rig.Point(at));
        // Set before the first step after placing; the expected remainders count down from this
        // value, so 2 points less 1 hit leaves 1.
        asteroid.intVidaMax = hitPoints;
        return asteroid;
    }

    /// <summary>Steps until <paramref name="hits"/> bullets have struck (each one vanishes on its hit); false if they never do.</summary>
    static bool StepUntilHits(GameRig rig, int hits, int maxFrames = 600)
    {
        // Holds whether each bullet was visible on the frame before, since a hit shows only as a
        // change between two frames.
        var shown = new Dictionary<Bullet, bool>();
        var count = 0;
        for (var frame = 0; frame < maxFrames && count < hits; frame++)
        {
            rig.Step();
            foreach (var b in rig.Ship().Bullets.Pool)
            {
                var visible = b.thisGameObject.ActiveSelf && b.thisSpriteRenderer.Visible;
                // Counts a bullet that was visible and is now hidden while its object is still
                // active. One seen for the first time, or switched off altogether, is not counted.
                if (shown.TryGetValue(b, out var was) && was && b.thisGameObject.ActiveSelf && !visible) count++;
                shown[b] = visible;
            }
        }
        // Equality also rejects an overshoot, which would happen if two bullets struck in the same
        // frame.
        return count == hits;
    }

    /// <summary>
    /// Active but invisible is the state a bullet is left in by its hit, so a count of zero means
    /// no recent hit.
    /// </summary>
    static int HiddenBullets(GameRig rig) => rig.Ship().Bullets.Pool.Count(b => b.thisGameObject.ActiveSelf && !b.thisSpriteRenderer.Visible);

    /// <summary>
    /// With 2 hit points, hits one and two leave 1 and 0, and the third breaks the asteroid; with 0
    /// points the first hit is enough.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, 0)]
    [InlineData(2, 1, false, 1)]
    [InlineData(2, 2, false, 0)]
    [InlineData(2, 3, true, 0)]
    public void EachBulletTakesAHitPointAndTheHitAfterTheLastBreaksItUpForOnePoint(int hitPoints, int hits, bool broken, int left)
    {
        using var rig = ShipRig.Open(coinChance: "0");
        var asteroid = InTheStream(rig, hitPoints);

        Assert.True(StepUntilHits(rig, hits), "the bullets did not reach the asteroid");

        var game = rig.Ship().GameController;
        Assert.Equal(broken, asteroid.bolMuerte);
        Assert.Equal(broken ? 1 : 0, game.intScore);
        if (!broken)
        {
            // The hit colour is checked on the very frame of the hit. Seven frames later it must
            // be gone, before the next bullet, which leaves ten frames behind.
            Assert.Equal(left, asteroid.intVidaActual);
            Assert.Equal(ShipGame_Asteroide.HitColor, asteroid.thisSpriteRenderer.Color);
            rig.Step(7);
            Assert.Equal(asteroid.color, asteroid.thisSpriteRenderer.Color);
            return;
        }

        Assert.False(asteroid.thisSpriteRenderer.Visible);
        Assert.False(asteroid.thisCollider.Enabled);
        Assert.True(asteroid.objParticulaMuerte.ActiveSelf);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, asteroid.rb.Constraints);

        // The break-up second: bullets fly through, nothing more is scored.
        rig.Step(7);
        // Taken after 7 frames, when the bullet that broke the asteroid must no longer be in its
        // hidden state; a second look follows 45 frames later.
        var hidden = HiddenBullets(rig);
        rig.Step(45);
        Assert.Equal(0, hidden);
        Assert.Equal(0, HiddenBullets(rig));
        Assert.Equal(1, game.intScore);
        Assert.True(asteroid.thisGameObject.ActiveSelf);

        // This makes 62 frames since the break-up. At 52 the object was still active, so the
        // switch-off falls around the 60th, and the state below must then be ready for the next
        // use.
        rig.Step(10);
        Assert.False(asteroid.thisGameObject.ActiveSelf);
        Assert.False(asteroid.bolMuerte);
        Assert.Equal(hitPoints, asteroid.intVidaActual);
        Assert.True(asteroid.thisSpriteRenderer.Visible);
        Assert.True(asteroid.thisCollider.Enabled);
        Assert.False(asteroid.objParticulaMuerte.ActiveSelf);
        Assert.Contains(asteroid, rig.Ship().LevelGenerator.AsteroidPool);
    }

    /// <summary>
    /// The gravity point is an index into GravityPoints.array, and the name picks the assertion in
    /// the test's switch.
    /// </summary>
    public static TheoryData<string, float, float, int, float> Exits => new()
    {
        // where, start x, start y (level-relative), gravity point, ship x (out of the way)
        { "bottom", 1.0f, 0.5f, 2, -2.6f },
        { "left", -3.5f, 2f, 0, 2.5f },
        { "right", 3.5f, 2f, 5, -2.5f },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void LeavingThePlayingAreaBreaksItUpForOnePoint(string where, float x, float y, int point, float shipX)
    {
        using var rig = ShipRig.Open(coinChance: "0");
        rig.ShipAt(shipX);
        var asteroid = rig.Place(new Vector2(x, y), rig.Ship().GravityPoints.array[point]);
        rig.Step();
        var limit = asteroid.vecScreenBounds;
        var bounds = rig.Ship().Ship.vecScreenBounds;
        // The asteroid's limit is one unit wider than the ship's in X and one lower in Y; a ship
        // bound of 3.2125 gives 4.2125.
        Assert.Equal(new Vector2(bounds.X + 1, bounds.Y - 1), limit);

        var last = asteroid.thisTransform.LocalPosition;
        for (var i = 0; i < 600 && !asteroid.bolMuerte; i++)
        {
            // Read before each step, so it ends as the last position at which the asteroid was
            // still whole.
            last = asteroid.thisTransform.LocalPosition;
            rig.Step();
        }

        Assert.True(asteroid.bolMuerte, $"it never left at the {where}");
        Assert.Equal(1, rig.Ship().GameController.intScore);
        // The speed is the distance covered in one frame, so the last whole position must lie
        // inside the limit by no more than that. At the left, a limit of 4.2125 allows -4.2125 up
        // to -4.2125 plus the speed.
        var speed = asteroid.vecVelocity.Y;
        switch (where)
        {
            case "bottom": Assert.InRange(last.Y, limit.Y * -0.5f, limit.Y * -0.5f + speed + 1e-4f); break;
            case "left": Assert.InRange(last.X, -limit.X, -limit.X + speed + 1e-4f); break;
            case "right": Assert.InRange(last.X, limit.X - speed - 1e-4f, limit.X); break;
        }
    }

    [Theory]
    [InlineData("100", true)]
    [InlineData("0", false)]
    public void ABreakUpLeavesAFallingCoinWhenTheChanceSaysSo(string chance, bool coin)
    {
        using var rig = ShipRig.Open(coinChance: chance);
        rig.ShipAt(-2.6f);
        var generator = rig.Ship().LevelGenerator;
        var asteroid = rig.Place(new Vector2(1, -1.5f), rig.Ship().GravityPoints.array[3]);
        Vector3 at = default;
        for (var i = 0; i < 120 && !asteroid.bolMuerte; i++)
        {
            // The position from before the break-up frame; the 0.1 tolerance below allows for the
            // movement of that one frame.
            at = asteroid.thisTransform.Position;
            rig.Step();
        }
        Assert.True(asteroid.bolMuerte);

        Assert.Equal(coin ? 1 : 0, rig.Frame.intCSp);
        Assert.Equal(coin ? 1 : 0, generator.CoinPool.Count(c => c.ActiveSelf));
        if (!coin) return;
        var placed = generator.traCoin!;
        Assert.Equal(at.X, placed.Position.X, 0.1f);
        Assert.Equal(at.Y, placed.Position.Y, 0.1f);
        var before = placed.Position;
        rig.Step(10);
        Assert.Equal(before.X, placed.Position.X, 1e-4f);
        // Ten frames lower the coin by 1 unit, which is 0.1 a frame, with no sideways movement.
        Assert.Equal(before.Y - 1f, placed.Position.Y, 1e-3f);
    }

    [Fact]
    public void ItDriftsStraightForItsPointAtTheSpeedOfItsPlacingAndStopsThere()
    {
        using var rig = ShipRig.Open(coinChance: "0");
        rig.ShipAt(-2.6f);
        var game = rig.Ship().GameController;
        game.fltGameSpeed = 0.05f;
        var point = rig.Point(new Vector2(0.5f, 1f));
        var asteroid = rig.Place(new Vector2(2f, 5f), point);
        // Raised after placing: the steps measured below must still be 0.05, which shows that the
        // speed is taken when the asteroid is placed.
        game.fltGameSpeed = 0.08f;
        rig.Step(2);

        var target = new Vector2(0.5f, 1f);
        var direction = Vector2.Normalize(target - new Vector2(2f, 5f));
        // Twenty steps of 0.05 cover 1 unit of a path about 4.27 long, so the asteroid cannot
        // arrive while it is being measured.
        for (var i = 0; i < 20; i++)
        {
            var before = Flat(asteroid.thisTransform.LocalPosition);
            rig.Step();
            var moved = Flat(asteroid.thisTransform.LocalPosition) - before;
            Assert.Equal(0.05f, moved.Length(), 1e-4f);
            Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(moved), direction), 1e-4f);
        }

        // The whole path takes about 86 frames and 142 have now run, so the asteroid has had time
        // to overshoot if it did not stop.
        rig.Step(120);
        Assert.Equal(target, Flat(asteroid.thisTransform.LocalPosition));
        Assert.False(asteroid.bolMuerte);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
