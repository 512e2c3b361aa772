using System.Collections;
using Tarnwick.Ads;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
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

    readonly ChallengeRetry retry = new(ChallengeRetry.StandardWait);
    PreferenceStore prefs = null!;
    ServerLink link = null!;

    public override void Awake()
    {
        Time.TargetFrameRate = 60;
        prefs = VelmoraApp.Prefs(this);
        if (prefs.GetString(PreferenceKeys.Url).Length == 0)
            prefs.SetString(PreferenceKeys.Url, VelmoraApp.Of(World).DefaultBaseUrl);
        strUrl = prefs.GetString(PreferenceKeys.Url);
        link = VelmoraApp.Link(this, strUrl);
    }

    public override void Start()
    {
        if (!World.Services.Network.IsReachable)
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
        var url = link.UserCheck();

        textInfoConnect.Value = "Verifying user..";
        var reply = link.Fetch(url);
        yield return reply;
        if (retry.TryStart(reply.Result, this, timerUsuario)) yield break;

        switch (reply.Result)
        {
            case "logSuccess":
                textInfoConnect.Value = "Obtaining data..";
                var balance = link.Fetch(link.Stored(Endpoint.Queries, 1));
                yield return balance;
                prefs.SetString(PreferenceKeys.Litoshis, balance.Result);
                StartCoroutine(timerAnuncios());
                break;
            case "logError":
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
        var reply = link.Fetch(link.GuestCreation());
        yield return reply;

        var fields = ServerLink.Split(reply.Result, '/');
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
        var reply = link.Fetch(link.Stored(Endpoint.Queries, 20));
        yield return reply;
        if (retry.TryStart(reply.Result, this, timerUsuario)) yield break;

        var fields = ServerLink.Split(reply.Result, '[');
        boolAdsPrimary = fields[0] == "true";
        boolAdsSecondary = fields.Length > 1 && fields[1] == "true";
        Log($"{boolAdsPrimary}|{boolAdsSecondary}");

        AdsController.Instance(World).InitializeAds(boolAdsPrimary);
        World.Scenes.LoadScene(SceneNames.EscenaMenu);
    }
}
