using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>
/// contMenu2 (hidden) and the settings sub-screens inside it, one per settings entry: a page with
/// its title, its close button and an empty body that the screen's own layout fills.
/// </summary>
public static class MenusInicioSubScreens
{
    /// <summary>A sub-screen: its container, the body its screen fills, and its close button.</summary>
    public sealed record SubScreen(int ButtonIndex, int CloseIndex, GameObject Root, RectTransform Body, Button Close);

    public sealed record Parts(GameObject Container, IReadOnlyDictionary<int, SubScreen> ByButtonIndex)
    {
        public SubScreen this[int buttonIndex] => ByButtonIndex[buttonIndex];
    }

    /// <summary>The close button's object name for a close index.</summary>
    public static string CloseButtonName(int closeIndex) => "ButtonCloseMenu_" + closeIndex;

    /// <summary>Settings button index → close index; each entry but the close button opens one sub-screen.</summary>
    public static int CloseIndexOf(int buttonIndex) => buttonIndex - 1;

    public static Parts Build(Component parent)
    {
        var container = Ui.Node(parent, "contMenu2", Place.Fill());
        Widgets.Scrim(container);
        var screens = new Dictionary<int, SubScreen>();
        for (var index = MenuSettings_Controller.MyInformation; index < MenuSettings_Controller.ButtonCount; index++)
        {
            var closeIndex = CloseIndexOf(index);
            var page = Widgets.Card(container, "Menu_" + MenuSettingsScreen.Names[index].Replace(" ", "").Replace("&", ""),
                Place.Fill(10, 36, 10, MenuScreen.BannerSpace + 8), Palette.Surface, 24);
            var close = Widgets.Header(page, MenuSettingsScreen.Names[index], CloseButtonName(closeIndex));
            var body = Widgets.Body(page);
            page.GameObject.SetActive(false);
            screens[index] = new SubScreen(index, closeIndex, page.GameObject, body, close);
        }
        container.GameObject.SetActive(false);
        return new Parts(container.GameObject, screens);
    }
}
