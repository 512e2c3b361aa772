using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace Tarnwick.TestTools;

/// <summary>
/// The X tools window tests drive the display with, as a person's mouse and keyboard would:
/// xdotool (clicks, typing), xwininfo (finding a window by its title) and xprop (a window's
/// properties as the X server holds them). They come from Debian packages that .ci/run installs.
/// </summary>
public static class X11
{
    /// <summary>
    /// The id of a shown window of that process (by the pid the window library sets on it), waiting
    /// while it runs. Only shown ones: the window library may make and drop a hidden one at start.
    /// </summary>
    public static string? WindowOf(int pid, TimeSpan limit, Process? owner = null) =>
        Wait(limit, owner, () => Try("xdotool", "search", "--onlyvisible", "--pid", pid.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault());

    /// <summary>The id of the first window with exactly this title (windows without a pid, such as a message box).</summary>
    public static string? WindowTitled(string title, TimeSpan limit, Process? owner = null) =>
        Wait(limit, owner, () =>
        {
            foreach (var line in Run("xwininfo", "-root", "-tree").Split('\n'))
            {
                var cells = line.Trim().Split(' ', 2);
                if (cells.Length == 2 && cells[1].StartsWith($"\"{title}\"", StringComparison.Ordinal)) return cells[0];
            }
            return null;
        });

    static string? Wait(TimeSpan limit, Process? owner, Func<string?> find)
    {
        var deadline = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < deadline && owner is not { HasExited: true })
        {
            if (find() is { } id) return id;
            Thread.Sleep(250);
        }
        return null;
    }

    /// <summary>A 32-bit property of the window with this title, as numbers.</summary>
    public static long[] ReadCardinals(string windowName, string property)
    {
        var output = Run("xprop", "-name", windowName, "-f", property, "32c", "=$0+", property);
        var equals = output.IndexOf('=');
        Assert.True(equals > 0, $"xprop could not read {property} of '{windowName}': {output}");
        return output[(equals + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>Runs the tool and gives its output; a failure fails the test.</summary>
    public static string Run(string tool, params string[] args)
    {
        var (code, output, errors) = Exec(tool, args);
        Assert.True(code == 0, $"{tool} {string.Join(' ', args)} failed: {errors}");
        return output;
    }

    static string Try(string tool, params string[] args) => Exec(tool, args).Output;

    static (int Code, string Output, string Errors) Exec(string tool, string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), $"{tool} did not finish");
        return (p.ExitCode, output.Result, errors.Result);
    }
}
