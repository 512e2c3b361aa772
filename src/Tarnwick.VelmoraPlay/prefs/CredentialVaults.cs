using Tmds.DBus.Protocol;

namespace Tarnwick.VelmoraPlay.Prefs;

/// <summary>Chooses where the password is kept: the platform's credential store when there is one, else the protected file.</summary>
public static class CredentialVaults
{
    /// <summary>The owner-only protected file of the data folder.</summary>
    public static ICredentialVault File(string dataDir, Action<string> log) => new ProtectedPassword(dataDir, log);

    /// <summary>
    /// Windows: DPAPI. Linux: the desktop's Secret Service on the session bus
    /// (<paramref name="sessionBus"/>, by default the session's own) when one answers. Otherwise
    /// the protected file. Writes one log line saying which.
    /// </summary>
    public static ICredentialVault ForPlatform(string dataDir, Action<string> log, string? sessionBus = null)
    {
        dataDir = Path.GetFullPath(dataDir);
        ICredentialVault vault;
        var why = "";
        if (OperatingSystem.IsWindows()) vault = new DpapiVault(dataDir);
        else if (SecretServiceVault.TryOpen(sessionBus ?? DBusAddress.Session, dataDir, out var reason) is { } secrets) vault = secrets;
        else
        {
            vault = File(dataDir, log);
            why = $" ({reason})";
        }
        log($"Password store: {vault.Description}{why}");
        return vault;
    }
}
