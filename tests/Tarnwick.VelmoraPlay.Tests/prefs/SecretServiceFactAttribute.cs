namespace Tarnwick.VelmoraPlay.Tests.Prefs;

/// <summary>
/// A test that needs the desktop's Secret Service: it runs when a session bus is there, is
/// skipped when none is, and under CI=true runs anyway so a missing bus fails it
/// (.ci/run starts one with a keyring).
/// </summary>
public sealed class SecretServiceFactAttribute : FactAttribute
{
    public SecretServiceFactAttribute()
    {
        if (!HasSessionBus && !WindowFactAttribute.IsCi)
            Skip = "No session bus (DBUS_SESSION_BUS_ADDRESS is not set); run under dbus-run-session with gnome-keyring to include it.";
    }

    public static bool HasSessionBus => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"));
}
