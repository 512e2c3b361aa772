using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Shop;

/// <summary>
/// The item each game wears, kept in the preference store as the server last listed it, so a
/// game is dressed the moment it opens; the server's list is the truth and replaces it.
/// </summary>
public static class WornItems
{
    /// <summary>Every game's worn item; pairs naming no game or no item of that game are left out.</summary>
    public static Dictionary<string, string> Read(PreferenceStore prefs)
    {
        var worn = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in prefs.GetString(PreferenceKeys.WornItems).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=');
            if (parts.Length == 2 && ShopItems.Find(parts[1]) is { } item && item.Game == parts[0]) worn[parts[0]] = parts[1];
        }
        return worn;
    }

    /// <summary>The item <paramref name="game"/> wears, or the empty text.</summary>
    public static string Of(PreferenceStore prefs, string game) => Read(prefs).GetValueOrDefault(game, "");

    public static void Store(PreferenceStore prefs, IReadOnlyDictionary<string, string> worn) =>
        prefs.SetString(PreferenceKeys.WornItems, string.Join(";", worn.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));

    /// <summary>What a shop list says each game wears.</summary>
    public static Dictionary<string, string> From(IEnumerable<ShopEntry> list) =>
        list.Where(e => e.Worn && ShopItems.Find(e.Id)?.Game == e.Game).GroupBy(e => e.Game).ToDictionary(g => g.Key, g => g.First().Id, StringComparer.Ordinal);

    /// <summary>The preference's text is one this app writes (for checks of the store).</summary>
    public static bool IsWellFormed(string text) =>
        text.Length == 0 || text.Split(';').All(pair => pair.Split('=') is [var game, var id] && ShopItems.Find(id)?.Game == game);
}
