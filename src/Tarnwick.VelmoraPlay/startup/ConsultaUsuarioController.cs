using System.Collections;
using Tarnwick.Ads;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Startup;

/// <summary>
/// The start-up sequence: network test, user check with the stored credentials (or a new guest
/// when there are none or the server rejects them), balance, advert settings, the ad service,
/// then the menu. Every way back to the menu passes through here.
/// </summary>
public sealed class ConsultaUsuarioController : Component
{
    public Text textInfoConnect = null!;
    public GameObject contMessageInternet = null!;

    public string strUrl = "";
    public bool boolEmail, boolUsuario;

    /// <summary>The advertising network is enabled for this player.</summary>
    public bool boolAdsPrimary;

    /// <summary>The second network's flag, only logged.</summary>
    public bool boolAdsSecondary;

    PreferenceStore prefs = null!;
    ServerRequests requests = null!;

    public override void Awake()
    {
        Time.TargetFrameRate = 60;
        prefs = VelmoraApp.Prefs(this);
        strUrl = ServerLink.EnsureBaseUrl(prefs, VelmoraApp.Of(World).DefaultBaseUrl);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void Start()
    {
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
        var exchange = requests.Begin();
        yield return exchange.Fetch(url, restartOnChallenge: timerUsuario);
        if (exchange.Retrying) yield break;

        switch (exchange.Reply)
        {
            case StatusWords.CredentialsRight:
                textInfoConnect.Value = "Obtaining data..";
                yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.Balance));
                prefs.SetString(PreferenceKeys.Litoshis, exchange.Reply);
                StartCoroutine(timerAnuncios());
                break;
            case StatusWords.CredentialsWrong:
                StartCoroutine(timerNuevoUsuario());
                break;
            default:
                World.Scenes.LoadScene(SceneNames.EscenaLogin);
                break;
        }
    }

    /// <summary>Guest creation.</summary>
    public IEnumerator timerNuevoUsuario()
    {
        textInfoConnect.Value = "Creating user ..";
        var exchange = requests.Begin();
        yield return exchange.Fetch(requests.Link.GuestCreation());

        var fields = exchange.Fields('/');
        if (fields.Length < 2 || fields[0].Length == 0 || fields[1].Length == 0)
        {
            // Not a guest account: start over rather than keep a name with no password.
            World.Scenes.LoadScene(SceneNames.EscenaLogin);
            yield break;
        }
        // A rejected e-mail must not travel with the guest's password.
        if (prefs.Email.Length > 0) prefs.SetString(PreferenceKeys.Email, "");
        prefs.SetString(PreferenceKeys.UserName, fields[0]);
        prefs.Password = fields[1];
        prefs.SetString(PreferenceKeys.Litoshis, "0");
        prefs.SetString(PreferenceKeys.ReferralCount, "0");
        prefs.SetString(PreferenceKeys.ReferralEarnings, "0");
        StartCoroutine(timerAnuncios());
    }

    /// <summary>The advert-settings read; a challenge page sends the sequence back to the user check.</summary>
    public IEnumerator timerAnuncios()
    {
        var exchange = requests.Begin();
        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.AdNetworks), restartOnChallenge: timerUsuario);
        if (exchange.Retrying) yield break;

        var fields = exchange.Fields('[');
        boolAdsPrimary = fields[0] == "true";
        boolAdsSecondary = fields.Length > 1 && fields[1] == "true";
        Log($"{boolAdsPrimary}|{boolAdsSecondary}");

        AdsController.Instance(World).InitializeAds(boolAdsPrimary);
        World.Scenes.LoadScene(SceneNames.EscenaMenu);
    }
}
