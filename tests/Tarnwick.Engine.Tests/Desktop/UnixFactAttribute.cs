namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>A test of a Unix opener program: skipped on Windows, whose opener is explorer.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Needs a Unix shell and its true and false programs.";
    }
}

/// <inheritdoc cref="UnixFactAttribute"/>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Needs a Unix shell and its true and false programs.";
    }
}
