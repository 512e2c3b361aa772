/*
 * Plays FlappyCube from short scripts of presses, one letter a frame, and checks the cube, the
 * walls, the coins and the frame's counters. Open waits for the walls to be built, Play presses
 * and steps, and Glide starts the game and then takes gravity away so that the cube passes a
 * chosen height in a straight line. The cube hovers until its first jump, so tests that need it
 * moving begin with a press. Walls wait in a queue whose head is the wall furthest behind.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.FlappyCube;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Tests.Games.FlappyCube;

/// <summary>FlappyCube's rules: jumps on the space bar and the single button, the fall and tilt, the band, gaps, walls and coins.</summary>
public sealed class FlappyCubeTests
{
    static GameRig Open(string coinChance = "50", int seed = 7)
    {
        var rig = GameRig.Open(GameIds.FlappyCube, GameRig.Replies(coinChance), seed);
        // The walls appear some frames after opening, so tests that read them or place the cube by
        // them must wait for the full count.
        Assert.True(rig.RunUntil(() => rig.Scene.FlappyCube.Map.Walls.Count == MapFlappyCube_Controller.WallCount && !rig.Scene.Loading.ActiveSelf), "the walls were not built");
        return rig;
    }

    static Personaje_FlappyCube Cube(GameRig rig) => rig.Scene.FlappyCube.Cube;

    /// <summary>Presses for the script: "s" the space bar down, "b" the single button down, "-" neither, one letter a frame.</summary>
    static void Play(GameRig rig, string script, Action? afterFrame = null)
    {
        var host = rig.App.Host;
        var space = false;
        var button = false;
        foreach (var c in script)
        {
            // Input is sent only when the letter changes, so "ssss" is one press held for four
            // frames, while "s-s" is two presses with a frame of release between them.
            if ((c == 's') != space) { space = c == 's'; if (space) host.PressKey(Key.Space); else host.ReleaseKey(Key.Space); }
            if ((c == 'b') != button)
            {
                button = c == 'b';
                if (button) host.PressPointerOn(GeneralGameScreen.OnlyButtonName); else host.ReleasePointer();
            }
            // The press is sent before the step, so the frame it belongs to already sees it, and
            // afterFrame reads the state that frame left behind.
            rig.Step();
            afterFrame?.Invoke();
        }
        // Whatever is still down is let go, so that the next script starts from nothing held. No
        // frame is stepped for this release.
        if (space) host.ReleaseKey(Key.Space);
        if (button) host.ReleasePointer();
    }

    [Theory]
    // One tap of the bar, a bar held, a button held, two taps of the button, two of the bar.
    [InlineData("s---", 1, 1)]
    [InlineData("ssssssss", 1, 1)]
    [InlineData("bbbbbbbb", 1, 1)]
    [InlineData("b--------b", 2, 2)]
    [InlineData("s----s", 2, 2)]
    public void EachPressJumpsOnceAndCountsAsALeftPress(string script, int jumps, int presses)
    {
        using var rig = Open();
        var cube = Cube(rig);
        var jumped = 0;
        var lastVy = 0f;
        Play(rig, script, () =>
        {
            // Read once a frame and compared with the frame before: the first jump goes from 0 to
            // about 5.5, which is well over the margin of 1.
            var vy = cube.thisRb.Velocity.Y;
            // A jump gives the jump speed back; falling only takes speed away.
            if (vy > lastVy + 1) jumped++;
            lastVy = vy;
        });
        Assert.Equal(jumps, jumped);
        // The bar and the button both count as left presses, so the total equals the left count
        // and the right count stays at zero.
        Assert.Equal((presses, presses, 0), (rig.Frame.intPP, rig.Frame.intL, rig.Frame.intR));
        Assert.True(cube.boolPartidaComenzada);
        Assert.True(cube.thisRb.Simulated);
    }

    [Fact]
    public void BeforeTheFirstJumpTheCubeHoversAndAfterItFallsDriftsRightAndTiltsWithItsSpeed()
    {
        using var rig = Open();
        var cube = Cube(rig);
        var start = cube.thisTransform.LocalPosition;
        // Hovering also keeps the play clock at zero, because play begins with the first jump.
        rig.Seconds(3);
        Assert.Equal(start, cube.thisTransform.LocalPosition);
        Assert.Equal(0f, rig.Frame.fltS);
        Assert.False(rig.Frame.contButtonLeftRight.ActiveSelf);
        Assert.True(rig.Frame.contOnlyButton.ActiveSelf);

        Play(rig, "s");
        Assert.Equal(5.5f, cube.thisRb.Velocity.Y, 1e-3f);
        Assert.True(rig.Frame.boolApretando_Barra);
        Play(rig, "-");
        Assert.False(rig.Frame.boolApretando_Barra);
        // The tilt is five times the vertical speed, so a fall at -2 tilts the cube to -10, the
        // two limits checked further down.
        Assert.Equal(5 * cube.thisRb.Velocity.Y, cube.thisTransform.LocalRotation, 1e-3f);
        Play(rig, "------------------------------");
        var at = cube.thisTransform.LocalPosition;
        // The jump's own frame drifts too.
        Assert.Equal(start.X + 32 * Personaje_FlappyCube.Drift, at.X, 1e-3f);
        Assert.True(cube.thisRb.Velocity.Y < -2, "the cube does not fall");
        Assert.True(cube.thisTransform.LocalRotation < -10, "the cube does not tilt down");
        // The camera follows sideways only, half a unit ahead.
        Assert.Equal(cube.thisTransform.Position.X + Personaje_FlappyCube.CameraLead, rig.Scene.Camera.Transform.Position.X, 1e-4f);
        Assert.Equal(FlappyCubeLevel.BandCentre, rig.Scene.Camera.Transform.Position.Y, 1e-4f);
        Assert.Equal(4f, rig.Scene.Camera.OrthographicSize);
        // The clock has run for about half a second of frames since the jump.
        Assert.True(rig.Frame.fltS > 0.4f);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.98f, false)]
    [InlineData(-2f, true)]
    [InlineData(-1.98f, false)]
    public void LeavingTheBandBetweenMinusTwoAndFiveKills(float y, bool dies)
    {
        using var rig = Open();
        var cube = Cube(rig);
        Play(rig, "s-");
        // Without gravity or speed the cube stays at the height set next, so the limits can be
        // tested to within 0.02. Both limits belong to the deadly side: 5 and -2 kill, 4.98 and
        // -1.98 do not.
        cube.thisRb.GravityScale = 0;
        cube.thisRb.Velocity = Vector2.Zero;
        cube.thisTransform.LocalPosition = new Vector3(cube.thisTransform.LocalPosition.X, y, 0);
        Play(rig, "--");
        Assert.Equal(dies, cube.boolMori);
        if (!dies) return;
        Assert.All(cube.thisSprite, s => Assert.False(s.Visible));
        Assert.True(cube.contParticula.ActiveSelf);
        // The end panel opens a little after the death, not in the same frame.
        rig.Seconds(1.2f);
        Assert.True(rig.Scene.Play.EndGame.Panel.ActiveSelf);
    }

    /// <summary>Starts the game and sets the cube gliding level, without gravity, at <paramref name="x"/>, <paramref name="y"/>.</summary>
    static void Glide(GameRig rig, float x, float y)
    {
        var cube = Cube(rig);
        // The press must come first: it starts the game, and the jump speed it gives is then wiped
        // out below. A second call in the same game works the same way.
        Play(rig, "s-");
        cube.thisRb.GravityScale = 0;
        cube.thisRb.Velocity = Vector2.Zero;
        cube.thisTransform.LocalPosition = new Vector3(x, y, 0);
    }

    [Fact]
    public void GlidingThroughAGapScoresOnceAndTheTenthPointBringsAWallToTheFarEnd()
    {
        using var rig = Open();
        var map = rig.Scene.FlappyCube.Map;
        var first = map.Walls.Peek();
        var gap = first.thisTranform.LocalPosition;
        Assert.Equal(MapFlappyCube_Controller.FirstWallX, gap.X, 1e-4f);

        // Starts one unit before the wall at the height of its gap, so the drift alone carries the
        // cube through.
        Glide(rig, gap.X - 1, gap.Y);
        Play(rig, new string('-', 100));
        Assert.Equal(1, rig.Frame.intScore);
        Assert.False(Cube(rig).boolMori);
        // One point moves no wall, so the far end is still where it was built.
        Assert.Equal(87.29f, map.Walls.Last().thisTranform.LocalPosition.X, 1e-3f);

        // Through the second gap as the tenth point: the wall furthest behind goes to 90.29.
        var second = map.Walls.ElementAt(1);
        // Set by hand so that the next gap makes the tenth point without flying through eight
        // more.
        rig.Frame.intScore = 9;
        Glide(rig, second.thisTranform.LocalPosition.X - 1, second.thisTranform.LocalPosition.Y);
        Play(rig, new string('-', 100));
        Assert.Equal(10, rig.Frame.intScore);
        Assert.Equal(MapFlappyCube_Controller.WallCount, map.Walls.Count);
        // The wall is moved, not built anew: the one at the head of the queue goes to its end and
        // the count stays the same.
        Assert.Same(first, map.Walls.Last());
        Assert.Equal(90.29f, first.thisTranform.LocalPosition.X, 1e-3f);
        // Walls stand 3 units apart, and fltX already holds the place for the next one: 87.29,
        // then 90.29, then 93.29.
        Assert.Equal(93.29f, map.fltX, 1e-3f);
    }

    [Fact]
    public void TouchingAWallKillsOnceAndOpensOneEndPanel()
    {
        using var rig = Open();
        var wall = rig.Scene.FlappyCube.Map.Walls.Peek().thisTranform.LocalPosition;
        // Level with the wall's top part, gliding into it.
        Glide(rig, wall.X - 1, wall.Y + FlappyCubeLevel.GapHeight / 2 + 0.6f);
        var cube = Cube(rig);
        var opened = 0;
        for (var i = 0; i < 160; i++)
        {
            var was = rig.Scene.Play.EndGame.Panel.ActiveSelf;
            Play(rig, "-");
            // Counts openings frame by frame, so a panel opened again by a later contact would
            // show up as a second one.
            if (rig.Scene.Play.EndGame.Panel.ActiveSelf && !was) opened++;
        }
        Assert.True(cube.boolMori);
        Assert.Equal(0, rig.Frame.intScore);
        Assert.Equal(1, opened);
        Assert.True(cube.thisTransform.LocalPosition.X < wall.X, "the cube went through the wall");
    }

    [Theory]
    [InlineData("30", 60f)]
    [InlineData("0", 0f)]
    public void ACoinWaitsInTheGapOfAShareOfTheWalls(string percent, float chance)
    {
        using var rig = Open(percent);
        var map = rig.Scene.FlappyCube.Map;
        // The map's chance is twice the percentage the server sends, so 30 becomes 60 and 0 stays
        // 0.
        Assert.Equal(chance, map.fltPC, 1e-4f);
        var coins = map.Walls.Where(w => w.Coin!.ActiveSelf).ToList();
        Assert.Equal(coins.Count, rig.Frame.intCSp);
        if (chance == 0) Assert.Empty(coins);
        else Assert.InRange(coins.Count, 10, 26);
        Assert.All(coins, w =>
        {
            Assert.Same(w.transCoin, w.Coin!.Transform.Parent);
            Assert.Equal(new Vector3(0.6f, 0.6f, 1), w.Coin.Transform.LocalScale);
        });
        Assert.All(map.Walls, w => Assert.All(w.array_spritePared, s => Assert.Equal(map.colorBloque, s.Color)));
    }

    [Fact]
    public void GlidingThroughAGapTakesItsCoin()
    {
        using var rig = Open("100");
        var wall = rig.Scene.FlappyCube.Map.Walls.Peek();
        Assert.True(wall.Coin!.ActiveSelf);
        // Glides at the coin's own height, which need not be the middle of the gap.
        Glide(rig, wall.thisTranform.LocalPosition.X - 1, wall.transCoin.Position.Y);
        Play(rig, new string('-', 100));
        Assert.Equal(1, rig.Frame.intC);
        Assert.False(wall.Coin.ActiveSelf);
    }
}
