namespace Tarnwick.VelmoraPlay.Tests;

/// <summary>
/// A test that needs a real window: it runs when a display exists, is skipped when none does,
/// and under CI=true runs anyway so a missing display fails it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public WindowFactAttribute()
    {
        if (!HasDisplay && !IsCi) Skip = "No display (DISPLAY is not set); run under xvfb-run to include window tests.";
    }
}

/// <summary>
/// Window tests run one at a time: two MonoGame windows in one process at once crash the
/// native layer and take the whole test host down.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
