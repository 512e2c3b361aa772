namespace Tarnwick.VelmoraPlay.Prefs;

/// <summary>Where the account password is kept: one secret per data folder, never in the plain preference file.</summary>
public interface ICredentialVault
{
    /// <summary>Names the store in the one log line that says which is used.</summary>
    string Description { get; }

    /// <summary>The stored password; empty when none.</summary>
    string Read();

    /// <summary>Stores the password; an empty one clears it. Throws <see cref="IOException"/> when the store refuses.</summary>
    void Write(string value);

    void Clear();
}
