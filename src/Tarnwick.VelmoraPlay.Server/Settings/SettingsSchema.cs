using Tarnwick.VelmoraPlay.Server.Faq;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Settings;

/// <summary>The operator's settings, and in the same first step the help entries (<see cref="FaqSchema"/>).</summary>
internal static class SettingsSchema
{
    public static readonly SchemaModule Module = new("settings",
    [
        new Migration(1, """
            CREATE TABLE settings (
                name TEXT NOT NULL PRIMARY KEY,
                value TEXT NOT NULL,
                is_public BIGINT NOT NULL DEFAULT 0
            );
            """ + "\n" + FaqSchema.Table),
    ]);
}
