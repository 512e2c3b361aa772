/*
 * Runs one operator command and returns its exit code: 0 when done, 2 for bad usage or a refused
 * request, 1 when the work fails. RunAsync builds the server's own host from the same options,
 * prepares the storage, then matches the words by shape. Settings and FAQ commands are handled
 * here through their stores; backup, code key and withdrawals are passed to their own classes with
 * the services they need.
 */
using Tarnwick.VelmoraPlay.Server.Faq;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Admin;

/// <summary>
/// Operator commands against the configured database:
/// "admin settings list", "admin settings set NAME VALUE [--public]", "admin faq import FILE".
/// </summary>
internal static class AdminCommands
{
    public const string PublicFlag = "--public";

    public const string Usage = """
        Usage:
          admin settings list                        every setting with its value, type and range
          admin settings set NAME VALUE [--public]   refuses a name no setting has and a value outside its type or range
          admin faq import FILE      (JSON: { "General": [ { "question": "...", "answer": "..." } ], ... })
        """ + "\n" + WithdrawalCommands.Usage + BackupCommand.Usage + "\n" + CodeKeyCommands.Usage + "\n" + """
        The Database and DataDir options (--Database, VELMORA_Database or appsettings.json) select the store.

        """;

    public static async Task<int> RunAsync(IReadOnlyList<string> words, ServerOptions options, IConfiguration configuration, TextWriter output, TextWriter errors)
    {
        // Has to be set before Build receives the options; it keeps log lines out of the console,
        // where a command's result is written.
        options.LogToConsole = false;
        await using var app = ServerHost.Build(options, configuration);
        // Comes before any store is used, and stands outside the try, so a failure to prepare the
        // storage propagates instead of becoming exit code 1.
        await StorageStartup.PrepareAsync(app.Services);
        var settings = app.Services.GetRequiredService<SettingsStore>();
        var faq = app.Services.GetRequiredService<FaqStore>();
        // The flag is taken out wherever it stands, so "settings set --public NAME VALUE" matches
        // too; commands other than "settings set" ignore it.
        var isPublic = words.Contains(PublicFlag);
        var args = words.Where(w => w != PublicFlag).ToList();
        try
        {
            switch (args)
            {
                case ["settings", "list"]:
                    foreach (var row in await settings.ListAsync()) await output.WriteLineAsync(ListLine(row, settings.Find(row.Name)));
                    return 0;
                case ["settings", "set", var name, var value]:
                    if (settings.Refusal(name, value) is { } refusal)
                    {
                        await errors.WriteLineAsync(refusal);
                        return 2;
                    }
                    // Without the flag null is passed, not false: the operator said nothing about
                    // visibility, which differs from asking for a private setting.
                    await settings.SetAsync(name, value, isPublic ? true : null);
                    await output.WriteLineAsync($"{name} = {value.Trim()}");
                    return 0;
                case ["faq", "import", var file]:
                    // The whole file is read and parsed before ReplaceAsync, so a missing or
                    // malformed file leaves the stored entries as they were.
                    var entries = FaqStore.Parse(await File.ReadAllTextAsync(file));
                    await faq.ReplaceAsync(entries);
                    await output.WriteLineAsync($"Imported {entries.Count} entries in {entries.Select(e => e.Section).Distinct().Count()} sections.");
                    return 0;
                case ["backup", var file]:
                    return await BackupCommand.RunAsync(app.Services.GetRequiredService<Storage.Database>(),
                        app.Services.GetRequiredService<Codes.CodeKey>(), file, output, errors);
                case ["code-key", "rotate"]:
                    return await CodeKeyCommands.RotateAsync(options, settings, app.Services.GetRequiredService<TimeProvider>(), output, errors);
                // Takes any number of words, even none, so mistakes after "withdrawals" get that
                // command's own usage text.
                case ["withdrawals", .. var rest]:
                    return await WithdrawalCommands.RunAsync(rest, app.Services, output, errors);
                default:
                    await errors.WriteLineAsync(Usage);
                    return 2;
            }
        }
        catch (Exception error) when (error is FormatException or IOException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            // Bad input and file errors become one line and exit code 1; other exceptions pass
            // through with their stack trace.
            await errors.WriteLineAsync(error.Message);
            return 1;
        }
    }

    /// <summary>A stored setting with its type and range, and a note when its value is not one it takes.</summary>
    static string ListLine(SettingRow row, SettingDefinition? definition)
    {
        if (definition is null) return $"{row.Name} = {row.Value}   (no such setting: nothing reads it)";
        var notes = definition.Described + (row.IsPublic != 0 ? "; public" : "");
        // Shows the stored text as it is and adds the default that takes its place, so an operator
        // can see why a setting has no effect.
        if (definition.Refusal(row.Value.Trim()) is not null) notes += $"; not one it takes, so it reads as {definition.Default}";
        return $"{row.Name} = {row.Value}   ({notes})";
    }
}
