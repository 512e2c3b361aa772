using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The shop list's frame (hidden): its title, a back button to the games, and the body the shop screen fills.</summary>
public static class MenuShop
{
    public const string RootName = "contScroll_Shop";
    public const string BackButtonName = "ButtonShopBack";

    public sealed record Parts(GameObject Root, Button Back, RectTransform Body);

    public static Parts Build(Component parent, float top, float bottom)
    {
        var root = Ui.Node(parent, RootName, Place.Fill(0, top, 0, bottom));
        var back = Widgets.Header(root, "Shop", BackButtonName, 8);
        var body = Ui.Node(root, "Body", Place.Fill(16, 70, 16, 4));
        root.GameObject.SetActive(false);
        return new Parts(root.GameObject, back, body);
    }
}
