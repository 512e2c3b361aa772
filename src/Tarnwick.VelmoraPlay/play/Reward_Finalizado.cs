using System.Collections;
using Tarnwick.Ads;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Play;

/// <summary>
/// Pays the advert bonus: listens to the ad service while the end-of-game panel shows, and when an
/// offer's rewarded advert was watched to the end asks the server for the bonus and shows it.
/// </summary>
public sealed class Reward_Finalizado : Component
{
    public const string FinishedLogLine = "Reward finalizado dar recompenza";
    public const string RewardLogPrefix = "¿Recompenza dada ? ";
    public const string UnconfirmedText = "Your reward could not be confirmed.\nCheck your balance in the menu.";

    public GameObject contLoading = null!, contEventSystem = null!;
    public GameObject contMessageReward = null!;
    public Text textMessageReward = null!;
    public Transform transButtonConfirm = null!;
    public InputField inputBalanceEndGame = null!;
    public Button_ADx2 scrButton_ADx2 = null!;
    public string strUrl = "", strConsulta = "";

    PreferenceStore prefs = null!;
    ServerRequests requests = null!;
    AdsController? subscribed;

    public override void Awake()
    {
        prefs = VelmoraApp.Prefs(this);
        strUrl = prefs.GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    // The ad service outlives the scene: listen only while the panel is up.
    public override void OnEnable()
    {
        subscribed = AdsController.Instance(World);
        subscribed.OnRewardedAdFinish += OnRewardedAdFinish;
    }

    public override void OnDisable() => Unsubscribe();

    public override void OnDestroy() => Unsubscribe();

    public void OnRewardedAdFinish(bool finished)
    {
        if (!scrButton_ADx2.bool_ButtonApretado || !finished) return;
        Log(FinishedLogLine);
        StartCoroutine(RewardRoutine());
    }

    /// <summary>The text of the bonus message for a reply's balance and bonus.</summary>
    public static string RewardText(string balance, string bonus) =>
        "You got <color=orange>" + MoneyText.Of(bonus, MoneyText.MessageSize) + "</color> \nYour new balance is <color=orange>"
        + MoneyText.Of(balance, MoneyText.MessageSize) + "</color> ";

    public void Press_ConfirmReward() => StartCoroutine(ConfirmRoutine());

    IEnumerator RewardRoutine()
    {
        var exchange = requests.Begin(contLoading, contEventSystem);

        strConsulta = requests.Link.Stored(Endpoint.Updates, UpdateCaso.Reward, (QueryNames.Reward, prefs.GetString(PreferenceKeys.AdReward)));
        yield return exchange.Fetch(strConsulta, restartOnChallenge: RewardRoutine);
        if (exchange.Retrying) yield break;

        Log(RewardLogPrefix + exchange.Reply);
        // Balance "[" bonus. Without both there is nothing to show as paid.
        var fields = exchange.Fields('[');
        if (fields.Length >= 2)
        {
            textMessageReward.Value = RewardText(fields[0], fields[1]);
            inputBalanceEndGame.Text = MoneyText.Of(fields[0], MoneyText.PanelSize);
            Audio.Play(Sounds.Reward);
        }
        else
        {
            textMessageReward.Value = UnconfirmedText;
        }

        contMessageReward.SetActive(true);
        exchange.End();
    }

    IEnumerator ConfirmRoutine()
    {
        yield return PressFeedback.Run(transButtonConfirm, 0.9f, 0.08f, lockObject: null);
        contMessageReward.SetActive(false);
    }

    void Unsubscribe()
    {
        if (subscribed == null) return;
        subscribed.OnRewardedAdFinish -= OnRewardedAdFinish;
        subscribed = null;
    }
}
