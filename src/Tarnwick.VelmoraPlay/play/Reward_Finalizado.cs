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
/// offer's rewarded advert was watched to the end asks the server for the bonus and shows it. A
/// bonus the server does not answer is kept (see <see cref="KeptResults"/>), named by its game so
/// that it is paid once, and shown when it is answered while the panel still shows.
/// </summary>
public sealed class Reward_Finalizado : Component
{
    public const string FinishedLogLine = "Reward finalizado dar recompenza";
    public const string RewardLogPrefix = "¿Recompenza dada ? ";
    public const string UnconfirmedText = "Your reward could not be confirmed.\nCheck your balance in the menu.";
    public const string KeptText = "Your bonus is saved and will be paid\nwhen the server is back.";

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
    KeptResults kept = null!;
    KeptRequest? bonus;
    bool trying;

    public override void Awake()
    {
        prefs = VelmoraApp.Prefs(this);
        strUrl = prefs.GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
        kept = KeptResults.Of(World);
    }

    // The ad service outlives the scene: listen only while the panel is up.
    public override void OnEnable()
    {
        subscribed = AdsController.Instance(World);
        subscribed.OnRewardedAdFinish += OnRewardedAdFinish;
        kept.Delivered += OnDelivered;
    }

    public override void OnDisable()
    {
        Unsubscribe();
        kept.Delivered -= OnDelivered;
        if (trying && bonus != null) kept.Release(bonus);
        trying = false;
    }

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

        // Named by its game and kept before it is sent: sent again, it is still paid once. The
        // kind is read afresh on each run; one asked for before in its place is no longer kept.
        var asked = KeptRequest.Reward(prefs.GetString(PreferenceKeys.AdReward), scrButton_ADx2.scrGeneralGameController.GameToken);
        if (bonus != null && bonus.Key != asked.Key) kept.Forget(bonus);
        bonus = asked;
        kept.Keep(bonus);
        trying = true;
        strConsulta = requests.Link.Stored(Endpoint.Updates, bonus.Caso, [.. bonus.Parameters]);
        yield return exchange.Fetch(strConsulta, restartOnChallenge: RewardRoutine);
        if (exchange.Retrying) yield break;
        trying = false;

        Log(RewardLogPrefix + exchange.Reply);
        // Balance "[" bonus, shown when it comes in (OnDelivered).
        var verdict = kept.Settle(bonus, exchange.Reply);
        if (verdict != KeptVerdict.Answered) ShowMessage(verdict == KeptVerdict.Refused ? UnconfirmedText : KeptText);
        exchange.End();
    }

    void OnDelivered(KeptRequest request, string reply)
    {
        if (bonus == null || request.Key != bonus.Key) return;
        var fields = ServerLink.Split(reply, '[');
        inputBalanceEndGame.Text = MoneyText.Of(fields[0], MoneyText.PanelSize);
        ShowMessage(RewardText(fields[0], fields[1]));
        Audio.Play(Sounds.Reward);
    }

    void ShowMessage(string text)
    {
        textMessageReward.Value = text;
        contMessageReward.SetActive(true);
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
