using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The menu's top bar: profile, shop and money buttons, and the price read behind the money button.</summary>
public sealed class ButtonsPanelSuperiorController : Component
{
    public const int Profile = 0, Shop = 1, Money = 2;

    public GameObject contPanelLock = null!;
    public GameObject contScroll_Games = null!, contScroll_Shop = null!;
    public GameObject contMenuSetting = null!;
    public GameObject contPrice = null!;
    public Text textPrice = null!;
    public bool boolVerPrice;
    public Transform[] transButtons = [];
    public string strUrl = "";
    public Coroutine? coroutinePrice;

    // Hiding the bar (the shop hides it) drops a pending read or its challenge wait with the
    // bar's routines: the read starts again when the bar comes back, until the price is known.
    public override void OnEnable()
    {
        if (!boolVerPrice) StartCoroutine(timerPrice());
    }

    public IEnumerator timerPrice()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        var requests = ServerRequests.For(this, strUrl);
        // No overlay and no input lock.
        var exchange = requests.Begin();
        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.Price), restartOnChallenge: timerPrice);
        if (exchange.Retrying) yield break;
        textPrice.Value = "$" + exchange.Reply;
        boolVerPrice = true;
    }

    // A price display cut short by hiding the bar must not leave the panel up (the money button would stay inert).
    public override void OnDisable()
    {
        if (coroutinePrice is { IsDone: false }) contPrice.SetActive(false);
        coroutinePrice = null;
    }

    public void Apretar_Profile() => StartCoroutine(PressRoutine(Profile));

    public void Apretar_Shop() => StartCoroutine(PressRoutine(Shop));

    public void Apretar_Money()
    {
        if (!boolVerPrice || contPrice.ActiveSelf) return;
        StartCoroutine(PressRoutine(Money));
    }

    IEnumerator PressRoutine(int index)
    {
        yield return PressFeedback.WithPanel(transButtons[index], 0.9f, 0.09f, contPanelLock);
        switch (index)
        {
            case Profile:
                contMenuSetting.SetActive(true);
                break;
            case Shop:
                contScroll_Games.SetActive(false);
                contScroll_Shop.SetActive(true);
                GameObject.SetActive(false);
                break;
            case Money:
                StopCoroutine(coroutinePrice);
                coroutinePrice = StartCoroutine(PriceDisplay());
                break;
        }
    }

    IEnumerator PriceDisplay()
    {
        contPrice.SetActive(true);
        yield return new WaitForSecondsRealtime(3f);
        contPrice.SetActive(false);
    }
}
