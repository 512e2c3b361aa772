/*
 * Fills a scrolling list with withdrawal rows from the server when its object is enabled, and
 * empties it when the object is disabled. Awake prepares the request helper that ListRoutine
 * relies on. In payments mode the routine first asks whether the list is hidden; it then fetches
 * the reply and has MakeRow turn each parsed row into a slot. Slots and fillers are remembered in
 * two lists, which OnDisable uses to destroy them.
 */
using System.Collections;
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>
/// A list of withdrawals, built afresh from the server each time it shows: the player's own
/// (<see cref="boolPayments"/> off) or the recent payments to every player (on, unless the server
/// hides them with <see cref="SettingNames.HideGoogle"/>). Rows open the list's own detail panel.
/// </summary>
public sealed class InvoicesController : Component
{
    public const int FillerRows = 2;

    public GameObject contEventSystem = null!, contLoading = null!;
    public GameObject contNull = null!;
    public GameObject? contSubMessage;
    public Prefab prefabSlot = SlotInvoiceTemplate.Row, prefabNull = SlotInvoiceTemplate.Filler;
    public Transform transContent = null!;
    public GameObject contInfoInvoice = null!;
    public InfoInvoiceController scrInfoInvoice = null!;
    public bool boolPayments;
    public List<SlotInvoice> array_SlotHistory = [];
    public List<GameObject> list_NullFinal = [];
    public string strUrl = "", strConsulta = "", strCaso = "";
    public EscenaMenuController scrEscenaMenuController = null!;

    ServerRequests requests = null!;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable() => StartCoroutine(ListRoutine());

    public override void OnDisable()
    {
        // ListRoutine only turns this notice on, so it has to be hidden here or it would still
        // show beside the rows of a later reply.
        contNull.SetActive(false);
        foreach (var slot in array_SlotHistory) World.Destroy(slot.GameObject);
        array_SlotHistory.Clear();
        foreach (var filler in list_NullFinal) World.Destroy(filler);
        list_NullFinal.Clear();
    }

    IEnumerator ListRoutine()
    {
        var exchange = requests.Begin(contLoading, contEventSystem);
        if (boolPayments)
        {
            yield return exchange.Fetch(requests.Link.HideGoogleSetting());
            if (exchange.Reply == FlagWords.True)
            {
                // A hidden list gets no rows, fillers or notice, but the exchange still has to be
                // ended before leaving.
                contSubMessage?.SetActive(false);
                exchange.End();
                yield break;
            }
            contSubMessage?.SetActive(true);
        }
        strCaso = (boolPayments ? QueryCaso.Payments : QueryCaso.Withdrawals).ToString(CultureInfo.InvariantCulture);
        strConsulta = requests.Link.Stored(Endpoint.Queries, boolPayments ? QueryCaso.Payments : QueryCaso.Withdrawals);
        yield return exchange.Fetch(strConsulta);
        var rows = InvoiceList.Parse(exchange.Reply);
        // Null stands for the server's no-withdrawals word alone. An empty reply goes to the other
        // branch, where it raises the unreachable error instead of the notice.
        if (rows == null) contNull.SetActive(true);
        else
        {
            foreach (var row in rows) array_SlotHistory.Add(MakeRow(row));
            for (var i = 0; i < FillerRows; i++) list_NullFinal.Add(prefabNull.Instantiate(World, transContent));
            if (exchange.Reply.Length == 0) scrEscenaMenuController.FuncionError(Accounts.AccountForm.Unreachable);
        }
        exchange.End();
    }

    /// <summary>
    /// Each slot is wired to the one detail panel this list owns. The caller must store the
    /// returned slot, or OnDisable would not destroy it.
    /// </summary>
    SlotInvoice MakeRow(InvoiceRow row)
    {
        var slot = prefabSlot.Instantiate(World, transContent).RequireComponent<SlotInvoice>();
        slot.Take(row);
        slot.Funcion_SetValues();
        slot.contInfoInvoice = contInfoInvoice;
        slot.contEventSystem = contEventSystem;
        slot.scrInfoInvoice = scrInfoInvoice;
        return slot;
    }
}
