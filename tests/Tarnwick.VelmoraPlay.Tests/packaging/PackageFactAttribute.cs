namespace Tarnwick.VelmoraPlay.Tests.Packaging;

/// <summary>
/// A test of the release packages in the folder VELMORA_PACKAGES names (build/package.sh's output,
/// as .ci/run makes it): skipped without one, except under CI=true, where a missing folder fails it.
/// </summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public const string Variable = "VELMORA_PACKAGES";

    public PackageFactAttribute()
    {
        if (Folder == null && !WindowFactAttribute.IsCi) Skip = $"No packages ({Variable} is not set); build/package.sh makes them.";
    }

    public static string? Folder => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } dir ? dir : null;

    public static string RequireFolder() =>
        Folder ?? throw new InvalidOperationException($"CI=true but {Variable} is not set: .ci/run builds the packages first.");
}
