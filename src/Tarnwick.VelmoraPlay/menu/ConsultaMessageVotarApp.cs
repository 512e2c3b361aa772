/*
 * Runs the offer as a chain of coroutines. OnEnable checks the stored flag and the game count,
 * VoteCheck asks the server, and PromptRoutine reads the store link and the reward before it shows
 * the prompt. The player's confirm then starts GiftRoutine and the store page side by side. Each
 * routine that talks to the server first calls Requests, which renews the shared requests field.
 * The gift field holds the claim while its reply is awaited, so that OnDisable can release it.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>
/// The vote offer: once the device has ended enough games, the server is asked once per
/// installation whether the player voted; if not, a gift is offered for voting. Confirming opens
/// the store page and, a second later, asks the server for the gift.
/// </summary>
public sealed class ConsultaMessageVotarApp : Component
{
    public const int GamesBeforeOffer = 50;
    public const string KeptGiftText = "Your gift is saved and will be paid\nwhen the server is back.";

    public GameObject cont_MessageVotarApp = null!, contMessage_Gift = null!;
    public Text textMessage = null!, textMessageGift = null!;
    public Transform transButtonConfirm = null!, transButtonGift = null!;
    public GameObject contLoading = null!, contEventSystem = null!;
    public DBController scrDBController = null!;
    public string str_LinkGooglePlay = "";
    public string strUrl = "", strConsulta = "";

    ServerRequests requests = null!;
    KeptRequest? gift;

    PreferenceStore Prefs => VelmoraApp.Prefs(this);

    public static string Offer(string gift) =>
        "Do you like the application?\n Vote for us in the store and get <color=orange>\n <size=20>" + gift + "</size><size=10>Ł</size></color>";

    public static string Gift(string paid, string balance) =>
        "You got <color=orange>" + paid + "<size=6>Ł</size></color> \nYour new balance is <color=orange>" + balance + "<size=6>Ł</size></color> ";

    public override void OnEnable()
    {
        var prefs = Prefs;
        // Too few games leaves the flag unset, so the count is checked again at the next enabling:
        // 49 returns, 50 goes on.
        if (prefs.GetString(PreferenceKeys.VoteMessageShown) == "true" || prefs.GetInt(PreferenceKeys.GamesPlayed) < GamesBeforeOffer) return;
        // Stored before the request goes out, so a lost or odd reply does not lead to a second
        // question.
        prefs.SetString(PreferenceKeys.VoteMessageShown, "true");
        StartCoroutine(VoteCheck());
    }

    ServerRequests Requests()
    {
        strUrl = Prefs.GetString(PreferenceKeys.Url);
        return requests = ServerRequests.For(this, strUrl);
    }

    IEnumerator VoteCheck()
    {
        var exchange = Requests().Begin();
        strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.HasVoted);
        yield return exchange.Fetch(strConsulta);
        // Any other reply, such as an error page, ends the flow without an offer.
        if (exchange.Reply != StatusWords.NotVoted) yield break;
        Prefs.SetString(PreferenceKeys.VoteMessageShown, "true");
        StartCoroutine(PromptRoutine());
    }

    IEnumerator PromptRoutine()
    {
        var exchange = Requests().Begin(contLoading, contEventSystem);
        strConsulta = requests.Link.Setting(SettingNames.StoreLink);
        yield return exchange.Fetch(strConsulta, restartOnChallenge: PromptRoutine);
        // After a challenge the routine is begun again from the top, so this run must stop, or two
        // would go on at once.
        if (exchange.Retrying) yield break;
        // ConfirmRoutine opens this link, so it is stored before the prompt can be shown.
        str_LinkGooglePlay = exchange.Reply;
        strConsulta = requests.Link.Setting(SettingNames.VoteReward);
        yield return exchange.Fetch(strConsulta, restartOnChallenge: PromptRoutine);
        if (exchange.Retrying) yield break;
        textMessage.Value = Offer(exchange.Reply);
        cont_MessageVotarApp.SetActive(true);
        exchange.End();
    }

    public void ApretarConfirm() => StartCoroutine(ConfirmRoutine());

    public void ApretarCancel() => GameObject.SetActive(false);

    public void ApretarConfirm_Gift() => StartCoroutine(GiftButtonRoutine());

    IEnumerator ConfirmRoutine()
    {
        yield return PressFeedback.Run(transButtonConfirm, 0.9f, 0.09f, contEventSystem);
        StartCoroutine(GiftRoutine());
        StartCoroutine(WebLink.Open(this, str_LinkGooglePlay));
    }

    IEnumerator GiftRoutine()
    {
        var exchange = Requests().Begin(contLoading);
        yield return new WaitForSecondsRealtime(1f);
        contMessage_Gift.SetActive(true);
        cont_MessageVotarApp.SetActive(false);
        // Paid once per account: kept until the server answers, it is never paid twice.
        var kept = KeptResults.Of(World);
        gift = KeptRequest.Reward(RewardKinds.Vote);
        kept.Keep(gift);
        // Built from the kept request's own caso and parameters, so what is sent matches what is
        // kept.
        strConsulta = requests.Link.Stored(Endpoint.Updates, gift.Caso, [.. gift.Parameters]);
        yield return exchange.Fetch(strConsulta, restartOnChallenge: GiftRoutine);
        if (exchange.Retrying) yield break;
        Log("¿Recompenza dada ? " + exchange.Reply);
        var fields = exchange.Fields('[');
        // The fields are read only in the answered case, which is also the only one that changes
        // the menu's balance.
        switch (kept.Settle(gift, exchange.Reply))
        {
            case KeptVerdict.Answered:
                // The first field is the new balance and the second the amount paid, so they go in
                // swapped: with 105 and 5, the text says 5 was got and 105 is the balance.
                textMessageGift.Value = Gift(fields[1], fields[0]);
                scrDBController.textC.Value = MoneyText.Of(fields[0], MoneyText.MenuSize);
                break;
            case KeptVerdict.Refused:
                textMessageGift.Value = Accounts.AccountForm.Unreachable;
                break;
            default:
                textMessageGift.Value = KeptGiftText;
                break;
        }
        // Settled by now, so a later OnDisable must not release it.
        gift = null;
        exchange.End();
    }

    // Closed before the reply came: the kept gift goes on its own.
    public override void OnDisable()
    {
        if (gift != null) KeptResults.Of(World).Release(gift);
        gift = null;
    }

    IEnumerator GiftButtonRoutine()
    {
        yield return PressFeedback.Run(transButtonGift, 0.9f, 0.09f, contEventSystem);
        // Hides only the gift panel; unlike ApretarCancel, it leaves this component's object
        // active.
        contMessage_Gift.SetActive(false);
    }
}
