/*
 * Checks BreakSticks by driving PersonajeBreakStick with keys or direct calls and reading the
 * trunk, the score and the coins after each frame. The trunk container moves down one unit per
 * step while each stick keeps its row inside it, so rows are compared in the container's own
 * coordinates. Sides are random, so tests that need a known branch arrange it with Branch before
 * the first press. Open must come first, since it waits until the trunk is built.
 */
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.BreakSticks;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Tests.Games.BreakSticks;

/// <summary>BreakSticks' rules: the trunk built once, presses and the 0.4 s step, deaths, recycling and coins.</summary>
public sealed class BreakSticksTests
{
    /// <summary>
    /// The values double as coordinates: the character stands at local x -1 or 1, and a stick's x
    /// is its side times BranchOffset.
    /// </summary>
    const int Left = -1, Right = 1;

    static GameRig Open(string coinChance = "50", int seed = 7)
    {
        var rig = GameRig.Open(GameIds.BreakSticks, GameRig.Replies(coinChance), seed);
        // The container can be open before the trunk is complete, so Ready is awaited as well.
        Assert.True(rig.RunUntil(() => Game(rig).Ready && !rig.Scene.Loading.ActiveSelf), "the trunk was not built");
        return rig;
    }

    static PersonajeBreakStick Game(GameRig rig) => rig.Scene.BreakSticks.Character;

    static int SideOf(GameObject stick) => stick.Name == PersonajeBreakStick.LeftCloneName ? Left : Right;

    /// <summary>The trunk row the character stands at now.</summary>
    static int Row(GameRig rig) => (int)MathF.Round(BreakSticksLevel.CharacterY - Game(rig).transContPalos.LocalPosition.Y);

    /// <summary>
    /// Single throws when no active stick, or more than one, stands in the row, so each lookup also
    /// checks the stacking.
    /// </summary>
    static GameObject StickAt(GameRig rig, int row) =>
        Game(rig).list_Palos.Single(s => s.ActiveSelf && (int)MathF.Round(s.Transform.LocalPosition.Y) == row);

    /// <summary>Makes the stick at <paramref name="row"/> branch to <paramref name="side"/> by swapping it with one that does, higher up.</summary>
    static GameObject Branch(GameRig rig, int row, int side)
    {
        var here = StickAt(rig, row);
        if (SideOf(here) == side) return here;
        // The stick comes from more than five rows up, so callers that arrange rows 0 to 5 in turn
        // do not disturb a row already set. First throws if no such stick is left.
        var other = Game(rig).list_Palos.First(s => s.ActiveSelf && SideOf(s) == side && s.Transform.LocalPosition.Y > row + 5);
        var a = here.Transform.LocalPosition;
        var b = other.Transform.LocalPosition;
        // Only the heights are swapped. Each stick keeps its x, which belongs to the side its name
        // gives.
        here.Transform.LocalPosition = new Vector3(a.X, b.Y, 0);
        other.Transform.LocalPosition = new Vector3(b.X, a.Y, 0);
        return other;
    }

    static Key KeyOf(int side) => side == Left ? Key.Left : Key.Right;

    [Fact]
    public void TheTrunkIsAHundredSticksStackedOnePerRowInTheWallsColour()
    {
        using var rig = Open();
        var game = Game(rig);
        Assert.Equal(PersonajeBreakStick.StickCount, game.list_Palos.Count);
        // List order is row order at the start: the stick at index i stands at height i, from 0 to
        // 99.
        Assert.Equal(Enumerable.Range(0, 100).Select(i => (float)i), game.list_Palos.Select(s => s.Transform.LocalPosition.Y));
        Assert.Equal(100, game.intPalos);
        Assert.Empty(game.list_PalosDisponibles);
        Assert.All(game.list_Palos, s => Assert.Equal(SideOf(s) * BreakSticksLevel.BranchOffset, s.Transform.LocalPosition.X, 1e-5f));
        // Sides are drawn at random, so only a rough balance is asked for, which still catches a
        // trunk leaning to one side.
        Assert.InRange(game.list_Palos.Count(s => SideOf(s) == Left), 30, 70);
        Assert.All(new[] { game.spriteParedLeft, game.spriteParedRight, game.spritePaloCenter }, s => Assert.Equal(game.Colour, s.Color));
        Assert.All(game.list_Palos, s => Assert.Equal(game.Colour, s.GetComponent<Tarnwick.Engine.Drawing.SpriteRenderer>()!.Color));
        // The first stick waits one row over the character.
        Assert.Equal(-1, Row(rig));
    }

