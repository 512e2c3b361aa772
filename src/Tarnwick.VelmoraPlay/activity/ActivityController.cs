using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Activity;

/// <summary>
/// The activity list: every credit and debit of the player's balance, newest first, a page at a
/// time (built afresh each time it shows, older pages on request). A server that does not keep
/// one answers with the unknown-operation word, and the list gives way to a short notice.
/// </summary>
public sealed class ActivityController : Component
{
    public GameObject contEventSystem = null!, contLoading = null!;
    public GameObject contList = null!, contNull = null!, contUnavailable = null!, contOlder = null!;
    public Transform transContent = null!;
    public Prefab prefabSlot = ActivityRowTemplate.Row;
    public List<SlotActivity> array_Slots = [];
    public EscenaMenuController scrEscenaMenuController = null!;
    public string strUrl = "", strConsulta = "", strNext = "";

    /// <summary>Times are shown in this zone (the machine's own).</summary>
    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Local;

    ServerRequests requests = null!;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable()
    {
        Clear();
        StartCoroutine(PageRoutine("0"));
    }

    public override void OnDisable() => Clear();

    /// <summary>The "Show older" button: the next page, under the rows already shown.</summary>
    public void ApretarOlder()
    {
        if (strNext.Length > 0) StartCoroutine(PageRoutine(strNext));
    }

    IEnumerator PageRoutine(string page)
    {
        var exchange = requests.Begin(contLoading, contEventSystem);
        contOlder.SetActive(false);
        strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.Activity, (QueryNames.Page, page));
        yield return exchange.Fetch(strConsulta);
        Show(exchange.Reply, first: page == "0");
        exchange.End();
    }

    void Show(string reply, bool first)
    {
        if (reply == StatusWords.UnknownCaso)
        {
            contList.SetActive(false);
            contUnavailable.SetActive(true);
            return;
        }
        if (!Common.ListReply.IsList(reply))
        {
            strNext = "";
            if (reply.Length == 0) scrEscenaMenuController.FuncionError(AccountForm.Unreachable);
            else Log("Activity: " + reply);
            return;
        }
        var (rows, next) = ActivityEntry.Page(reply);
        foreach (var row in rows)
        {
            var slot = prefabSlot.Instantiate(World, transContent).RequireComponent<SlotActivity>();
            slot.Show(row, Zone);
            array_Slots.Add(slot);
        }
        strNext = next;
        contOlder.Transform.SetAsLastSibling();
        contOlder.SetActive(next.Length > 0);
        if (first && rows.Count == 0) contNull.SetActive(true);
    }

    void Clear()
    {
        foreach (var slot in array_Slots) World.Destroy(slot.GameObject);
        array_Slots.Clear();
        strNext = "";
        contNull.SetActive(false);
        contUnavailable.SetActive(false);
        contOlder.SetActive(false);
        contList.SetActive(true);
    }
}
