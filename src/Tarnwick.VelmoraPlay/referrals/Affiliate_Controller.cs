using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>
/// The affiliate screen of the settings menu: own code, affiliates, earnings from them and the
/// share, read afresh at each showing; copies the code and opens the affiliate list.
/// </summary>
public sealed class Affiliate_Controller : Component
{
    public const string Copied = "Copied referred code";

    public GameObject contLoading = null!, contEventSystem = null!;
    public InputField inputCodeRef = null!, inputAfiliados = null!, inputGanancias = null!;
    public Text textMessage = null!;
    public Transform trans_ButtonCopyCode = null!, trans_ButtonListAfiliado = null!;
    public GameObject cont_ListaAfiliados = null!;
    public Prefab prefabError = MessageErrorPopup.Template;
    public Transform transSpawnError = null!;
    public string strUrl = "", strConsulta = "";

    ServerRequests requests = null!;
    string laidOut = "";

    public static string ShareSentence(string share) =>
        "You earn<color=orange> " + share + "%</color> of what your affiliate generates in each game";

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
        laidOut = textMessage.Value;
    }

    public override void OnEnable() => StartCoroutine(ShowRoutine());

    IEnumerator ShowRoutine()
    {
        var exchange = requests.Begin(contLoading, contEventSystem);
        yield return ReferralReplies.FetchFigures(exchange, requests.Link, url => strConsulta = url, ShowFigures);
        exchange.End();
    }

    void ShowFigures(ReferralReplies.Figures figures)
    {
        inputCodeRef.Text = figures.Code;
        inputAfiliados.Text = figures.Affiliates;
        inputGanancias.Text = figures.Earnings == ReferralReplies.Missing
            ? figures.Earnings
            : MoneyText.Of(figures.Earnings, MoneyText.PanelSize);
        // Built from the laid-out start each time, so a second showing does not repeat the sentence.
        textMessage.Value = laidOut + ShareSentence(figures.Share);
    }

    public void Press_CopyCode() => StartCoroutine(CopyRoutine());

    public void Press_ListaAfiliados() => StartCoroutine(ListRoutine());

    public void CopyToClipboard(string s) => World.Services.Clipboard.SetText(s);

    /// <summary>A popup in the success look.</summary>
    public void FuncionError(string strError) => MessageErrorPopup.Create(prefabError, transSpawnError).FuncionMessage_Correct(strError);

    IEnumerator CopyRoutine()
    {
        yield return PressFeedback.Run(trans_ButtonCopyCode, 0.95f, 0.05f, contEventSystem);
        CopyToClipboard(inputCodeRef.Text);
        FuncionError(Copied);
    }

    // Input stays locked: the list's own routine frees it when its reply is shown.
    IEnumerator ListRoutine()
    {
        yield return PressFeedback.Run(trans_ButtonListAfiliado, 0.95f, 0.05f, contEventSystem, unlock: false);
        cont_ListaAfiliados.SetActive(true);
    }
}