    [Theory]
    [InlineData(Left, Right, false)]
    [InlineData(Left, Left, true)]
    [InlineData(Right, Left, false)]
    [InlineData(Right, Right, true)]
    public void APressPutsTheCharacterOnItsSideAndStepsTheTrunkAndTheStickAboveKillsOnThatSide(int press, int branch, bool dies)
    {
        using var rig = Open();
        var game = Game(rig);
        // The character starts at row -1, so the first press brings the stick of row 0 level with
        // it, and that stick decides the outcome.
        Branch(rig, 0, branch);
        var trunk = game.transContPalos.LocalPosition.Y;

        rig.App.Host.PressKey(KeyOf(press));
        rig.Step();
        Assert.Equal(press, game.thisTransform.LocalPosition.X);
        Assert.Equal(BreakSticksLevel.CharacterY, game.thisTransform.LocalPosition.Y);
        Assert.Equal(trunk - 1, game.transContPalos.LocalPosition.Y);
        Assert.Equal(1, rig.Frame.intScore);
        Assert.True(game.boolPartidaComenzada);
        rig.App.Host.ReleaseKey(KeyOf(press));
        // The step and score show in the press's own frame, while the death is looked for two
        // frames later, once the contact has been handled.
        rig.Step(2);
        Assert.Equal(dies, game.boolMori);
        if (!dies) return;

        // Dead: the trunk stops, the character bursts and one end panel follows the shake.
        Assert.False(game.thisSprite.GameObject.ActiveSelf);
        Assert.True(game.contParticulas.ActiveSelf);
        var stopped = game.transContPalos.LocalPosition.Y;
        rig.Seconds(0.9f);
        // In 0.9 seconds two more timed steps would have fallen due at 0.4 second intervals, so a
        // score still at 1 shows that death stopped them.
        Assert.Equal(1, rig.Frame.intScore);
        Assert.False(rig.Scene.Play.EndGame.Panel.ActiveSelf);
        rig.Seconds(0.3f);
        Assert.True(rig.Scene.Play.EndGame.Panel.ActiveSelf);
        Assert.False(game.contParticulas.ActiveSelf);
        Assert.Equal(stopped, game.transContPalos.LocalPosition.Y);
    }

    [Fact]
    public void TheTrunkStandsUntilTheFirstPressThenStepsEveryFourTenthsOfASecond()
    {
        using var rig = Open();
        var game = Game(rig);
        rig.Seconds(5);
        Assert.Equal(BreakSticksLevel.TrunkStartY, game.transContPalos.LocalPosition.Y);
        Assert.Equal(0, rig.Frame.intScore);

        // The character stays left; the sticks that come down meanwhile branch right.
        for (var row = 0; row < 6; row++) Branch(rig, row, Right);
        rig.Tap(Key.Left);
        Assert.Equal(1, rig.Frame.intScore);
        var steps = new List<int>();
        // Sixty frames hold the steps at 24 and 48 but not the one at 72. With the press they
        // bring down rows 0 to 2, within the six rows arranged above.
        for (var frame = 1; frame <= 60; frame++)
        {
            var before = rig.Frame.intScore;
            rig.Step();
            if (rig.Frame.intScore != before) steps.Add(frame);
        }
        // 0.4 s is 24 frames at 60 fps; the first counts from the press's own frame.
        Assert.Equal([24, 48], steps);
        Assert.False(game.boolMori);
    }

    [Fact]
    public void HoldingAPressStepsAtOnceAndAtFourAndEightTenths()
    {
        using var rig = Open();
        var game = Game(rig);
        for (var row = 0; row < 6; row++) Branch(rig, row, Left);
        rig.App.Host.PressKey(Key.Right);
        var scores = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            rig.Step();
            scores.Add(rig.Frame.intScore);
        }
        Assert.Equal(1, scores[0]);
        Assert.Equal(3, scores[^1]);
        // Index 0 is the press's own frame, so index 24 is 0.4 seconds after it.
        Assert.Equal(24, scores.IndexOf(2));
        Assert.Equal(48, scores.IndexOf(3));
        Assert.False(game.boolMori);

