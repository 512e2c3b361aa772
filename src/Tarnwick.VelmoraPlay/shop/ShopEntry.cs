using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Shop;

/// <summary>One item of the shop list as the server sends it: id, game, price in litoshis, owned, worn.</summary>
public sealed record ShopEntry(string Id, string Game, string Price, bool Owned, bool Worn)
{
    const int Pieces = 6;

    /// <summary>The items of a list reply that this app can draw, in the reply's order; null for a reply that is not a list.</summary>
    public static IReadOnlyList<ShopEntry>? List(string reply) => ListReply.IsList(reply)
        ? ListReply.Rows(reply, Pieces).Select(f => new ShopEntry(f[1], f[2], f[3], f[4] == "1", f[5] == "1"))
            .Where(e => ShopLooks.Find(e.Id)?.Game == e.Game).ToList()
        : null;
}
