using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>
/// The main menu's layout: three canvases (the screen, the panels over it, the overlays on top),
/// every shell controller wired, and the pieces later screens attach to.
/// </summary>
public static class MenuScreen
{
    public const int ScreenOrder = 0, PanelsOrder = 10, OverlayOrder = 50;
    public const float BannerSpace = 56;

    /// <param name="Panels">The canvas for panels over the screen (the game info panel goes here).</param>
    /// <param name="EventSystem">contEventSystem: deactivate to lock input.</param>
    /// <param name="Loading">The menu's loading overlay.</param>
    public sealed record Layout(
        Canvas Screen,
        Canvas Panels,
        Canvas Overlay,
        GameObject EventSystem,
        GameObject Loading,
        ButtonsPanelSuperiorBar.Parts TopBar,
        SelectGameList.Parts Games,
        MenuShop.Parts Shop,
        ButtonSeccionesPanel.Parts UserPanel,
        MenuSettings_Controller Settings,
        MenusInicioSubScreens.Parts SubScreens,
        MenusInicio_Controller Menus,
        DBController Balance,
        InternetController Internet,
        EscenaMenuController Messages);

    public static Layout Build(World world)
    {
        var eventSystem = Ui.EventSystem(world).GameObject;

        var screen = Ui.Canvas(world, "CanvasMenu", ScreenOrder);
        Common.Widgets.Background(screen);
        var games = SelectGameList.Build(screen, ButtonsPanelSuperiorBar.Height + 8, BannerSpace);
        var shop = MenuShop.Build(screen, ButtonsPanelSuperiorBar.Height + 8, BannerSpace);
        var topBar = ButtonsPanelSuperiorBar.Build(screen);

        var overlay = Ui.Canvas(world, "CanvasOverlay", OverlayOrder);
        var internet = InternetMessage.Build(overlay, eventSystem, boolLock: false);
        // Nothing under a pending request can be pressed: the overlay takes the touches and locks input.
        var loading = ContLoadingOverlay.Build(overlay, eventSystem).GameObject;
        loading.AddComponent(new OpenSetting { contEventSystem = eventSystem });
        var spawn = Ui.Node(overlay, "SpawnMessages", Place.TopStrip(MessageErrorPopup.Height, 100));

        var panels = Ui.Canvas(world, "CanvasPanels", PanelsOrder);
        var userPanel = ButtonSeccionesPanel.Build(panels);
        var subScreens = MenusInicioSubScreens.Build(panels);
        var settings = MenuSettingsScreen.Build(panels, eventSystem, loading, subScreens.Container);
        // The sub-screens lie over the settings menu that opens them.
        subScreens.Container.Transform.SetAsLastSibling();

        var bar = topBar.Controller;
        bar.contScroll_Games = games.Root;
        bar.contScroll_Shop = shop.Root;
        bar.contMenuSetting = settings.GameObject;
        topBar.Balance.Click += () => userPanel.Root.SetActive(true);
        shop.Back.Click += () =>
        {
            shop.Root.SetActive(false);
            games.Root.SetActive(true);
            bar.GameObject.SetActive(true);
        };

        var menus = world.CreateObject("MenusInicio").AddComponent(new MenusInicio_Controller
        {
            contEventSystem = eventSystem,
            contLoading = loading,
            scrMenuSettings = settings,
        });
        foreach (var sub in subScreens.ByButtonIndex.Values)
        {
            settings.array_contMenus[sub.ButtonIndex] = sub.Root;
            menus.array_TransButtonCloseMenus[sub.CloseIndex] = sub.Close.Transform;
            sub.Close.Click += menus.CloseOperation(sub.CloseIndex);
        }

        var balance = world.CreateObject("DBController").AddComponent(new DBController
        {
            contLoading = loading,
            textC = topBar.BalanceLabel,
        });
        var messages = world.CreateObject("EscenaMenu").AddComponent(new EscenaMenuController { transSpawnError = spawn.Transform });

        return new Layout(screen, panels, overlay, eventSystem, loading, topBar, games, shop, userPanel, settings,
            subScreens, menus, balance, internet, messages);
    }
}
