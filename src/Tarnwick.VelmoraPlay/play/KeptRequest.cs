using System.Globalization;
using System.Text;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Startup;

namespace Tarnwick.VelmoraPlay.Play;

/// <summary>How a reply stands to a kept request.</summary>
public enum KeptVerdict
{
    /// <summary>The server's answer: the request is done with.</summary>
    Answered,

    /// <summary>The server will never take it (a parameter it cannot read): dropped.</summary>
    Refused,

    /// <summary>The server refused the credentials: sent again only after the start-up has checked them.</summary>
    CredentialsRefused,

    /// <summary>No answer yet (no reply, a page, a busy or failing server): sent again later.</summary>
    NotYet,
}

/// <summary>
/// An end-of-game report or an advert bonus, kept in the preference store until the server has
/// answered it: its caso on ActualizarUsuario and its parameters in order. The credentials are
/// not kept; they are the stored ones when it is sent. Kept as one line, "caso=1&amp;minigame=..."
/// with every value percent-encoded.
/// </summary>
public sealed class KeptRequest
{
    /// <summary>Replies that say the request itself can never be taken.</summary>
    static readonly string[] Refusals =
    [
        StatusWords.MissingParameter, StatusWords.MalformedNumber, StatusWords.InvalidText,
        StatusWords.UnknownGame, StatusWords.UnknownCaso, StatusWords.UnknownReward,
    ];

    public KeptRequest(int caso, IReadOnlyList<(string Name, string Value)> parameters)
    {
        Caso = caso;
        Parameters = parameters;
        Key = string.Create(CultureInfo.InvariantCulture, $"{caso}:{Value(QueryNames.Reward)}:{Value(QueryNames.GameToken)}");
    }

    /// <summary>The end-of-game report of one game.</summary>
    public static KeptRequest Report(IEnumerable<(string Name, string Value)> parameters) => new(UpdateCaso.GameReport, [.. parameters]);

    /// <summary>An advert bonus or the vote gift; a game's bonus names its game.</summary>
    public static KeptRequest Reward(string kind, string gameToken = "") =>
        new(UpdateCaso.Reward, gameToken.Length == 0
            ? [(QueryNames.Reward, kind)]
            : [(QueryNames.Reward, kind), (QueryNames.GameToken, gameToken)]);

    public int Caso { get; }
    public IReadOnlyList<(string Name, string Value)> Parameters { get; }

    /// <summary>What makes two kept requests one: the caso, the reward kind and the game.</summary>
    public string Key { get; }

    public bool IsReport => Caso == UpdateCaso.GameReport;

    /// <summary>The value of a parameter; empty when it has none.</summary>
    public string Value(string name)
    {
        foreach (var (n, v) in Parameters)
            if (n == name) return v;
        return "";
    }

    /// <summary>How <paramref name="reply"/> stands to this request.</summary>
    public KeptVerdict Judge(string reply)
    {
        // A report's earnings, balance and coins; a bonus's balance and amount. The amounts are numbers.
        var fields = ServerLink.Split(reply, '[');
        if (fields.Length >= (IsReport ? 3 : 2) && BalanceText.IsWellFormed(fields[0]) && BalanceText.IsWellFormed(fields[1]))
            return KeptVerdict.Answered;
        if (reply == StatusWords.BadCredentials) return KeptVerdict.CredentialsRefused;
        return Refusals.Contains(reply) ? KeptVerdict.Refused : KeptVerdict.NotYet;
    }

    public string Line
    {
        get
        {
            var text = new StringBuilder(QueryNames.Caso).Append('=').Append(Caso.ToString(CultureInfo.InvariantCulture));
            foreach (var (name, value) in Parameters) text.Append('&').Append(QueryBuilder.Encode(name)).Append('=').Append(QueryBuilder.Encode(value));
            return text.ToString();
        }
    }

    /// <summary>The request a line keeps; null for a line that is not one (a damaged store).</summary>
    public static KeptRequest? Parse(string line)
    {
        var pairs = line.Split('&');
        if (pairs.Length == 0 || !pairs[0].StartsWith(QueryNames.Caso + "=", StringComparison.Ordinal)
            || !int.TryParse(pairs[0][(QueryNames.Caso.Length + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var caso)
            || caso is not (UpdateCaso.GameReport or UpdateCaso.Reward))
            return null;
        var parameters = new List<(string, string)>();
        foreach (var pair in pairs.Skip(1))
        {
            var at = pair.IndexOf('=');
            if (at <= 0) return null;
            parameters.Add((Uri.UnescapeDataString(pair[..at]), Uri.UnescapeDataString(pair[(at + 1)..])));
        }
        return new KeptRequest(caso, parameters);
    }

    /// <summary>Every request a stored value keeps, in order; lines that are none are left out.</summary>
    public static List<KeptRequest> ParseAll(string stored) =>
        [.. stored.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Parse).OfType<KeptRequest>()];

    public static string Store(IEnumerable<KeptRequest> requests) => string.Join('\n', requests.Select(r => r.Line));

    public override string ToString() => Key;
}
