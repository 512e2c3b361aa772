using System.ComponentModel;
using System.Diagnostics;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Desktop.Platform;

/// <summary>
/// Opens http(s) links in the system browser. The address goes to the opener as one argument,
/// never through a shell, so nothing in it is interpreted.
/// </summary>
public sealed class SystemLinkOpener(IDebugLog log) : LinkOpener(log)
{
    readonly IDebugLog log = log;

    /// <summary>The program and argument list that open <paramref name="uri"/> on this system.</summary>
    public static ProcessStartInfo StartInfo(Uri uri)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    protected override bool Launch(Uri uri)
    {
        try
        {
            using var process = Process.Start(StartInfo(uri));
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"Could not open link {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
