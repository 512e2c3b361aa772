using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Shop;

/// <summary>
/// Dresses the game about to be played in the item it wears: at once from what the device last
/// heard, then as the server's shop list says, so an item worn on another device shows here too.
/// Quiet: no overlay, no lock, and a reply that is not a list changes nothing.
/// </summary>
public sealed class WornLookController : Component
{
    /// <summary>Each game's container, by game id.</summary>
    public IReadOnlyDictionary<string, GameObject> Containers = new Dictionary<string, GameObject>();
    public string strUrl = "", strGame = "", strWorn = "";

    WornLook? worn;
    ServerRequests requests = null!;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void Start()
    {
        var prefs = VelmoraApp.Prefs(this);
        strGame = prefs.GetString(PreferenceKeys.GameSelect);
        Dress(WornItems.Of(prefs, strGame));
        StartCoroutine(ReadRoutine());
    }

    // Once the game is open: the frame's own start-up requests go first, and the game waits for
    // its first press, so a look that changes arrives before play.
    IEnumerator ReadRoutine()
    {
        if (!Containers.TryGetValue(strGame, out var container)) yield break;
        while (!container.ActiveInHierarchy) yield return null;
        var exchange = requests.Begin();
        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.Shop));
        if (ShopEntry.List(exchange.Reply) is { } list)
        {
            var items = WornItems.From(list);
            WornItems.Store(VelmoraApp.Prefs(this), items);
            Dress(items.GetValueOrDefault(strGame, ""));
        }
        exchange.End();
    }

    void Dress(string item)
    {
        if (item == strWorn) return;
        worn?.TakeOff();
        worn = null;
        strWorn = item;
        if (ShopLooks.Find(item) is { } look && look.Game == strGame && Containers.TryGetValue(strGame, out var container))
            worn = WornLook.Wear(container, look);
    }
}
