/*
 * Holds the shop's messages as constants, or as functions where an item, game or price has to be
 * put in.
 */
namespace Tarnwick.VelmoraPlay.Shop;

/// <summary>What the shop tells the player.</summary>
public static class ShopTexts
{
    public const string TooDear = "Your balance is too low for this item";
    public const string NotOnSale = "This item is not on sale";
    public const string BuyFirst = "Buy this item before you wear it";
    public const string NotAuthenticated = "Your account was not recognised. Log in again to buy";

    /// <summary>
    /// "Wear" repeats SlotShopController.WearCaption by hand, so the two must change together.
    /// </summary>
    public static string Bought(ShopLook look, string gameTitle) => $"{look.Title} is yours: press Wear to see it in {gameTitle}";

    public static string Confirm(ShopLook look) => $"Buy {look.Title}?";

    public static string ConfirmPrice(string price, string gameTitle) =>
        $"{Common.MoneyText.Of(price, 10)} from your balance. It changes how {gameTitle} looks, never how it plays or pays.";
}
