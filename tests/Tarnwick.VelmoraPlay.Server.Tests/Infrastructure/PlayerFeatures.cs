namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>The activity list, the boards and the shop as the app asks for them.</summary>
public static class PlayerFeatures
{
    public static async Task<ListReply> ActivityAsync(this Player player, int page = 0) =>
        ListReply.Parse(await player.ReadAsync(30, ("pg", page.ToString())));

    /// <summary>Every page of the activity list in order, newest first.</summary>
    public static async Task<List<string[]>> WholeActivityAsync(this Player player)
    {
        var rows = new List<string[]>();
        for (var page = 0; ; page++)
        {
            var list = await player.ActivityAsync(page);
            rows.AddRange(list.Rows);
            if (list.Header == "") return rows;
            Assert.Equal((page + 1).ToString(), list.Header);
        }
    }

    public static async Task<Board> BoardAsync(this Player player, string game = "CubeJump")
    {
        var parts = (await player.ReadAsync(31, ("minigame", game))).Split('}');
        Assert.Equal(3, parts.Length);
        return new Board(ListReply.Parse(parts[0]), ListReply.Parse(parts[1]), parts[2]);
    }

    public static async Task<ListReply> ShopAsync(this Player player) => ListReply.Parse(await player.ReadAsync(32));

    public static Task<string> BuyAsync(this Player player, string item, string? purchaseId = null) =>
        player.UpdateAsync(30, ("item", item), ("pid", purchaseId ?? Guid.NewGuid().ToString()));

    public static Task<string> WearAsync(this Player player, string game, string item) => player.UpdateAsync(31, ("minigame", game), ("item", item));

    public static Task<string> HideAsync(this Player player, bool hide) => player.UpdateAsync(32, ("hide", hide ? "true" : "false"));
}

/// <summary>A game's boards: this week, last week, and the player's own part.</summary>
public sealed record Board(ListReply ThisWeek, ListReply LastWeek, string Own)
{
    /// <summary>This week's rows as "rank name score", the player's own row marked with a "*".</summary>
    public IEnumerable<string> Lines => ThisWeek.Rows.Select(r => $"{r[0]} {r[1]} {r[2]}{(r[3] == "1" ? "*" : "")}");
}
