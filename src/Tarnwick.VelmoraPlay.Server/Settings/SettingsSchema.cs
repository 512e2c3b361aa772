/*
 * Defines the two tables that SettingsStore and FaqStore query; the primary key on settings.name
 * is what their ON CONFLICT (name) upserts rely on.
 */
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Settings;

internal static class SettingsSchema
{
    /// <summary>
    /// The SQL is not an interpolated string, so {id} reaches Migration literally.
    /// </summary>
    public static readonly SchemaModule Module = new("settings",
    [
        new Migration(1, """
            CREATE TABLE settings (
                name TEXT NOT NULL PRIMARY KEY,
                value TEXT NOT NULL,
                is_public BIGINT NOT NULL DEFAULT 0
            );
            CREATE TABLE faq_entries (
                id {id},
                section TEXT NOT NULL,
                position BIGINT NOT NULL,
                question TEXT NOT NULL,
                answer TEXT NOT NULL
            );
            CREATE INDEX faq_by_section ON faq_entries (section, position);
            """),
    ]);
}
