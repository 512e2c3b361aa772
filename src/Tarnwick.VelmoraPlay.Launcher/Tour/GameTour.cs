using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Menu;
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

    /// <summary>The game has had its first press and runs, its end not yet shown.</summary>
    public static bool Running(World world, GameRow row, float seconds) =>
        Open(world, row) && Frame(world) is { boolPartidaComenzada: true } frame && frame.fltS >= seconds && !Shown(world, EndGameScreen.PanelName);

    /// <summary>The end-of-game panel shows what the server paid.</summary>
    public static bool Ended(World world) =>
        world.FindComponent<EndGame_Controller>() is { Reported: true } && Calm(world);

    /// <summary>From the menu: the game's slot, its info page, its play button, until the game is open.</summary>
    public static IEnumerator Enter(TourPlayer player, GameRow row)
    {
        var index = GameIds.All.ToList().IndexOf(row.Id);
        yield return player.Until(() => MenuReady(player.World), "menu");
        yield return player.Tap(MenuGameList.SlotPrefix + row.Id);
        yield return player.Until(() => Shown(player.World, GameInfoScreen.PageName(index)) && Calm(player.World), $"info page of {row.Id}");
        yield return player.Tap(GameInfoScreen.PlayButtonName(index));
        yield return player.Until(() => Open(player.World, row), $"{row.Id} open");
    }

    /// <summary>The first press: the single button's key, or right.</summary>
    public static IEnumerator FirstPress(TourPlayer player, GameRow row)
    {
        yield return player.Press(row.SingleButton ? Key.Space : Key.Right);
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
            if (!Shown(world, PauseMenuScreen.PanelName)) yield return player.Press(Key.Escape);
            yield return player.Tap(PauseMenuScreen.HomeButtonName);
        }
        yield return player.Until(() => MenuReady(world), "menu");
    }

    /// <summary>Entered through the menu, played for a moment with its first press, left for the menu.</summary>
    public static TourStep PlayStep(GameRow row) => new(
        row.Id.ToLowerInvariant() + "-play",
        p => EnterAndStart(p, row),
        w => Running(w, row, 0.4f),
        Home,
        Settle: 0.1f);

    static IEnumerator EnterAndStart(TourPlayer player, GameRow row)
    {
        yield return Enter(player, row);
        yield return FirstPress(player, row);
    }
}
