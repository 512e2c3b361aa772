using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Launcher.Pilots;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Menu.Info;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Scenes;
using static Tarnwick.VelmoraPlay.Launcher.Tour.ScreenSigns;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>The player's way into a game and out of it again, for any row of the game table.</summary>
public static class GameTour
{
    /// <summary>The menu is up, its reads done.</summary>
    public static bool MenuReady(World world) => InScene(world, SceneNames.EscenaMenu) && Calm(world);

    public static GeneralGameController? Frame(World world) =>
        InScene(world, SceneNames.EscenaGameSceneDuplicado) ? GeneralGameController.OnMainCamera(world) : null;

    /// <summary>The game's container is open and the game start is over.</summary>
    public static bool Open(World world, GameRow row) => Frame(world) is { } frame && row.Container(frame).ActiveSelf && Calm(world);

    /// <summary>The game has had its first press and has run for <paramref name="seconds"/>, not lost yet.</summary>
    public static bool Running(World world, GameRow row, float seconds, PilotSeat seat) =>
        Open(world, row) && Frame(world) is { boolPartidaComenzada: true } frame && frame.fltS >= seconds && !Lost(world, seat);

    static bool Lost(World world, PilotSeat seat) => !seat.InPlay || Shown(world, EndGameScreen.PanelName);

    /// <summary>A pilot may lose early: the game is played again from the end panel's retry button, this many times in all.</summary>
    public const int Attempts = 3;

    /// <summary>The end-of-game panel shows what the server paid.</summary>
    public static bool Ended(World world) =>
        world.FindComponent<EndGame_Controller>() is { Reported: true } && Calm(world);

    /// <summary>From the menu: the game's slot, its info page, its play button, until the game is open.</summary>
    public static IEnumerator Enter(TourPlayer player, GameRow row)
    {
        var index = GameIds.All.ToList().IndexOf(row.Id);
        yield return player.Until(() => MenuReady(player.World), "menu");
        yield return player.Tap(SelectGameList.SlotPrefix + row.Id);
        yield return player.Until(() => Shown(player.World, InfoGameScreen.PageName(index)) && Calm(player.World), $"info page of {row.Id}");
        yield return player.Tap(InfoGameScreen.PlayButtonName(index));
        yield return player.Until(() => Open(player.World, row), $"{row.Id} open");
    }

    /// <summary>The first press: its pilot's start key, else the single button's key or right.</summary>
    public static IEnumerator FirstPress(TourPlayer player, GameRow row, GamePilot? pilot)
    {
        if (pilot != null) yield return player.Until(() => pilot.ReadyToStart, $"{row.Id} ready for its first press");
        yield return player.Press(pilot?.StartKey ?? (row.SingleButton ? Key.Space : Key.Right));
    }

    /// <summary>Back to the menu: the end panel's home button, or the pause menu's.</summary>
    public static IEnumerator Home(TourPlayer player)
    {
        var world = player.World;
        if (Shown(world, EndGameScreen.PanelName))
        {
            yield return player.Until(() => Calm(world), "end-of-game panel ready");
            yield return player.Tap(EndGameScreen.HomeButtonName);
        }
        else
        {
            if (!Shown(world, BackEscenaGameMenu.PanelName)) yield return player.Press(Key.Escape);
            yield return player.Tap(BackEscenaGameMenu.HomeButtonName);
        }
        yield return player.Until(() => MenuReady(world), "menu");
    }

    /// <summary>The picture's name for a game in play.</summary>
    public static string PlayName(GameRow row) => row.Id.ToLowerInvariant() + "-play";

    /// <summary>
    /// Seconds of play before the picture: long enough for a piloted game's pieces to come in; a
    /// game with only its first press is taken before it can end.
    /// </summary>
    public static float PlaySeconds(PilotSeat seat) => seat.Seated ? 2f : 0.4f;

    /// <summary>
    /// Entered through the menu, played by its pilot (a game without one only gets its first press)
    /// for a moment, then left for the menu.
    /// </summary>
    public static TourStep PlayStep(GameRow row, PilotSeat seat) => new(
        PlayName(row),
        p => EnterAndPlay(p, row, seat),
        w => Running(w, row, PlaySeconds(seat), seat),
        p => Leave(p, seat),
        Settle: 0.1f);

    /// <summary>Its first press, then its pilot plays.</summary>
    public static IEnumerator Play(TourPlayer player, GameRow row, PilotSeat seat)
    {
        var pilot = GamePilots.For(player.World, row.Id);
        yield return FirstPress(player, row, pilot);
        seat.Seat(pilot);
    }

    /// <summary>Plays until the game has run for <see cref="PlaySeconds"/>, again from the retry button when it is lost before.</summary>
    public static IEnumerator PlayAWhile(TourPlayer player, GameRow row, PilotSeat seat)
    {
        var world = player.World;
        for (var attempt = 1; ; attempt++)
        {
            yield return Play(player, row, seat);
            var seconds = PlaySeconds(seat);
            yield return player.Until(() => Running(world, row, seconds, seat) || Lost(world, seat), $"{row.Id} in play");
            if (Running(world, row, seconds, seat)) yield break;
            if (attempt == Attempts) throw new TourStepFailed($"{row.Id} was lost before {seconds} s of play, {Attempts} times");
            seat.Stand();
            yield return player.Until(() => Ended(world), "end-of-game panel");
            yield return player.Tap(EndGameScreen.RetryButtonName);
            yield return player.Until(() => Open(world, row), $"{row.Id} open again");
        }
    }

    static IEnumerator EnterAndPlay(TourPlayer player, GameRow row, PilotSeat seat)
    {
        yield return Enter(player, row);
        yield return PlayAWhile(player, row, seat);
    }

    static IEnumerator Leave(TourPlayer player, PilotSeat seat)
    {
        seat.Stand();
        yield return Home(player);
    }
}
