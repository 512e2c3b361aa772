/*
 * Fills the referral labels from the server at each activation and handles two buttons.
 * ShowRoutine runs the figures and then the rewards through one exchange, ending it only after
 * both have been written to the labels. The buttons share PressRoutine, which plays the press
 * feedback and then acts on the index it was given. Copying reads the code back from its label, so
 * the label is the only place the code is held.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>
/// The user panel's referrals section: own code, referrals, earnings from them, and the coins a
/// referral pays to each side, read afresh at each showing; copies the code.
/// </summary>
public sealed class ReferidosController : Component
{
    /// <summary>
    /// Each value is both the button's slot in transButtons and the case PressRoutine tests, so the
    /// array must hold the close button at 0 and the copy button at 1.
    /// </summary>
    public const int Close = 0, Copy = 1;

    public GameObject contEventSystem = null!, contLoading = null!;
    public GameObject contButtonSecciones = null!;
    public Text textCodigoRef = null!, textNumRef = null!, textGananciasRef = null!, textEarnPrincipal = null!, textEarnHijo = null!;
    public Transform[] transButtons = new Transform[2];
    public Prefab prefabError = MessageErrorPopup.Template;
    public Transform transSpawnError = null!;
    public string strUrl = "", strConsulta = "";

    ServerRequests requests = null!;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable() => StartCoroutine(ShowRoutine());

    IEnumerator ShowRoutine()
    {
        var exchange = requests.Begin(contLoading, contEventSystem);
        // The callback fills the labels with the values as received; earnings are not passed
        // through MoneyText as they are in Affiliate_Controller.
        yield return ReferralReplies.FetchFigures(exchange, requests.Link, url => strConsulta = url, figures =>
        {
            textCodigoRef.Value = figures.Code;
            textNumRef.Value = figures.Affiliates;
            textGananciasRef.Value = figures.Earnings;
        });

        strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.ReferralRewards);
        yield return exchange.Fetch(strConsulta);
        // Parsed only after the second fetch, when the exchange's reply is the one for the rewards
        // query.
        var rewards = ReferralReplies.ReadRewards(exchange.Reply);
        Log(rewards.Principal + "- xxxxxxxxxxx - " + rewards.Referred);
        textEarnPrincipal.Value = "YOU WILL EARN " + rewards.Principal + " COINS PER REFERRAL";
        textEarnHijo.Value = "YOUR REFERRAL WILL WIN " + rewards.Referred + " COINS";
        exchange.End();
    }

    public void Apretar_Close() => StartCoroutine(PressRoutine(Close));

    public void Apretar_CopiarTextRef() => StartCoroutine(PressRoutine(Copy));

    public void FuncionCopiarCodigoRef()
    {
        // Takes whatever the label shows, so a press before the figures arrive copies the text it
        // held until then.
        CopyToClipboard(textCodigoRef.Value);
        FuncionError(Affiliate_Controller.Copied);
    }

    public void CopyToClipboard(string s) => World.Services.Clipboard.SetText(s);

    /// <summary>A popup in the success look.</summary>
    public void FuncionError(string strError) => MessageErrorPopup.Create(prefabError, transSpawnError).FuncionMessage_Correct(strError);

    IEnumerator PressRoutine(int index)
    {
        yield return PressFeedback.Run(transButtons[index], 0.9f, 0.09f, contEventSystem);
        if (index == Copy)
        {
            FuncionCopiarCodigoRef();
            yield break;
        }
        // Only Close gets this far: the section buttons return and this object hides, so showing
        // it again fetches afresh through OnEnable.
        contButtonSecciones.SetActive(true);
        GameObject.SetActive(false);
    }
}
