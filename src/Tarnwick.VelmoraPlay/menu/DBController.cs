/*
 * Fetches the player's balance and then the earn-more state over a single exchange, in a coroutine
 * started by each OnEnable. Awake prepares the request helper from the stored address. The balance
 * goes to the label in textC; the state goes to the EarnMore preference, which EarnMore_Controller
 * reads when its screen is enabled.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The menu's balance and earn-more read, each time its object is activated. Input stays free meanwhile.</summary>
public sealed class DBController : Component
{
    public GameObject contLoading = null!;
    public Text textC = null!;
    public string strUrl = "";

    ServerRequests requests = null!;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable() => StartCoroutine(timerBalance());

    public IEnumerator timerBalance()
    {
        var exchange = requests.Begin(contLoading);
        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.Balance), restartOnChallenge: timerBalance);
        // The first fetch names timerBalance as its restart, so a retrying run stops here without
        // writing the label or calling End.
        if (exchange.Retrying) yield break;
        textC.Value = MoneyText.Of(exchange.Reply, MoneyText.MenuSize);

        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.EarnMoreState));
        var prefs = VelmoraApp.Prefs(this);
        // Matches the exact text "true"; an empty or unexpected reply stores "false".
        if (exchange.Reply == "true") prefs.SetString(PreferenceKeys.EarnMore, "true");
        else
        {
            prefs.SetString(PreferenceKeys.EarnMore, "false");
            Log("Earn more : false");
        }
        exchange.End();
    }
}
