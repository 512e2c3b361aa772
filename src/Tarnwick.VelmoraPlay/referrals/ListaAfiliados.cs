/*
 * Turns the server's affiliate reply into row objects under transContent and removes them again on
 * hiding. OnEnable starts ListRoutine, which fetches, has AffiliateList.Read parse the reply and
 * records what it spawns in two lists; OnDisable empties both through Drop. The back key, watched
 * in Update, hides contListAfiliados by way of BackRoutine. Awake has to run before the first
 * showing, since ListRoutine uses the requests it sets up.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>
/// The affiliate list over the affiliate screen: read each time it shows, one row per affiliate
/// then two filler rows; the rows go when it hides.
/// </summary>
public sealed class ListaAfiliados : Component
{
    public const int FillerRows = 2;

    public GameObject contEventSystem = null!, contLoading = null!;
    public GameObject contNull = null!, contListAfiliados = null!;
    public Prefab prefabSlot = null!, prefabNull = null!;
    public Transform transContent = null!;
    public List<GameObject> list_ContSlotsListas = [], list_NullFinal = [];
    public string strUrl = "", strConsulta = "";

    ServerRequests requests = null!;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable() => StartCoroutine(ListRoutine());

    public override void OnDisable()
    {
        Drop(list_ContSlotsListas);
        Drop(list_NullFinal);
        // ListRoutine only ever turns this notice on, so without the reset it would still show
        // beside rows fetched at a later showing.
        contNull.SetActive(false);
    }

    public void FuncionClose() => contListAfiliados.SetActive(false);

    public override void Update()
    {
        if (BackKey.Pressed(Input, contEventSystem, contLoading)) StartCoroutine(BackRoutine());
    }

    IEnumerator BackRoutine()
    {
        yield return new WaitForSecondsRealtime(0.0001f);
        FuncionClose();
    }

    IEnumerator ListRoutine()
    {
        var exchange = requests.Begin(contLoading, contEventSystem);
        strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.Affiliates);
        yield return exchange.Fetch(strConsulta);
        if (exchange.Reply == StatusWords.NoAffiliates) contNull.SetActive(true);
        else
        {
            // Three affiliates give three rows and then two fillers. A reply that cannot be parsed
            // yields no rows: only the fillers appear, and contNull stays off.
            foreach (var row in AffiliateList.Read(exchange.Reply))
            {
                var slot = prefabSlot.Instantiate(World, transContent).RequireComponent<SlotListAffiliate>();
                slot.textEmail.Value = row.Email;
                slot.textEarn.Value = MoneyText.Of(row.Earn, MoneyText.MenuSize);
                list_ContSlotsListas.Add(slot.GameObject);
            }
            for (var i = 0; i < FillerRows; i++) list_NullFinal.Add(prefabNull.Instantiate(World, transContent));
        }
        Log(exchange.Reply);
        // Reached on both branches, because Affiliate_Controller leaves input locked when it opens
        // this list.
        exchange.End();
    }

    void Drop(List<GameObject> rows)
    {
        foreach (var row in rows)
        {
            row.SetActive(false);
            World.Destroy(row);
        }
        // Keeps the next hide from handling destroyed rows again.
        rows.Clear();
    }
}
