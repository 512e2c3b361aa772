namespace Tarnwick.VelmoraPlay.Server.Faq;

/// <summary>
/// The help entries' table, in display order per section. Made in the settings module's first
/// step, where every database already has it.
/// </summary>
internal static class FaqSchema
{
    public const string Table = """
        CREATE TABLE faq_entries (
            id {id},
            section TEXT NOT NULL,
            position BIGINT NOT NULL,
            question TEXT NOT NULL,
            answer TEXT NOT NULL
        );
        CREATE INDEX faq_by_section ON faq_entries (section, position);
        """;
}
