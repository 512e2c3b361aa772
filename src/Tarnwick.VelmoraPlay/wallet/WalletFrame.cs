using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Menu;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>The menu pieces every wallet screen is wired to: the input lock, the loading overlay and the message service.</summary>
public sealed record WalletFrame(GameObject EventSystem, GameObject Loading, EscenaMenuController Messages)
{
    public static WalletFrame Of(MenuScreen.Layout menu) => new(menu.EventSystem, menu.Loading, menu.Messages);
}
