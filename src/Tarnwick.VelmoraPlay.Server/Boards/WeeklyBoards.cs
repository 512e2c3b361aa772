using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Games;
using Tarnwick.VelmoraPlay.Server.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Boards;

/// <summary>
/// ConsultasUsuarios caso 31: a game's top of this week and last week's winners from the cache,
/// and the player's own place. Reply: this week "}" last week "}" rank "[" best (or <see cref="StatusWords.BoardHidden"/>, or
/// nothing without a counted game this week).
/// </summary>
internal sealed class WeeklyBoards(BoardCache cache, TimeProvider clock)
{
    public async Task<Reply> ReadAsync(ScriptCall call)
    {
        var accountId = call.Account.Id;
        var game = GameParameter.Read(call.Query);
        var week = BoardWeek.Of(clock.GetUtcNow());
        var thisWeek = await cache.GetAsync(game, week);
        var lastWeek = await cache.GetAsync(game, week.Previous);
        var own = thisWeek.Of(accountId) switch
        {
            null => "",
            { Hidden: true } => StatusWords.BoardHidden,
            var mine => ListText.Number(mine.Rank) + "[" + ListText.Number(mine.Best),
        };
        return Reply.Ok(Top(thisWeek, BoardSettings.Top, accountId) + "}" + Top(lastWeek, BoardSettings.LastWeekTop, accountId) + "}" + own);
    }

    static string Top(Standings standings, int count, long accountId)
    {
        var list = new ListText();
        foreach (var standing in standings.Shown.Take(count))
            list.Row(ListText.Number(standing.Rank), standing.Name, ListText.Number(standing.Best), standing.AccountId == accountId ? "1" : "0");
        return list.ToString(standings.Week.ToString());
    }
}
