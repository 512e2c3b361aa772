/*
 * Runs one operator command and returns its exit code: 0 for success, 1 for a failure, 2 for
 * unknown wording. It builds the server host without running it, only to borrow its configured
 * services, and prepares the storage before any store is used. Withdrawal commands are handed on
 * to WithdrawalCommands.
 */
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

    const string Usage = """
        Usage:
          admin settings list
          admin settings set NAME VALUE [--public]
          admin faq import FILE      (JSON: { "General": [ { "question": "...", "answer": "..." } ], ... })
        """ + "\n" + WithdrawalCommands.Usage + "\n" + """
        The Database option (--Database, VELMORA_Database or appsettings.json) selects the store.
        """;

    public static async Task<int> RunAsync(IReadOnlyList<string> words, IReadOnlyList<string> switches, ServerOptions options, IConfiguration configuration)
    {
        _ = switches;
        // Set before the host is built, so that log lines do not mix with the command's output.
        options.LogToConsole = false;
        await using var app = ServerHost.Build(options, configuration);
        await StorageStartup.PrepareAsync(app.Services);
        var settings = app.Services.GetRequiredService<SettingsStore>();
        var faq = app.Services.GetRequiredService<FaqStore>();
        // The flag is taken out before matching, so it may stand anywhere: "settings set --public
        // NAME VALUE" matches too.
        var isPublic = words.Contains(PublicFlag);
        var args = words.Where(w => w != PublicFlag).ToList();
        try
        {
            switch (args)
            {
                case ["settings", "list"]:
                    foreach (var row in await settings.ListAsync())
                        Console.WriteLine($"{row.Name} = {row.Value}{(row.IsPublic != 0 ? "   (public)" : "")}");
                    return 0;
                case ["settings", "set", var name, var value]:
                    // Without the flag null is passed, not false, so leaving it out is not a
                    // request to make the setting private.
                    await settings.SetAsync(name, value, isPublic ? true : null);
                    Console.WriteLine($"{name} = {value}");
                    return 0;
                case ["faq", "import", var file]:
                    // Parsed in full before ReplaceAsync, so a malformed file fails while the
                    // stored entries are still untouched.
                    var entries = FaqStore.Parse(await File.ReadAllTextAsync(file));
                    await faq.ReplaceAsync(entries);
                    Console.WriteLine($"Imported {entries.Count} entries in {entries.Select(e => e.Section).Distinct().Count()} sections.");
                    return 0;
                case ["withdrawals", .. var rest]:
                    return await WithdrawalCommands.RunAsync(rest, app.Services, Console.Out, Console.Error);
                default:
                    await Console.Error.WriteLineAsync(Usage);
                    return 2;
            }
        }
        catch (Exception error) when (error is FormatException or IOException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            // Expected input and file errors become one line and exit code 1; other exceptions
            // pass through.
            await Console.Error.WriteLineAsync(error.Message);
            return 1;
        }
    }
}
