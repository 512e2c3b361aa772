using System.Collections;
using Tarnwick.Ads;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Startup;

/// <summary>
/// The start-up sequence: network test, user check with the stored credentials (or a new guest
/// when there are none or the server rejects them), balance, advert settings, the ad service,
/// then the menu. Every way back to the menu passes through here. A try that gets no usable
/// reply says why and waits a growing pause before the next (<see cref="StartupAttempts"/>).
/// </summary>
public sealed class ConsultaUsuarioController : Component
{
    public Text textInfoConnect = null!;
    public GameObject contMessageInternet = null!;

    /// <summary>
    /// Shown from the first request to the end of the scene; its <see cref="ContLoadingController"/>
    /// brings up the Retry button after 15 s, the way out of a server that does not answer.
    /// </summary>
    public GameObject? contWaiting;

    /// <summary>Says what went wrong with the last try and when the next one comes.</summary>
    public Text textTrouble = null!;

    /// <summary>Retry (now): after the first failed try it stays on screen.</summary>
    public GameObject contRetry = null!;

    public string strUrl = "";
    public bool boolEmail, boolUsuario;

    /// <summary>The advertising network is enabled for this player.</summary>
    public bool boolAdsPrimary;

    /// <summary>The second network's flag, only logged.</summary>
    public bool boolAdsSecondary;

    PreferenceStore prefs = null!;
    ServerRequests requests = null!;
    StartupAttempts attempts = null!;

    public override void Awake()
    {
        Time.TargetFrameRate = 60;
        prefs = VelmoraApp.Prefs(this);
        strUrl = ServerLink.EnsureBaseUrl(prefs, VelmoraApp.Of(World).DefaultBaseUrl);
        requests = ServerRequests.For(this, strUrl);
        attempts = StartupAttempts.Of(World);
    }

    public override void Start()
    {
        if (attempts.AnyFailed)
        {
            textTrouble.Value = attempts.Trouble;
            contRetry.SetActive(true);
        }
        if (!new ServerReachability(World.Services.Network).CanReach(strUrl))
        {
            Log("Error. Check internet connection!");
            contMessageInternet.SetActive(true);
            return;
        }
        StartCoroutine(timerUsuario());
    }

    /// <summary>The user check.</summary>
    public IEnumerator timerUsuario()
    {
        textInfoConnect.Value = "Connecting..";
        if (prefs.Email.Length == 0 && prefs.UserName.Length == 0)
        {
            StartCoroutine(timerNuevoUsuario());
            yield break;
        }
        boolEmail = prefs.Email.Length > 0;
        boolUsuario = !boolEmail;
        var url = requests.Link.UserCheck();

        textInfoConnect.Value = "Verifying user..";
        var exchange = requests.Begin(contWaiting);
        yield return exchange.Fetch(url, restartOnChallenge: timerUsuario);
        if (exchange.Retrying) yield break;

        switch (exchange.Reply)
        {
            case StatusWords.CredentialsRight:
                // The server answers again: results kept for it go once the menu is up.
                KeptResults.Of(World).ServerAnswers();
                textInfoConnect.Value = "Obtaining data..";
                yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.Balance));
                // Only a balance is kept; a page or garbage leaves the last one.
                if (BalanceText.IsWellFormed(exchange.Reply)) prefs.SetString(PreferenceKeys.Litoshis, exchange.Reply);
                else Log("Balance reply is not a number; not stored");
                StartCoroutine(timerAnuncios());
                break;
            case StatusWords.CredentialsWrong:
                StartCoroutine(timerNuevoUsuario());
                break;
            default:
                StartCoroutine(timerReintentar(exchange.Last));
                break;
        }
    }

    /// <summary>Guest creation.</summary>
    public IEnumerator timerNuevoUsuario()
    {
        textInfoConnect.Value = "Creating user ..";
        var exchange = requests.Begin(contWaiting);
        yield return exchange.Fetch(requests.Link.GuestCreation());

        if (!GuestAccount.TryParse(exchange.Reply, out var guest))
        {
            // Not a guest account: start over rather than store what every later request would carry.
            StartCoroutine(timerReintentar(exchange.Last));
            yield break;
        }
        // A rejected e-mail must not travel with the guest's password.
        if (prefs.Email.Length > 0) prefs.SetString(PreferenceKeys.Email, "");
        prefs.SetString(PreferenceKeys.UserName, guest.UserName);
        prefs.Password = guest.Password;
        prefs.SetString(PreferenceKeys.Litoshis, "0");
        prefs.SetString(PreferenceKeys.ReferralCount, "0");
        prefs.SetString(PreferenceKeys.ReferralEarnings, "0");
        StartCoroutine(timerAnuncios());
    }

    /// <summary>The advert-settings read; a challenge page sends the sequence back to the user check.</summary>
    public IEnumerator timerAnuncios()
    {
        var exchange = requests.Begin(contWaiting);
        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.AdNetworks), restartOnChallenge: timerUsuario);
        if (exchange.Retrying) yield break;

        var fields = exchange.Fields('[');
        boolAdsPrimary = fields[0] == FlagWords.True;
        boolAdsSecondary = fields.Length > 1 && fields[1] == FlagWords.True;
        Log($"{boolAdsPrimary}|{boolAdsSecondary}");

        AdsController.Instance(World).InitializeAds(boolAdsPrimary);
        attempts.Reached();
        World.Scenes.LoadScene(SceneNames.EscenaMenu);
    }

    /// <summary>
    /// A try that got no usable reply: says why, counts down the pause before the next try (Retry
    /// tries at once), then starts the sequence afresh. The pauses grow, so a server that is down
    /// is not hammered by every client waiting for it.
    /// </summary>
    public IEnumerator timerReintentar(FetchedReply reply)
    {
        attempts.Trouble = ServerTrouble.Of(reply);
        var pause = attempts.Backoff.Failed(World.Random);
        Log($"Start-up try {attempts.Backoff.Failures} failed: {attempts.Trouble} Next try in {pause:0.0} s");
        contRetry.SetActive(true);
        for (var left = pause; left > 0; left -= Time.UnscaledDeltaTime)
        {
            textTrouble.Value = ServerTrouble.Waiting(attempts.Trouble, left);
            yield return null;
        }
        World.Scenes.LoadScene(SceneNames.EscenaLogin);
    }
}
