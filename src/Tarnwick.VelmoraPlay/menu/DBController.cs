using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Startup;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>
/// The menu's balance and earn-more read, each time its object is activated. Input stays free
/// meanwhile. The balance then follows the server: it is read again, quietly, every
/// <see cref="RefreshSeconds"/> while the menu shows, when the window comes back to the front,
/// when the screens that can change it close and when a result kept through an outage is paid.
/// </summary>
public sealed class DBController : Component
{
    public const float RefreshSeconds = 60f;

    public GameObject contLoading = null!;
    public Text textC = null!;
    public string strUrl = "";

    /// <summary>Screens whose closing may have moved the balance (a withdrawal, a gift, a referral code).</summary>
    public List<GameObject> list_ContBalanceScreens = [];

    ServerRequests requests = null!;
    bool refreshing, balanceScreenShown;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable()
    {
        refreshing = false;
        KeptResults.Of(World).Delivered += OnKeptDelivered;
        StartCoroutine(timerBalance());
        StartCoroutine(timerRefresh());
    }

    public override void OnDisable() => KeptResults.Of(World).Delivered -= OnKeptDelivered;

    // A result kept through an outage was paid.
    void OnKeptDelivered(KeptRequest request, string reply) => FuncionActualizar();

    public IEnumerator timerBalance()
    {
        var exchange = requests.Begin(contLoading);
        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.Balance), restartOnChallenge: timerBalance);
        if (exchange.Retrying) yield break;
        textC.Value = MoneyText.Of(exchange.Reply, MoneyText.MenuSize);

        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.EarnMoreState));
        var prefs = VelmoraApp.Prefs(this);
        if (exchange.Reply == FlagWords.True) prefs.SetString(PreferenceKeys.EarnMore, FlagWords.True);
        else
        {
            prefs.SetString(PreferenceKeys.EarnMore, FlagWords.False);
            Log("Earn more : false");
        }
        exchange.End();
    }

    /// <summary>Reads the balance again without covering the menu; one read at a time.</summary>
    public void FuncionActualizar()
    {
        if (refreshing || !GameObject.ActiveInHierarchy) return;
        StartCoroutine(RefreshRoutine());
    }

    IEnumerator timerRefresh()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(RefreshSeconds);
            FuncionActualizar();
        }
    }

    // Only a balance replaces the shown one: a page or a failed read leaves it, and the next read comes anyway.
    IEnumerator RefreshRoutine()
    {
        refreshing = true;
        var exchange = requests.Begin();
        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.Balance));
        if (BalanceText.IsWellFormed(exchange.Reply)) textC.Value = MoneyText.Of(exchange.Reply, MoneyText.MenuSize);
        exchange.End();
        refreshing = false;
    }

    public override void OnApplicationFocus(bool focused)
    {
        if (focused) FuncionActualizar();
    }

    // Once the last of them closes: a flow of several panels is read once, at its end.
    public override void Update()
    {
        var shown = false;
        foreach (var screen in list_ContBalanceScreens) shown |= screen.ActiveInHierarchy;
        if (balanceScreenShown && !shown) FuncionActualizar();
        balanceScreenShown = shown;
    }
}
