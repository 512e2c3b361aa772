using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>
/// The earn-more option: its state as one of two buttons, the explanation with the server's
/// percentage (or the alternative message when the server hides it), and the toggle that tells
/// the server. The local state flips at once and is put right by the server's at the next showing.
/// </summary>
public sealed class EarnMore_Controller : Component
{
    public const string On = "on", Off = "off";

    public GameObject contButton_On = null!, contButton_Off = null!;
    public GameObject contLoading = null!, contEventSystem = null!;
    public GameObject contMessage = null!, contMessageGoogle = null!;
    public Text textMessage = null!;
    public string strUrl = "", strConsulta = "";

    ServerRequests requests = null!;

    public static string Explanation(string percentage) =>
        "Activating this option you can <color=orange>earn " + percentage +
        "%</color> \n When activating this option you will get more advertising than usual";

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable()
    {
        StartCoroutine(ShowRoutine());
        FuncionActivarBoton(VelmoraApp.Prefs(this).GetString(PreferenceKeys.EarnMore) == FlagWords.True ? On : Off);
    }

    /// <summary>Shows the state "on" or "off" and stores it; any other word does nothing.</summary>
    public void FuncionActivarBoton(string word)
    {
        if (word != On && word != Off) return;
        var on = word == On;
        contButton_On.SetActive(on);
        contButton_Off.SetActive(!on);
        VelmoraApp.Prefs(this).SetString(PreferenceKeys.EarnMore, on ? FlagWords.True : FlagWords.False);
    }

    public void ApretarOnOff()
    {
        var value = VelmoraApp.Prefs(this).GetString(PreferenceKeys.EarnMore) == FlagWords.True ? FlagWords.False : FlagWords.True;
        VelmoraApp.Prefs(this).SetString(PreferenceKeys.EarnMore, value);
        FuncionActivarBoton(value == FlagWords.True ? On : Off);
        StartCoroutine(UpdateRoutine(value));
    }

    IEnumerator ShowRoutine()
    {
        var exchange = requests.Begin(contLoading, contEventSystem);
        strConsulta = requests.Link.HideGoogleSetting();
        yield return exchange.Fetch(strConsulta);
        var hidden = exchange.Reply == FlagWords.True;
        contMessage.SetActive(!hidden);
        contMessageGoogle.SetActive(hidden);
        if (hidden)
        {
            exchange.End();
            yield break;
        }

        strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.EarnMoreState);
        yield return exchange.Fetch(strConsulta);
        FuncionActivarBoton(exchange.Reply == FlagWords.True ? On : Off);

        strConsulta = requests.Link.Setting(SettingNames.EarnMorePercent);
        yield return exchange.Fetch(strConsulta);
        textMessage.Value = Explanation(exchange.Reply);
        exchange.End();
    }

    IEnumerator UpdateRoutine(string value)
    {
        var exchange = requests.Begin(contLoading, contEventSystem);
        strConsulta = requests.Link.Stored(Endpoint.Updates, UpdateCaso.SetEarnMore, (QueryNames.EarnMore, value));
        yield return exchange.Fetch(strConsulta);
        exchange.End();
    }
}
