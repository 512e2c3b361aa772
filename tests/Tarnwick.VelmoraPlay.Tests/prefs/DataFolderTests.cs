/*
 * Checks the order in which DataFolder.Resolve picks a folder, by setting both environment
 * variables and then removing the stronger one. The variables belong to the whole process, so
 * their values are saved first and put back in the finally block, even when an assertion fails.
 */
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Tests.Prefs;

/// <summary>Changes process environment variables, so it runs alone.</summary>
[CollectionDefinition(nameof(DataFolderTests), DisableParallelization = true)]
[Collection(nameof(DataFolderTests))]
public sealed class DataFolderTests
{
    [Fact]
    public void ResolvePrefersTheExplicitFolderThenTheVariableThenTheDefault()
    {
        var savedOverride = Environment.GetEnvironmentVariable(DataFolder.OverrideVariable);
        var savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, "/tmp/velmora-from-env");
            // Both variables are set together, so the second assertion shows that the override
            // wins over XDG_DATA_HOME.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-home");
            Assert.Equal("/tmp/velmora-explicit", DataFolder.Resolve("/tmp/velmora-explicit"));
            Assert.Equal("/tmp/velmora-from-env", DataFolder.Resolve(null));

            Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, null);
            if (OperatingSystem.IsLinux())
            {
                Assert.Equal("/tmp/xdg-home/VelmoraPlay", DataFolder.Resolve(null));
                // A relative value is passed over, and the result falls back to .local/share under
                // the home folder.
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                Assert.Equal(Path.Combine(home, ".local", "share", "VelmoraPlay"), DataFolder.Resolve(null));
            }
        }
        finally
        {
            // A variable that was unset was saved as null, and setting null removes it again.
            Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, savedOverride);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
    }
}
