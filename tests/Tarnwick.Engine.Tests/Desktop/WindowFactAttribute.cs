namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>
/// A test that needs a real window: it runs when a display exists, is skipped when none does,
/// and under CI=true runs anyway so a missing display fails it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowEnvironment.HasDisplay && !WindowEnvironment.IsCi)
            Skip = "No display (DISPLAY is not set); run under xvfb-run to include window tests.";
    }
}

public static class WindowEnvironment
{
    public static bool HasDisplay => !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static void RequireDisplay()
    {
        if (!HasDisplay)
            throw new InvalidOperationException("CI=true but there is no display (DISPLAY is not set): window tests must run under xvfb-run.");
    }
}
