using System.Globalization;
using Tarnwick.VelmoraPlay.Server.Codes;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Admin;

/// <summary>
/// "admin code-key rotate": a new secret for the stored codes in the key file. Codes mailed under
/// the one it replaces keep working for as long as a code lives (and a minute for clocks apart),
/// then the old secret is forgotten; running servers that share the file follow at once.
/// </summary>
internal static class CodeKeyCommands
{
    public const string Usage = "  admin code-key rotate               (a new secret for mailed codes; codes already mailed keep working until they expire)";

    static readonly TimeSpan ClockMargin = TimeSpan.FromMinutes(1);

    public static async Task<int> RotateAsync(ServerOptions options, SettingsStore settings, TimeProvider clock, TextWriter output, TextWriter errors)
    {
        if (options.CodeKey is { Length: > 0 })
        {
            await errors.WriteLineAsync("""
                The code key comes from the CodeKey setting, which this command cannot change. Put a new secret (32 characters
                or more) in CodeKey and the old one in CodeKeyPrevious, restart the instances one at a time, and remove
                CodeKeyPrevious once a code's lifetime (Codes.LifetimeMinutes) has passed. Or unset CodeKey to use the key file.
                """);
            return 2;
        }
        var path = CodeKey.FilePath(options);
        if (!File.Exists(path))
        {
            await errors.WriteLineAsync($"There is no code key file at {path}: a server makes it on its first start.");
            return 1;
        }
        var lifetime = TimeSpan.FromMinutes(Math.Max(1, (await settings.GetAsync()).Long(CodeSettings.LifetimeMinutes)));
        var until = clock.GetUtcNow() + lifetime + ClockMargin;
        CodeKeyRing? replaced = null;
        CodeKeyFile.Change(path, ring =>
        {
            replaced = ring;
            return ring.Rotated(until.ToUnixTimeMilliseconds());
        });
        if (replaced?.Previous is not null && clock.GetUtcNow().ToUnixTimeMilliseconds() < replaced.PreviousUntil)
            await output.WriteLineAsync("The key before the previous one was still accepted; it is forgotten now, and codes mailed under it no longer work.");
        await output.WriteLineAsync($"New code key in {path}. Codes mailed under the previous key keep working until {until.UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC; then it is forgotten.");
        await output.WriteLineAsync("Servers reading this file follow at once; copy it (owner-only) to every other machine whose instances share this database.");
        return 0;
    }
}
