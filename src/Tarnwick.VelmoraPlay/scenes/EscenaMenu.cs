using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Menu.Info;

namespace Tarnwick.VelmoraPlay.Scenes;

/// <summary>
/// The main menu: the shell, then each screen that lives in it. A screen built on the menu takes
/// the layout's pieces (the game slots, a sub-screen's body, the panels canvas) and adds its line here.
/// </summary>
public static class EscenaMenu
{
    public static void Build(World world) => Compose(world);

    public static MenuScreen.Layout Compose(World world)
    {
        world.Services.Audio.PlayMusic(Sounds.MenuMusic);
        var menu = MenuScreen.Build(world);
        InfoGameScreen.Build(menu);
        Accounts.AccountScreens.Build(menu);
        Wallet.WalletScreens.Build(menu);
        EarnMoreScreen.Build(menu.SubScreens[MenuSettings_Controller.EarnMore].Body, menu.EventSystem, menu.Loading);
        FAQScreen.Build(menu.SubScreens[MenuSettings_Controller.FAQ].Body, menu.EventSystem, menu.Loading);
        Referrals.ReferralScreens.Build(menu);
        Shop.ShopScreen.Build(menu);
        Boards.BoardVisibilityScreen.Build(menu);
        // The menu keeps the bottom strip free for the banner; the game scene carries none, so the
        // banner never covers the game's control pads.
        world.CreateObject("MenuBanner").AddComponent<Tarnwick.Ads.LoadBanner>();
        return menu;
    }
}
