/*
 * Plays games without a window through GameRig and reads what they asked for from RecordingAudio,
 * which keeps effect counts apart from the list of music changes. The first test lets a scripted
 * pilot play, checks the sounds before the game ends, then releases the controls to provoke the
 * death. The other two cover the best score: one sets the frame's score by hand and counts chimes,
 * the other uses BestScores alone.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Launcher.Pilots;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Tests.Games;

namespace Tarnwick.VelmoraPlay.Tests.Audio;

/// <summary>Each game played by its scripted player makes the sounds of its own events, one coin sound per coin, and one death.</summary>
public sealed class GameSoundTests
{
    /// <summary>
    /// Game, the effects expected by the end of the run, and the play time in seconds. Death is not
    /// listed because the list is compared while the game is still running.
    /// </summary>
    public static TheoryData<string, string[], float> Games => new()
    {
        { GameIds.CubeJump, ["bounce", "coin"], 8 },
        { GameIds.SpaceShip, ["shot", "break", "coin"], 15 },
        { GameIds.BallJump, ["bounce", "point", "coin"], 20 },
        { GameIds.CubeFall, ["point", "coin"], 15 },
        { GameIds.BreakSticks, ["break", "coin"], 12 },
        { GameIds.FlappyCube, ["jump", "point", "coin"], 15 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_scripted_game_plays_its_events_sounds_over_the_game_music(string gameId, string[] played, float seconds)
    {
        using var rig = GameRig.Open(gameId, GameRig.Replies("100"));
        var audio = (RecordingAudio)rig.World.Services.Audio;
        var endGame = rig.App.Find<EndGame_Controller>();
        var pilot = GamePilots.For(rig.World, gameId)!;
        Assert.True(rig.RunUntil(() => pilot.ReadyToStart), "the game was not ready");

        rig.Tap(pilot.StartKey);
        // Sixty steps to the second, so 8 seconds is at most 480 steps; the loop stops early if
        // the end screen appears, which the next assertion reports as a lost game.
        for (var i = 0; i < seconds * 60 && !endGame.GameObject.ActiveSelf; i++)
        {
            pilot.Steer();
            rig.Step();
        }
        Assert.False(endGame.GameObject.ActiveSelf, $"the pilot lost after {rig.Frame.fltS:F1} s");
        Assert.Equal(string.Join(", ", played.Order()), string.Join(", ", Distinct(audio)));
        Assert.Equal(rig.Frame.intC, audio.Count(Sounds.Coin));

        pilot.LetGo();
        Assert.True(rig.RunUntil(() => endGame.GameObject.ActiveSelf, 60), "the game never ended");
        Assert.Equal(1, audio.Count(Sounds.Death));
        Assert.Equal([Sounds.GameMusic], audio.MusicChanges);
    }

    /// <summary>
    /// With a best of 40, the scores 12 and 40 stay silent, 41 chimes, and 45 and 80 add nothing,
    /// though the kept best still climbs to 80. A best of 0 gives no chime yet is raised to 5,
    /// while "-" leaves the game unknown even after 500.
    /// </summary>
    [Theory]
    [InlineData("40", new[] { 12, 40, 41, 45, 80 }, 1)]
    [InlineData("40", new[] { 12, 40, 39 }, 0)]     // equal is no record
    [InlineData("0", new[] { 1, 5 }, 0)]            // nothing to beat yet
    [InlineData("-", new[] { 1, 500 }, 0)]          // no score read for the game
    public void Passing_the_best_score_chimes_once(string best, int[] scores, int chimes)
    {
        using var rig = GameRig.Load(GameIds.BreakSticks, adjust: layout =>
            BestScores.Of(layout.Frame.World).Read(["0", "0", "0", "0", best, "0"]));
        var audio = (RecordingAudio)rig.World.Services.Audio;
        rig.Step();
        foreach (var score in scores)
        {
            rig.Frame.intScore = score;
            rig.Step(2);
        }
        Assert.Equal(chimes, audio.Count(Sounds.NewBest));
        var known = BestScores.Of(rig.World).TryGet(GameIds.BreakSticks, out var kept);
        Assert.Equal(best != "-", known);
        // Parsed only when a score is known, since "-" is not a number.
        if (known) Assert.Equal(Math.Max(int.Parse(best), scores.Max()), kept);
    }

    [Fact]
    public void A_game_played_again_must_beat_the_score_of_the_last()
    {
        var bests = new BestScores();
        bests.Read(["10", "x", "30"]);
        // Raise only moves a known score upwards: 25 is kept when 20 follows. It does not create
        // one, so CubeJump stays unknown after 99.
        bests.Raise(GameIds.SpaceShip, 25);
        bests.Raise(GameIds.SpaceShip, 20);
        bests.Raise(GameIds.CubeJump, 99);
        Assert.True(bests.TryGet(GameIds.SpaceShip, out var ship) && ship == 25);
        Assert.False(bests.TryGet(GameIds.CubeJump, out _));
        Assert.True(bests.TryGet(GameIds.BallJump, out var ball) && ball == 30);
        Assert.False(bests.TryGet(GameIds.FlappyCube, out _));
    }

    static IEnumerable<string> Distinct(RecordingAudio audio) =>
        Sounds.All.Where(s => audio.Count(s) > 0).Select(s => s.Name).Order();
}
