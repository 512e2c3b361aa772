using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>
/// The referral prompt: once per preference set, when the menu starts, the server says whether
/// the player may still enter a referrer's code; if so the prompt asks for it. Until that is
/// settled the menu stays behind its loading overlay.
/// </summary>
public sealed class ConsultaMessageReferido : Component
{
    public const string Asked = "listo";
    public const string IncorrectCode = "Incorrect code", Accepted = "Affiliate successfully",
        AlreadyReferred = "You already entered a referral code", NotVerified = "Your account could not be checked, try again later";

    public GameObject contEventSystem = null!, contLoading = null!;
    public GameObject contPreguntaReferido = null!;
    public InputField inputCodeRef = null!;
    public Transform transButtonConfirm = null!, transButtonCancel = null!;
    public EscenaMenuController scrEscenaController = null!;
    public string strUrl = "", strConsulta = "";

    ServerRequests requests = null!;

    PreferenceStore Prefs => VelmoraApp.Prefs(this);

    public override void Awake()
    {
        strUrl = Prefs.GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void Start() => StartCoroutine(CheckRoutine());

    // The loading gate: the menu is not usable until the question is settled.
    public override void Update()
    {
        if (Prefs.GetString(PreferenceKeys.ReferralAsked).Length == 0) contLoading.SetActive(true);
    }

    IEnumerator CheckRoutine()
    {
        if (Prefs.GetString(PreferenceKeys.ReferralAsked).Length > 0) yield break;
        var exchange = requests.Begin(contLoading);
        strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.HasReferrer);
        yield return exchange.Fetch(strConsulta);
        if (exchange.Reply == StatusWords.NoReferrer) contPreguntaReferido.SetActive(true);
        Prefs.SetString(PreferenceKeys.ReferralAsked, Asked);
        exchange.End();
    }

    // No press feedback: the prompt just goes.
    public void ApretarCancelar() => contPreguntaReferido.SetActive(false);

    public void ApretarClose() => StartCoroutine(CloseRoutine());

    public void ApretarConfirmar() => StartCoroutine(ConfirmRoutine());

    IEnumerator CloseRoutine()
    {
        yield return PressFeedback.Run(transButtonCancel, 0.95f, 0.08f, contEventSystem);
        contPreguntaReferido.SetActive(false);
    }

    IEnumerator ConfirmRoutine()
    {
        var exchange = requests.Lock(contLoading, contEventSystem);
        yield return exchange.Press(transButtonConfirm, 0.95f, 0.08f);
        strConsulta = requests.Link.ReferralCode(inputCodeRef.Text);
        yield return exchange.Fetch(strConsulta);
        var refusal = Refusal(exchange.Reply);
        if (refusal != null) scrEscenaController.FuncionError(refusal);
        else scrEscenaController.FuncionError_Correct(Accepted);
        if (refusal == null) contPreguntaReferido.SetActive(false);
        exchange.End();
    }

    /// <summary>
    /// The message for a reply that did not link the account, null for one that did. Besides the
    /// unknown code, the server's known refusals and a reply that never came (or a challenge
    /// page) are failures too: the prompt stays open for another try.
    /// </summary>
    public static string? Refusal(string reply) => reply switch
    {
        StatusWords.NoSuchReferralCode => IncorrectCode,
        StatusWords.ReferrerAlreadyLinked => AlreadyReferred,
        StatusWords.BadCredentials => NotVerified,
        _ when reply.Length == 0 || ServerLink.IsChallenge(reply) => Accounts.AccountForm.Unreachable,
        _ => null,
    };
}
