/*
 * Reads the balance and then the earn-more flag in one coroutine, started each time the object is
 * enabled. The balance goes to a label and the flag to the preferences, as "true" or "false". Both
 * requests use the link made in Awake.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Startup;

/// <summary>The menu's balance and earn-more read, each time its object is activated. Input stays free meanwhile.</summary>
public sealed class DBController : Component
{
    public GameObject contLoading = null!;
    public Text textC = null!;
    public string strUrl = "";

    /// <summary>
    /// Shared by each run of timerBalance on this component.
    /// </summary>
    readonly ChallengeRetry retry = new(ChallengeRetry.StandardWait);
    ServerLink link = null!;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        link = VelmoraApp.Link(this, strUrl);
    }

    public override void OnEnable() => StartCoroutine(timerBalance());

    public IEnumerator timerBalance()
    {
        contLoading.SetActive(true);
        var balance = link.Fetch(link.Stored(Endpoint.Queries, 1));
        yield return balance;
        // When a retry starts, this run ends before touching the label or the preference, and
        // leaves contLoading shown.
        if (retry.TryStart(balance.Result, this, timerBalance)) yield break;
        textC.Value = Widgets.Money(balance.Result);

        var earnMore = link.Fetch(link.Stored(Endpoint.Queries, 19));
        yield return earnMore;
        var prefs = VelmoraApp.Prefs(this);
        // Only the exact text "true" turns it on; an empty or unreadable reply stores "false".
        if (earnMore.Result == "true") prefs.SetString(PreferenceKeys.EarnMore, "true");
        else
        {
            prefs.SetString(PreferenceKeys.EarnMore, "false");
            Log("Earn more : false");
        }
        contLoading.SetActive(false);
    }
}
