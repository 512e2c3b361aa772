using System.Diagnostics;
using System.Globalization;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>Window properties as the X server holds them, read with xprop.</summary>
public static class X11
{
    /// <summary>A 32-bit property of the window with this title, as numbers.</summary>
    public static long[] ReadCardinals(string windowName, string property)
    {
        var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-name", windowName, "-f", property, "32c", "=$0+", property }) start.ArgumentList.Add(a);
        using var xprop = Process.Start(start)!;
        var output = xprop.StandardOutput.ReadToEnd();
        var errors = xprop.StandardError.ReadToEnd();
        xprop.WaitForExit();
        var equals = output.IndexOf('=');
        Assert.True(xprop.ExitCode == 0 && equals > 0, $"xprop could not read {property} of '{windowName}': {output}{errors}");
        return output[(equals + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    }
}
