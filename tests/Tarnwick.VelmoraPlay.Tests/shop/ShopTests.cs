/*
 * Tests the shop screen against a ScriptedServer whose replies are fixed per operation: q32 is the
 * list, u30 a purchase and u31 wearing or taking off. Each test scripts the replies it needs,
 * opens the shop with OpenShop and presses buttons by name. It then checks three sides: the
 * captions and panels on screen, the stored preferences, and the requests that were sent, which
 * Sent and the server's Count read back. A script replaces the operation's earlier one and repeats
 * its last reply when it runs out.
 */
using System.Web;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Shop;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Shop;

/// <summary>The shop: its list, the purchase of a member and the register-first notice of a guest, and wearing what was bought.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// The currency sign at menu size, which the expected prices and balances end with.
    /// </summary>
    static readonly string Sign = MoneyText.SizedSign(MoneyText.MenuSize);

    /// <summary>
    /// The server counts a request when it arrives, before replying, so the count alone would not
    /// show that the list was taken in; the rig must be idle as well.
    /// </summary>
    static AppRig OpenShop(ScriptedServer server, bool member = true)
    {
        var rig = member ? AccountRig.Member(server) : AccountRig.Guest(server);
        rig.Host.Tap(ButtonsPanelSuperiorBar.ShopButtonName);
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q32") > 0), "the shop stayed behind its overlay");
        rig.Host.RunSeconds(0.1f);
        return rig;
    }

    /// <summary>
    /// Single throws when the item has no slot or more than one, so a missing or doubled row fails
    /// the test too.
    /// </summary>
    static string Caption(AppRig rig, string item) => rig.Find<ShopController>().array_Slots.Single(s => s.Entry.Id == item).textButton.Value;

    /// <summary>
    /// Returns the parameters of the latest update with this number and throws if none was sent.
    /// "u30" becomes "caso=30", and the Actualizar prefix keeps out queries that share the number.
    /// </summary>
    static Dictionary<string, string> Sent(AppRig rig, string operation) =>
        rig.Tails.Where(t => t.Contains("caso=" + operation[1..]) && t.StartsWith("Actualizar", StringComparison.Ordinal))
            .Select(t => HttpUtility.ParseQueryString(t[t.IndexOf('?')..]))
            .Select(q => q.AllKeys.ToDictionary(k => k!, k => q[k]!)).Last();

    [Fact]
    public void TheListShowsEachItemItKnowsWithItsPriceOrWhetherItIsOwnedOrWorn()
    {
        // Adds an item the app does not know, in the list's own form of id, game, price, owned and
        // worn.
        var reply = ScriptedServer.ShopList(owned: [ShopItems.NeonTrails, ShopItems.CrimsonShip], worn: [ShopItems.CrimsonShip])
            + "[rainbow-unicorn[CubeJump[10[0[0{";
        // Raises the count at the head of the reply from 7 to 8 to match the added entry. The
        // replacement works only while ShopItems.All holds seven items.
        using var rig = OpenShop(AccountRig.Server().On("q32", reply.Replace("?7??", "?8??")));
        var slots = rig.Find<ShopController>().array_Slots;

        // Comparing the whole sequence proves the order and also that the unknown item got no
        // slot.
        Assert.Equal(ShopItems.All.Select(i => i.Id), slots.Select(s => s.Entry.Id));
        Assert.Equal(ShopLooks.All.Select(l => l.Title), slots.Select(s => s.textTitle.Value));
        Assert.Equal(SlotShopController.WearCaption, Caption(rig, ShopItems.NeonTrails));
        Assert.Equal(SlotShopController.WornCaption, Caption(rig, ShopItems.CrimsonShip));
        Assert.Equal("1500" + Sign, Caption(rig, ShopItems.GoldenCube));
        Assert.Equal("CUBE JUMP", slots[0].textGame.Value);
        // Reading the list also stores what is worn, as game=item.
        Assert.Equal("SpaceShip=crimson-ship", rig.Prefs.GetString(PreferenceKeys.WornItems));
    }

    [Fact]
    public void AGuestWhoPressesAPriceMeetsTheRegisterFirstNoticeAndNothingIsSent()
    {
        using var rig = OpenShop(AccountRig.Server(), member: false);
        rig.Press(ShopScreen.ItemButtonName(ShopItems.NeonTrails));
        Assert.True(rig.Object(ShopScreen.RegisterName).ActiveSelf);
        Assert.False(rig.Object(ShopScreen.ConfirmName).ActiveSelf);
        Assert.Equal(0, rig.Server.Count("u30"));

        // The notice's button closes it and leads straight to the sign-up form in the settings.
        rig.Press(ShopScreen.SignUpButtonName);
        Assert.False(rig.Object(ShopScreen.RegisterName).ActiveSelf);
        Assert.True(rig.Find<MenuSettings_Controller>().array_contMenus[MenuSettings_Controller.Signup]!.ActiveInHierarchy);
    }

    [Fact]
    public void AMemberConfirmsPaysAndSeesTheBalanceDropThenWearsAndTakesOffTheItem()
    {
        // The scripted balance of 2500 is not the starting 1234 less the price of 1500, so the
        // amount shown later can come only from the reply.
        using var rig = OpenShop(AccountRig.Server().On("u30", "compraRealizada[2500").On("u31", "equipado"));
        rig.Press(ShopScreen.ItemButtonName(ShopItems.NeonTrails));
        var shop = rig.Find<ShopController>();
        Assert.True(rig.Object(ShopScreen.ConfirmName).ActiveSelf);
        Assert.Equal("Buy Neon trails?", shop.textConfirm.Value);
        // Pressing the price only opens the confirmation; the purchase is sent by the confirm
        // button.
        Assert.Equal(0, rig.Server.Count("u30"));

        rig.Press(ShopScreen.ConfirmButtonName);
        var sent = Sent(rig, "u30");
        Assert.Equal((ShopItems.NeonTrails, 32), (sent["item"], sent["pid"].Length));
        Assert.Equal("2500" + Sign, rig.Find<DBController>().textC.Value);
        Assert.Equal(SlotShopController.WearCaption, Caption(rig, ShopItems.NeonTrails));
        Assert.Contains(("Neon trails is yours: press Wear to see it in Cube Jump", false), rig.Popups());
        // An answered purchase leaves no id behind, so the next one starts with its own.
        Assert.Empty(shop.PurchaseIds);

        rig.Press(ShopScreen.ItemButtonName(ShopItems.NeonTrails));
        Assert.Equal(("CubeJump", ShopItems.NeonTrails), (Sent(rig, "u31")["minigame"], Sent(rig, "u31")["item"]));
        Assert.Equal(SlotShopController.WornCaption, Caption(rig, ShopItems.NeonTrails));
        Assert.Equal("CubeJump=neon-trails", rig.Prefs.GetString(PreferenceKeys.WornItems));

        // The button of a worn item takes it off again, which also clears it from the preferences.
        rig.Press(ShopScreen.ItemButtonName(ShopItems.NeonTrails));
        Assert.Equal("", Sent(rig, "u31")["item"]);
        Assert.Equal(SlotShopController.WearCaption, Caption(rig, ShopItems.NeonTrails));
        Assert.Equal("", rig.Prefs.GetString(PreferenceKeys.WornItems));
    }

    /// <summary>A purchase whose reply was lost is asked about again under the same id; once answered, the next purchase has its own.</summary>
    [Fact]
    public void ALostReplyKeepsThePurchaseIdSoPressingAgainCannotPayTwice()
    {
        // One reply for each of the three purchases, in order: the first counts as lost, the
        // second confirms NeonTrails and the third confirms GoldenCube.
        using var rig = OpenShop(AccountRig.Server().On("u30", "", "compraRealizada[2500", "compraRealizada[0"));
        void Buy(string item)
        {
            rig.Press(ShopScreen.ItemButtonName(item));
            rig.Press(ShopScreen.ConfirmButtonName);
        }

        Buy(ShopItems.NeonTrails);
        Assert.Contains((AccountForm.Unreachable, true), rig.Popups());
        // Read before the second purchase, because Sent returns only the latest request.
        var first = Sent(rig, "u30")["pid"];
        Buy(ShopItems.NeonTrails);
        Assert.Equal(first, Sent(rig, "u30")["pid"]);
        Assert.Equal(SlotShopController.WearCaption, Caption(rig, ShopItems.NeonTrails));

        // The earlier purchase has been answered, so this one must carry a new id.
        Buy(ShopItems.GoldenCube);
        Assert.NotEqual(first, Sent(rig, "u30")["pid"]);
    }

    /// <summary>
    /// Each row holds the server's reply, the error popup it causes and the panel it opens, with
    /// null for none. yaComprado has neither, because the item simply turns out to be owned.
    /// </summary>
    public static TheoryData<string, string?, string?> Refusals() => new()
    {
        { "balanceInsuficiente", ShopTexts.TooDear, null },
        { "errorArticulo", ShopTexts.NotOnSale, null },
        { "errorAutenticacion", ShopTexts.NotAuthenticated, null },
        { "errorSoloRegistrados", null, ShopScreen.RegisterName },
        { "yaComprado", null, null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void EachVerdictOfAPurchaseIsShownAndEndsThePurchase(string reply, string? popup, string? panel)
    {
        using var rig = OpenShop(AccountRig.Server().On("u30", reply));
        rig.Press(ShopScreen.ItemButtonName(ShopItems.GoldenCube));
        rig.Press(ShopScreen.ConfirmButtonName);

        Assert.Equal(popup == null ? [] : [(popup, true)], rig.Popups());
        Assert.Equal(panel != null, rig.Object(ShopScreen.RegisterName).ActiveSelf);
        Assert.Empty(rig.Find<ShopController>().PurchaseIds);
        // Only yaComprado changes the caption, to Wear; after the other replies the price of 1500
        // stays on the button.
        Assert.Equal(reply == "yaComprado" ? SlotShopController.WearCaption : "1500" + Sign, Caption(rig, ShopItems.GoldenCube));
        // None of these replies carries a new balance, so the starting 1234 must still be shown.
        Assert.Equal("1234" + Sign, rig.Find<DBController>().textC.Value);
    }

    [Fact]
    public void CancelAndTheBackKeyCloseTheConfirmationWithoutBuying()
    {
        using var rig = OpenShop(AccountRig.Server());
        rig.Press(ShopScreen.ItemButtonName(ShopItems.NeonTrails));
        rig.Press(ShopScreen.CancelButtonName);
        Assert.False(rig.Object(ShopScreen.ConfirmName).ActiveSelf);
        rig.Press(ShopScreen.ItemButtonName(ShopItems.NeonTrails));
        rig.Host.TapKey(Key.Escape);
        // Gives the game time to handle the key before the panel is checked.
        rig.Host.RunSeconds(0.1f);
        Assert.False(rig.Object(ShopScreen.ConfirmName).ActiveSelf);
        Assert.Equal(0, rig.Server.Count("u30"));
    }

    [Fact]
    public void AServerWithoutAShopShowsANoticeInsteadOfTheList()
    {
        // This replaces the list reply for q32, so the shop gets the answer of a server that does
        // not know the operation.
        using var rig = OpenShop(AccountRig.Server().On("q32", "errorCaso"));
        Assert.True(rig.Object(ShopScreen.UnavailableName).ActiveSelf);
        Assert.False(rig.Object(ShopScreen.ScrollName).ActiveSelf);
        Assert.Empty(rig.Find<ShopController>().array_Slots);
    }
}
