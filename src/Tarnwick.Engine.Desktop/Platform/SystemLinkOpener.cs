using System.ComponentModel;
using System.Diagnostics;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Desktop.Platform;

/// <summary>
/// Opens http(s) links in the system browser. The address goes to the opener as one argument,
/// never through a shell, so nothing in it is interpreted. An opener that is missing, or that
/// ends with an error within <see cref="Settle"/> (no browser to hand the link to), did not
/// open it; one still running then, or done without an error, did.
/// </summary>
/// <param name="program">The opener to run instead of the system's.</param>
/// <param name="settle">How long the opener is given to fail; <see cref="Settle"/> by default.</param>
public sealed class SystemLinkOpener(IDebugLog log, string? program = null, TimeSpan? settle = null) : LinkOpener(log)
{
    /// <summary>How long the opener is given to fail before the link counts as opened.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    readonly IDebugLog log = log;
    readonly TimeSpan settle = settle ?? Settle;

    /// <summary>The system's opener: the program that hands a link to the browser.</summary>
    public static string DefaultProgram => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The program and argument list that open <paramref name="uri"/> on this system.</summary>
    public static ProcessStartInfo StartInfo(Uri uri, string? program = null)
    {
        var info = new ProcessStartInfo(program ?? DefaultProgram) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    protected override async Task<bool> Launch(Uri uri)
    {
        Process? process;
        try
        {
            process = Process.Start(StartInfo(uri, program));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"Could not open link {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
        if (process == null) return false;
        using (process)
        {
            using var waited = new CancellationTokenSource(settle);
            try { await process.WaitForExitAsync(waited.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return true; }
            // Explorer ends with 1 even when it opened the link.
            if (OperatingSystem.IsWindows() || process.ExitCode == 0) return true;
            log.Error($"Could not open link {uri.AbsoluteUri}: {Path.GetFileName(process.StartInfo.FileName)} ended with {process.ExitCode}");
            return false;
        }
    }
}
