/*
 * Fetches the player's statistics whenever the screen is enabled and writes them into four text
 * fields. Awake builds the request helper with the challenge wait, then OnEnable starts
 * StatsRoutine, which splits the reply and hands the played seconds to FuncionTimePlayed for
 * formatting. A reply that is too short puts a dash in all four fields.
 */
using System.Collections;
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>The statistics screen: when the player started, the total profit, the time played and the games played, read each time it shows.</summary>
public sealed class Menu_Estadisticas : Component
{
    /// <summary>A challenge page is asked again after this many seconds, for as long as it comes.</summary>
    public const float ChallengeWait = 1f;

    public GameObject contEventSystem = null!, contLoading = null!;
    public Text inputStartDate = null!, inputPartidasJugadas = null!, inputTimePlayed = null!;
    public Text textTotalProfit = null!;
    /// <summary>
    /// Working values of the last FuncionTimePlayed call: the whole minutes in total, then the
    /// minutes left over after full hours, 0 to 59.
    /// </summary>
    public float intMinutosJugados, intMinutos;
    public int intHora;
    public string strHora = "", strMinuto = "";
    public string strUrl = "", strConsulta = "";

    ServerRequests requests = null!;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl, ChallengeWait);
    }

    public override void OnEnable() => StartCoroutine(StatsRoutine());

    IEnumerator StatsRoutine()
    {
        var exchange = requests.Begin(contLoading, contEventSystem);
        strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.Statistics);
        yield return exchange.Fetch(strConsulta, restartOnChallenge: StatsRoutine);
        // The fetch was given StatsRoutine to start over with, so this run stops without touching
        // the texts or ending the exchange.
        if (exchange.Retrying) yield break;
        var fields = exchange.Fields('¿');
        // Four pieces are needed, in this order: start date, profit, seconds played, games played.
        if (fields.Length < 4)
        {
            inputStartDate.Value = textTotalProfit.Value = inputPartidasJugadas.Value = inputTimePlayed.Value = WalletTexts.Missing;
            if (exchange.Reply.Length == 0) Messages.Error(this, Accounts.AccountForm.Unreachable);
        }
        else
        {
            inputStartDate.Value = fields[0];
            textTotalProfit.Value = MoneyText.Of(fields[1], 9);
            inputPartidasJugadas.Value = fields[3];
            // A time that is not a number, not finite or negative shows a dash, while the other
            // three figures stay.
            inputTimePlayed.Value = float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) && seconds >= 0
                ? FuncionTimePlayed(seconds)
                : WalletTexts.Missing;
        }
        exchange.End();
    }

    /// <summary>"H h : MM min" from an hour on (hours padded to two digits), else "M min".</summary>
    public string FuncionTimePlayed(float seconds)
    {
        // For example, 3725 seconds give 62 whole minutes, then 1 hour and 2 minutes, shown as "01
        // h : 02 min"; 3599 seconds give "59 min".
        intMinutosJugados = MathF.Floor(seconds / 60);
        if (seconds >= 3600)
        {
            Log("Minutos: " + Whole(intMinutosJugados));
            intHora = (int)MathF.Floor(intMinutosJugados / 60);
            intMinutos = intMinutosJugados - 60 * MathF.Floor(intMinutosJugados / 60);
            strHora = (intHora <= 9 ? "0" : "") + intHora.ToString(CultureInfo.InvariantCulture);
            strMinuto = (intMinutos < 10 ? "0" : "") + Whole(intMinutos);
            return strHora + " h : " + strMinuto + " min";
        }
        intMinutos = intMinutosJugados - 60 * MathF.Floor(intMinutosJugados / 60);
        return Whole(intMinutos) + " min";
    }

    /// <summary>
    /// Passing through long prints plain digits, where a large float could come out in exponent
    /// form.
    /// </summary>
    static string Whole(float value) => ((long)value).ToString(CultureInfo.InvariantCulture);
}
