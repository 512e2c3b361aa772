using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Referrals;
using Tarnwick.VelmoraPlay.Scenes;
using static Tarnwick.VelmoraPlay.Launcher.Tour.AccountTour;
using static Tarnwick.VelmoraPlay.Launcher.Tour.ScreenSigns;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>
/// The rest of the settings menu and the user panel: the affiliate screen and its list, earn-more
/// (switched on for its picture and back off), help, the referrals section, and the vote offer as
/// the menu makes it after the device's 50th game.
/// </summary>
public static class ReferralTour
{
    public static IEnumerable<TourStep> Steps() =>
    [
        new("affiliates", p => OpenSetting(p, MenuSettings_Controller.Affiliate), w => SettingShown(w, MenuSettings_Controller.Affiliate) && Calm(w)),
        new("affiliate-list", p => p.Tap(AffiliateScreen.ListButtonName), w => Shown(w, ListaAfiliadosScreen.PanelName) && Calm(w), LeaveList),
        new("earn-more", SwitchEarnMoreOn, w => SettingShown(w, MenuSettings_Controller.EarnMore) && Shown(w, EarnMoreScreen.OnButtonName) && Calm(w),
            SwitchEarnMoreOff),
        new("faq", p => OpenSetting(p, MenuSettings_Controller.FAQ), w => SettingShown(w, MenuSettings_Controller.FAQ) && Calm(w),
            p => CloseSetting(p, MenuSettings_Controller.FAQ)),
        new("referrals", OpenReferrals, w => Shown(w, "contReferidos") && Calm(w), LeaveReferrals),
        new("vote-gift", AfterFiftyGames, w => InScene(w, SceneNames.EscenaMenu) && Shown(w, ConsultaMessageVotarAppScreen.PromptName) && Calm(w),
            DeclineVote),
    ];

    static IEnumerator LeaveList(TourPlayer player)
    {
        yield return player.Tap(ListaAfiliadosScreen.CloseButtonName);
        yield return player.Until(() => !Shown(player.World, ListaAfiliadosScreen.PanelName) && Calm(player.World), "affiliate list closed");
        yield return CloseSetting(player, MenuSettings_Controller.Affiliate);
    }

    static IEnumerator SwitchEarnMoreOn(TourPlayer player)
    {
        yield return OpenSetting(player, MenuSettings_Controller.EarnMore);
        yield return player.Until(() => SettingShown(player.World, MenuSettings_Controller.EarnMore) && Calm(player.World), "earn-more screen");
        if (Shown(player.World, EarnMoreScreen.OffButtonName)) yield return player.Tap(EarnMoreScreen.OffButtonName);
    }

    // Back off, so the games that follow keep the usual advert rhythm.
    static IEnumerator SwitchEarnMoreOff(TourPlayer player)
    {
        yield return player.Tap(EarnMoreScreen.OnButtonName);
        yield return player.Until(() => Shown(player.World, EarnMoreScreen.OffButtonName) && Calm(player.World), "earn-more off");
        yield return CloseSetting(player, MenuSettings_Controller.EarnMore);
    }

    static IEnumerator OpenReferrals(TourPlayer player)
    {
        yield return player.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        yield return player.Tap(ButtonSeccionesPanel.ReferralsButtonName);
    }

    static IEnumerator LeaveReferrals(TourPlayer player)
    {
        yield return player.Tap("ButtonClose_contReferidos");
        yield return player.Tap(ButtonSeccionesPanel.CloseButtonName);
        yield return player.Until(() => !Shown(player.World, ButtonSeccionesPanel.RootName) && Calm(player.World), "user panel closed");
    }

    // Fifty games are more than a tour plays: the count is set as they would have left it, and
    // the menu entered again, as every way back to it does.
    static IEnumerator AfterFiftyGames(TourPlayer player)
    {
        VelmoraApp.Of(player.World).Preferences.SetInt(PreferenceKeys.GamesPlayed, ConsultaMessageVotarApp.GamesBeforeOffer);
        player.World.Scenes.LoadScene(SceneNames.EscenaLogin);
        yield return player.Until(() => InScene(player.World, SceneNames.EscenaLogin), "start-up");
    }

    static IEnumerator DeclineVote(TourPlayer player)
    {
        yield return player.Tap(ConsultaMessageVotarAppScreen.CancelButtonName);
        yield return player.Until(() => !Shown(player.World, ConsultaMessageVotarAppScreen.RootName) && GameTour.MenuReady(player.World), "vote offer closed");
    }
}
