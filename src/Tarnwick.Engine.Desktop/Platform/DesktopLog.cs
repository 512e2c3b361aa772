using System.Globalization;
using System.Text.RegularExpressions;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Desktop.Platform;

/// <summary>
/// The desktop debug log: every line goes to the log file with its time; the terminal gets only
/// what a person running the game needs: <see cref="Notice"/> lines on standard output and errors
/// on standard error, or everything when <see cref="Verbose"/>. Query strings are cut from every
/// line, so what a request carried (an address, a password, a code) is never written. The last
/// lines are kept for a crash report.
/// </summary>
public sealed partial class DesktopLog(RollingLogFile? file, TextWriter terminal, TextWriter errors, bool verbose = false) : IDebugLog
{
    public const int RecentCount = 40;

    readonly Queue<string> recent = new();

    public bool Verbose => verbose;

    public RollingLogFile? File => file;

    public void Log(string line) => Write("", line, verbose ? terminal : null);
    public void Warning(string line) => Write("warning: ", line, verbose ? errors : null);
    public void Error(string line) => Write("error: ", line, errors);

    /// <summary>A line the person at the terminal needs (the server in use, a mail written): always shown.</summary>
    public void Notice(string line) => Write("", line, terminal);

    /// <summary>The last lines written, oldest first, each with its time.</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (recent) return recent.ToArray(); }
    }

    void Write(string level, string line, TextWriter? echo)
    {
        var clean = Scrub(level + line);
        var stamped = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + clean;
        lock (recent)
        {
            recent.Enqueue(stamped);
            while (recent.Count > RecentCount) recent.Dequeue();
        }
        file?.WriteLine(stamped);
        if (echo == null) return;
        lock (echo) echo.WriteLine(clean);
    }

    /// <summary>The line with every query string (<c>?name=value...</c>) cut to <c>?…</c>.</summary>
    public static string Scrub(string line) => line.Contains('?') ? QueryString().Replace(line, "?…") : line;

    [GeneratedRegex(@"\?[^\s?=&]*=\S*")]
    private static partial Regex QueryString();
}