        // Letting go makes it ready for the next press, which steps at once.
        rig.App.Host.ReleaseKey(Key.Right);
        rig.Step();
        Assert.True(game.boolMover);
        // The next timed step would fall at frame 72, about ten frames from here, so the fourth
        // point comes from the press and not from the timer.
        rig.Tap(Key.Right);
        Assert.Equal(4, rig.Frame.intScore);
    }

    [Fact]
    public void PassedSticksAreTakenBackAndOnceSixWaitOneIsStackedOnTopPerStep()
    {
        using var rig = Open();
        var game = Game(rig);
        // Out of the trunk's reach, so the steps run without a death.
        game.thisTransform.LocalPosition = new Vector3(20, BreakSticksLevel.CharacterY, 0);
        // Steps the trunk by calling its method directly, then runs a frame so the detector can
        // meet the stick that came down.
        void Step()
        {
            game.FuncionBajarPalo();
            rig.Step();
        }

        // Sticks 0 to 5 are taken back on steps 3 to 8, which leaves six waiting and nothing
        // stacked yet, so the count stays at 100.
        for (var i = 0; i < 8; i++) Step();
        // Stick n − 3 reaches the detector on step n.
        Assert.Equal(6, game.list_PalosDisponibles.Count);
        Assert.All(game.list_PalosDisponibles, s => Assert.False(s.ActiveSelf));
        Assert.Equal(100, game.intPalos);

        // The ninth step uses one waiting stick for row 100 and takes back stick 6, so six still
        // wait.
        Step();
        Assert.Equal(101, game.intPalos);
        var top = Assert.Single(game.list_Palos, s => s.ActiveSelf && s.Transform.LocalPosition.Y == 100);
        Assert.Equal(SideOf(top) * BreakSticksLevel.BranchOffset, top.Transform.LocalPosition.X, 1e-5f);
        Assert.DoesNotContain(top, game.list_PalosDisponibles);
        Assert.Equal(6, game.list_PalosDisponibles.Count);

        for (var i = 0; i < 20; i++) Step();
        Assert.Equal(121, game.intPalos);
        Assert.Equal(6, game.list_PalosDisponibles.Count);
        // Sticks are reused and not created: those standing and those waiting still add up to the
        // first hundred.
        Assert.Equal(PersonajeBreakStick.StickCount, game.list_Palos.Count(s => s.ActiveSelf) + game.list_PalosDisponibles.Count);
        // 8 + 1 + 20 steps, one point each.
        Assert.Equal(29, rig.Frame.intScore);
    }

    [Theory]
    [InlineData("100", 30f)]
    [InlineData("10", 3f)]
    public void CoinsSitOnTheFreeSideOfAShareOfTheSticks(string percent, float chance)
    {
        using var rig = Open(percent);
        var game = Game(rig);
        // The server's percentage is scaled by 0.3, so 100 gives 30 and 10 gives 3.
        Assert.Equal(chance, game.fltPC, 1e-4f);
        var coins = game.list_Palos.Select(s => (Stick: s, Coin: s.FindChild(PersonajeBreakStick.CoinName)!)).Where(p => p.Coin.ActiveSelf).ToList();
        Assert.Equal(coins.Count, rig.Frame.intCSp);
        // With a hundred sticks the chance is also the expected number of coins. The bounds are
        // wide because the draw is random: 10 to 62 for 30, and 1 to 8 for 3.
        Assert.InRange(coins.Count, chance / 3, chance * 2 + 2);
        Assert.All(coins, p =>
        {
            // Measured from the trunk container, the coin is one unit out on the side its stick
            // does not branch to.
            Assert.Equal(-SideOf(p.Stick), (p.Coin.Transform.Position - game.transContPalos.Position).X, 1e-4f);
            Assert.Equal(p.Stick.Transform.LocalPosition.Y, (p.Coin.Transform.Position - game.transContPalos.Position).Y, 1e-4f);
            Assert.Equal(PersonajeBreakStick.CoinTag, p.Coin.Tag);
        });
    }

    [Fact]
    public void SteppingToTheFreeSideOfAStickTakesItsCoin()
    {
        using var rig = Open("100");
        var game = Game(rig);
        var stick = Branch(rig, 0, Left);
        var coin = stick.FindChild(PersonajeBreakStick.CoinName)!;
        // Even at 100 percent only some sticks carry a coin, so this one is placed by hand and
        // then switched on, whatever the draw gave.
        coin.SetActive(false);
        // The coin's position is relative to its stick, so the stick's own x is taken off to land
        // it at x 1 in the trunk, where the character will stand.
        coin.Transform.LocalPosition = new Vector3(Right - stick.Transform.LocalPosition.X, 0, 0);
        coin.SetActive(true);

        rig.Tap(Key.Right);
        rig.Step(2);
        Assert.False(game.boolMori);
        Assert.Equal(1, rig.Frame.intC);
        Assert.False(coin.ActiveSelf);
    }
}
