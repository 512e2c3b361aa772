/*
 * Keeps the help entries in the faq_entries table and checks them on the way in. Parse turns
 * import JSON into a flat list without touching the database, and ReplaceAsync swaps that list for
 * the whole table. SeedIfEmptyAsync sends the default entries through ReplaceAsync too, so they
 * pass the same separator check.
 */
using System.Text.Json;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Faq;

/// <summary>The help sections, replaced as a whole by the admin import.</summary>
internal sealed class FaqStore(Database database)
{
    /// <summary>The characters that separate a section reply; entries cannot hold them.</summary>
    public const string Separators = "[{}";

    /// <summary>
    /// Sections come back sorted by name, since their order in the import file is not stored;
    /// position orders the entries within each.
    /// </summary>
    public Task<IReadOnlyList<FaqEntry>> AllAsync() => database.ReadAsync(session =>
        session.QueryAsync<FaqEntry>("SELECT section, position, question, answer FROM faq_entries ORDER BY section, position"));

    public async Task ReplaceAsync(IReadOnlyList<FaqEntry> entries)
    {
        // Runs before the delete, so a refused list leaves the stored entries as they were.
        // Joining the three texts cannot cause a false match, because each separator is a single
        // character.
        var bad = entries.FirstOrDefault(e => (e.Question + e.Answer + e.Section).IndexOfAny(Separators.ToCharArray()) >= 0);
        if (bad is not null)
            throw new FormatException($"The entry \"{bad.Question}\" holds one of the characters {Separators}, which the help reply uses as separators.");
        await database.WriteAsync(async session =>
        {
            await session.ExecuteAsync("DELETE FROM faq_entries");
            foreach (var entry in entries)
            {
                await session.ExecuteAsync("""
                    INSERT INTO faq_entries (section, position, question, answer)
                    VALUES (@Section, @Position, @Question, @Answer)
                    """, entry);
            }
            return entries.Count;
        });
    }

    public async Task SeedIfEmptyAsync()
    {
        var count = await database.ReadAsync(session => session.ScalarAsync<long>("SELECT COUNT(*) FROM faq_entries"));
        if (count == 0) await ReplaceAsync(DefaultFaq.Entries);
    }

    /// <summary>
    /// Reads an import file: a JSON object whose keys are section names, each an array of
    /// { "question": ..., "answer": ... } in display order.
    /// </summary>
    public static IReadOnlyList<FaqEntry> Parse(string json)
    {
        // Ignoring case applies to "question" and "answer"; section names keep theirs, so "Help"
        // and "help" stay two sections. Only a JSON null reaches the throw, as malformed text
        // raises JsonException.
        var sections = JsonSerializer.Deserialize<Dictionary<string, List<ImportedEntry>>>(json, new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
        }) ?? throw new FormatException("The FAQ file is empty.");
        var entries = new List<FaqEntry>();
        foreach (var (section, items) in sections)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                // An answer may be an empty string, but a question may not be blank.
                if (string.IsNullOrWhiteSpace(item.Question) || item.Answer is null)
                    throw new FormatException($"Entry {i + 1} of section {section} needs a question and an answer.");
                // Position restarts at 0 in each section, while the error above counts from 1.
                entries.Add(new FaqEntry { Section = section, Position = i, Question = item.Question, Answer = item.Answer });
            }
        }
        return entries;
    }

    sealed record ImportedEntry(string? Question, string? Answer);
}
