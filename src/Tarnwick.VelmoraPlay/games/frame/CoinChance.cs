using System.Collections;
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>The server's coin chance, in percent, as every game reads it when it is set up.</summary>
public static class CoinChance
{
    /// <summary>The reply as a decimal number in the platform's number format; false leaves the game without coins.</summary>
    public static bool TryParse(string reply, out float percent) =>
        float.TryParse(reply, NumberStyles.Float, CultureInfo.CurrentCulture, out percent);

    /// <summary>
    /// Starts the set-up read of <paramref name="game"/> on <paramref name="baseUrl"/>, under
    /// <paramref name="loading"/> (none for a game that starts while it is pending).
    /// <paramref name="asked"/> gets each request URL as it is sent. A number goes to
    /// <paramref name="use"/> and the overlay goes; a challenge page asks again after the wait,
    /// for as long as one comes; a reply that is no number leaves the overlay up, with its way home.
    /// </summary>
    public static void Read(Component game, string baseUrl, GameObject? loading, Action<string> asked, Action<float> use)
    {
        var requests = ServerRequests.For(game, baseUrl);
        game.StartCoroutine(SetUpRoutine());

        IEnumerator SetUpRoutine()
        {
            var exchange = requests.Begin(loading);
            var url = requests.Link.Setting(SettingNames.CoinChance);
            asked(url);
            yield return exchange.Fetch(url, restartOnChallenge: SetUpRoutine);
            if (exchange.Retrying || !TryParse(exchange.Reply, out var percent)) yield break;
            use(percent);
            exchange.End();
        }
    }
}
