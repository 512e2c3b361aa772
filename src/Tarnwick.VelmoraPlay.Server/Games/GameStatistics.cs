using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>Best scores (ConsultasUsuarios caso 18) and the statistics screen (caso 10).</summary>
internal sealed class GameStatistics(Database database)
{
    /// <summary>The six best scores in game-index order, "0" for a game never reported.</summary>
    public async Task<Reply> BestScoresAsync(ScriptCall call)
    {
        var account = call.Account;
        var rows = await database.ReadAsync(session => session.QueryAsync<BestScore>(
            "SELECT game, best FROM best_scores WHERE account_id = @id", new { id = account.Id }));
        var best = rows.ToDictionary(r => r.Game, r => r.Best, StringComparer.Ordinal);
        return Reply.Ok(string.Join('[', GameIds.All.Select(game => best.GetValueOrDefault(game).ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>Start date "¿" total profit "¿" seconds played "¿" games played.</summary>
    public async Task<Reply> StatisticsAsync(ScriptCall call)
    {
        var account = call.Account;
        var started = DateTimeOffset.FromUnixTimeMilliseconds(account.CreatedAt).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return Reply.Ok(string.Create(CultureInfo.InvariantCulture,
            $"{started}¿{account.TotalProfit}¿{account.PlayMs / 1000}¿{account.GamesPlayed}"));
    }

    sealed class BestScore
    {
        public string Game { get; set; } = "";
        public long Best { get; set; }
    }
}
