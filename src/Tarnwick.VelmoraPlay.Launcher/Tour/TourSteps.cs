using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Menu.Info;
using Tarnwick.VelmoraPlay.Play;
using static Tarnwick.VelmoraPlay.Launcher.Tour.ScreenSigns;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>
/// The tour's stops in order, as a new player meets them: the menu and what opens from it, a game
/// of CubeJump with its pause menu and its end, then every other game of the game table. A new
/// screen adds its step here, where the player reaches it.
/// </summary>
public static class TourSteps
{
    /// <param name="dataDir">The embedded server's data folder, or null against a configured server (the wallet's member stops are left out).</param>
    public static IReadOnlyList<TourStep> All(PilotSeat seat, string? dataDir = null)
    {
        var cubeJump = GameTable.Find(GameIds.CubeJump)!;
        List<TourStep> steps =
        [
            // A new player is asked for a referrer's code over the menu first.
            new("referral-prompt", p => Nothing(), w => GameTour.MenuReady(w) && Shown(w, Referrals.ConsultaMessageReferidoScreen.PanelName),
                p => Close(p, Referrals.ConsultaMessageReferidoScreen.NotNowButtonName, Referrals.ConsultaMessageReferidoScreen.PanelName)),
            new("menu", p => Nothing(), GameTour.MenuReady, Settle: 1f),
            new("shop", p => p.Tap(ButtonsPanelSuperiorBar.ShopButtonName), w => Shown(w, MenuShop.RootName) && Calm(w)
                && Shown(w, Shop.ShopScreen.ItemButtonName(WalletTour.Item))),
            // A guest who presses a price is asked to sign up first.
            new("shop-sign-up-first", p => p.Tap(Shop.ShopScreen.ItemButtonName(WalletTour.Item)), w => Shown(w, Shop.ShopScreen.RegisterName) && Calm(w),
                p => LeaveShopNotice(p)),
            new("user-panel", p => p.Tap(ButtonsPanelSuperiorBar.BalanceButtonName), w => Shown(w, ButtonSeccionesPanel.RootName) && Calm(w),
                p => Close(p, ButtonSeccionesPanel.CloseButtonName, ButtonSeccionesPanel.RootName)),
            new("settings", p => p.Tap(ButtonsPanelSuperiorBar.ProfileButtonName), w => Shown(w, MenuSettingsScreen.RootName) && Calm(w),
                p => Close(p, MenuSettingsScreen.ButtonName(MenuSettings_Controller.Close), MenuSettingsScreen.RootName)),
        ];
        steps.AddRange(AccountTour.Steps());
        steps.AddRange(ReferralTour.Steps());
        steps.AddRange(
        [
            new("game-info", p => p.Tap(SelectGameList.SlotPrefix + GameIds.CubeJump), w => Shown(w, InfoGameScreen.PanelName) && Calm(w)),
            new(GameTour.PlayName(cubeJump), p => StartCubeJump(p, cubeJump, seat), w => GameTour.Running(w, cubeJump, GameTour.PlaySeconds(seat), seat), Settle: 0.1f),
            new("pause", p => Pause(p, seat), w => Shown(w, BackEscenaGameMenu.PanelName) && TourPlayer.InputOpen(w),
                p => Close(p, BackEscenaGameMenu.ReturnButtonName, BackEscenaGameMenu.PanelName)),
            // Left alone, the cube soon falls.
            new("end-of-game", p => Nothing(), GameTour.Ended, GameTour.Home),
        ]);
        foreach (var row in GameTable.Rows)
            if (row.Playable && row.Id != GameIds.CubeJump) steps.Add(GameTour.PlayStep(row, seat));
        // After the games, so the player has earned something to withdraw.
        steps.AddRange(WalletTour.Steps(dataDir));
        return steps;
    }

    static IEnumerator Nothing()
    {
        yield break;
    }

    static IEnumerator LeaveShopNotice(TourPlayer player)
    {
        yield return Close(player, Shop.ShopScreen.NotNowButtonName, Shop.ShopScreen.RegisterName);
        yield return Close(player, MenuShop.BackButtonName, MenuShop.RootName);
    }

    static IEnumerator Close(TourPlayer player, string button, string panel)
    {
        yield return player.Tap(button);
        yield return player.Until(() => !Shown(player.World, panel) && Calm(player.World), $"'{panel}' closed");
    }

    static IEnumerator StartCubeJump(TourPlayer player, GameRow row, PilotSeat seat)
    {
        // The info panel is open on CubeJump's page.
        yield return player.Tap(InfoGameScreen.PlayButtonName(GameIds.All.ToList().IndexOf(row.Id)));
        yield return player.Until(() => GameTour.Open(player.World, row), "CubeJump open");
        yield return GameTour.PlayAWhile(player, row, seat);
    }

    static IEnumerator Pause(TourPlayer player, PilotSeat seat)
    {
        seat.Stand();
        yield return player.Press(Key.Escape);
    }
}
