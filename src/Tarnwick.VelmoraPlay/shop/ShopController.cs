/*
 * Drives the shop panel from list to purchase to wearing. Showing the panel runs ListRoutine,
 * which fills array_Slots with one row per entry; a row's button leads to Press, which opens a
 * popup or starts WearRoutine, and ApretarConfirm carries the row kept in confirming on to
 * BuyRoutine. Each routine opens an exchange, sends one request, applies the reply to the rows and
 * ends the exchange. Replies that fit no expected answer go to NoList. Clear returns the panel to
 * its starting state.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Shop;

/// <summary>
/// The shop: its items read from the server each time it shows, each bought with the balance after
/// a confirmation (a guest gets the register-first notice instead) and worn in its game, one per
/// game. A purchase keeps its id until the server has said what became of it, so pressing again
/// after a lost reply asks about the same purchase and never pays twice. A server without a shop
/// answers with the unknown-operation word, and the list gives way to a short notice.
/// </summary>
public sealed class ShopController : Component
{
    public GameObject contEventSystem = null!, contLoading = null!;
    public GameObject contList = null!, contUnavailable = null!, contConfirm = null!, contRegister = null!;
    public Text textConfirm = null!, textConfirmPrice = null!;
    public Transform transContent = null!, transButtonConfirm = null!;
    public Prefab prefabSlot = SlotShopController.Template;
    public List<SlotShopController> array_Slots = [];
    public DBController scrBalance = null!;
    public EscenaMenuController scrEscenaMenuController = null!;
    /// <summary>
    /// strUrl is read from the preferences in Awake; strConsulta holds the URL of the latest
    /// request, overwritten by each routine.
    /// </summary>
    public string strUrl = "", strConsulta = "";

    /// <summary>Opens the sign-up form (from the register-first notice).</summary>
    public Action? OpenSignUp;

    /// <summary>The purchase id of each item whose purchase has no verdict yet.</summary>
    public readonly Dictionary<string, string> PurchaseIds = new(StringComparer.Ordinal);

    /// <summary>
    /// The row whose purchase awaits confirmation. ApretarConfirm takes it and sets null before
    /// starting BuyRoutine, so a second press on the button finds nothing and starts no second
    /// purchase.
    /// </summary>
    SlotShopController? confirming;
    ServerRequests requests = null!;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        // Must exist before OnEnable, since ListRoutine begins its exchange on it.
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable()
    {
        // Rows are added, never replaced, by ListRoutine, so the old ones must go before a new
        // list is read.
        Clear();
        StartCoroutine(ListRoutine());
    }

    public override void OnDisable() => Clear();

    /// <summary>An item's button: buy it, wear it, or take it off.</summary>
    public void Press(SlotShopController slot)
    {
        if (!slot.Entry.Owned)
        {
            // Without an email nothing is sent: the guest sees the notice and confirming stays as
            // it was.
            if (!requests.Link.HasEmail)
            {
                contRegister.SetActive(true);
                return;
            }
            confirming = slot;
            textConfirm.Value = ShopTexts.Confirm(slot.Look);
            textConfirmPrice.Value = ShopTexts.ConfirmPrice(slot.Entry.Price, GameTitle(slot.Entry.Game));
            contConfirm.SetActive(true);
            return;
        }
        // An empty id means take off. Pressing a worn item sends "", pressing an owned one that is
        // not worn sends its own id.
        StartCoroutine(WearRoutine(slot, slot.Entry.Worn ? "" : slot.Entry.Id));
    }

    public void ApretarConfirm()
    {
        if (confirming is not { } slot) return;
        confirming = null;
        StartCoroutine(BuyRoutine(slot));
    }

    public void ApretarCancel()
    {
        confirming = null;
        contConfirm.SetActive(false);
    }

    public void ApretarNotNow() => contRegister.SetActive(false);

    public void ApretarSignUp()
    {
        contRegister.SetActive(false);
        OpenSignUp?.Invoke();
    }

    public override void Update()
    {
        // One press closes one popup, the confirmation before the register notice; with neither
        // open it does nothing here.
        if (!BackKey.Pressed(Input, contEventSystem, contLoading)) return;
        if (contConfirm.ActiveSelf) StartCoroutine(BackKey.CloseLater(contConfirm));
        else if (contRegister.ActiveSelf) StartCoroutine(BackKey.CloseLater(contRegister));
    }

    IEnumerator ListRoutine()
    {
        var exchange = requests.Begin(contLoading, contEventSystem);
        strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.Shop);
        yield return exchange.Fetch(strConsulta);
        // Null means the reply is no list. A list whose items were all filtered out is empty but
        // not null, so it shows no rows and does not reach NoList.
        var list = ShopEntry.List(exchange.Reply);
        if (list is null) NoList(exchange.Reply);
        else
        {
            foreach (var entry in list) Add(entry);
            // Only a readable list updates the stored worn items; a failed reply leaves them
            // alone.
            WornItems.Store(VelmoraApp.Prefs(this), WornItems.From(list));
        }
        exchange.End();
    }

    IEnumerator BuyRoutine(SlotShopController slot)
    {
        var exchange = requests.Lock(contLoading, contEventSystem);
        yield return exchange.Press(transButtonConfirm, 0.93f, 0.06f);
        contConfirm.SetActive(false);
        var item = slot.Entry.Id;
        // The id is stored before the request goes out. If the first reply is lost, the entry is
        // still there and the next press sends the same id; after any non-empty reply the next
        // press makes a new one.
        if (!PurchaseIds.TryGetValue(item, out var purchase)) PurchaseIds[item] = purchase = Guid.NewGuid().ToString("N");
        strConsulta = requests.Link.Stored(Endpoint.Updates, UpdateCaso.Purchase, (QueryNames.Item, item), (QueryNames.PurchaseId, purchase));
        yield return exchange.Fetch(strConsulta);
        var reply = exchange.Reply;
        // An empty reply splits into one empty string, so fields[0] exists and the switch falls to
        // default, where NoList reports the server as unreachable.
        var fields = reply.Split('[');
        // Only a lost reply leaves the purchase open: anything the server said is its verdict.
        if (reply.Length > 0) PurchaseIds.Remove(item);
        switch (fields[0])
        {
            // The second field is the balance to display, so the word alone, without it, goes to
            // default instead of reading past the array.
            case StatusWords.Purchased when fields.Length >= 2:
                scrBalance.textC.Value = MoneyText.Of(fields[1], MoneyText.MenuSize);
                // Only Owned changes: the item is bought but not yet worn, and the next press on
                // it goes to WearRoutine.
                slot.Show(slot.Entry with { Owned = true }, slot.Look);
                scrEscenaMenuController.FuncionError_Correct(ShopTexts.Bought(slot.Look, GameTitle(slot.Entry.Game)));
                break;
            case StatusWords.AlreadyOwned:
                slot.Show(slot.Entry with { Owned = true }, slot.Look);
                break;
            case StatusWords.InsufficientBalance:
                scrEscenaMenuController.FuncionError(ShopTexts.TooDear);
                break;
            case StatusWords.RegisterFirst:
                contRegister.SetActive(true);
                break;
            case StatusWords.UnknownItem:
                scrEscenaMenuController.FuncionError(ShopTexts.NotOnSale);
                break;
            default:
                NoList(reply);
                break;
        }
        exchange.End();
    }

    IEnumerator WearRoutine(SlotShopController slot, string item)
    {
        var exchange = requests.Lock(contLoading, contEventSystem);
        yield return exchange.Press(slot.transButton, 0.93f, 0.06f);
        var game = slot.Entry.Game;
        strConsulta = requests.Link.Stored(Endpoint.Updates, UpdateCaso.Wear, (QueryNames.Game, game), (QueryNames.Item, item));
        yield return exchange.Fetch(strConsulta);
        if (exchange.Reply == StatusWords.Worn)
        {
            // Keeps one worn item per game. If A is worn and B is pressed, A gets false and B
            // true; with an empty item no id matches, so every row of that game is shown as not
            // worn.
            foreach (var other in array_Slots.Where(s => s.Entry.Game == game))
                other.Show(other.Entry with { Worn = other.Entry.Id == item }, other.Look);
            var prefs = VelmoraApp.Prefs(this);
            // The stored choices are read, changed for this game and written back, so those of
            // other games are kept.
            var worn = WornItems.Read(prefs);
            if (item.Length > 0) worn[game] = item;
            else worn.Remove(game);
            WornItems.Store(prefs, worn);
        }
        else if (exchange.Reply == StatusWords.UnknownItem) scrEscenaMenuController.FuncionError(ShopTexts.BuyFirst);
        else NoList(exchange.Reply);
        exchange.End();
    }

    /// <summary>A reply that is neither a list nor a verdict: an older server, no connection, or a refused login.</summary>
    void NoList(string reply)
    {
        if (reply == StatusWords.UnknownCaso)
        {
            // The list stays hidden until Clear shows it again, which happens when the panel is
            // next closed or opened.
            contList.SetActive(false);
            contUnavailable.SetActive(true);
        }
        else if (reply.Length == 0) scrEscenaMenuController.FuncionError(AccountForm.Unreachable);
        else if (reply == StatusWords.BadCredentials) scrEscenaMenuController.FuncionError(ShopTexts.NotAuthenticated);
        else Log("Shop: " + reply);
    }

    void Add(ShopEntry entry)
    {
        var slot = prefabSlot.Instantiate(World, transContent).RequireComponent<SlotShopController>();
        slot.GameObject.Name = ShopScreen.SlotName(entry.Id);
        slot.transButton.GameObject.Name = ShopScreen.ItemButtonName(entry.Id);
        slot.scrShop = this;
        // Find cannot return null here, because ShopEntry.List keeps only entries whose look
        // exists and belongs to the same game. An entry from elsewhere would need the same check.
        slot.Show(entry, ShopLooks.Find(entry.Id)!);
        array_Slots.Add(slot);
    }

    static string GameTitle(string game)
    {
        // Titles is read at the game's position in GameIds.All, so both must keep the same order.
        // An unknown game is shown by its id.
        var index = GameIds.All.ToList().IndexOf(game);
        return index >= 0 ? SelectGameList.Titles[index] : game;
    }

    /// <summary>
    /// PurchaseIds is left alone on purpose of the retry rule: an open purchase keeps its id when
    /// the panel closes and reopens.
    /// </summary>
    void Clear()
    {
        foreach (var slot in array_Slots) World.Destroy(slot.GameObject);
        array_Slots.Clear();
        confirming = null;
        contConfirm.SetActive(false);
        contRegister.SetActive(false);
        contUnavailable.SetActive(false);
        contList.SetActive(true);
    }
}
