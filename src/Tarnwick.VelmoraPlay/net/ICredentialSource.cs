namespace Tarnwick.VelmoraPlay.Net;

/// <summary>The stored credentials a request carries; each read sees the latest stored value.</summary>
public interface ICredentialSource
{
    /// <summary>The registered player's e-mail; empty for a guest.</summary>
    string Email { get; }

    /// <summary>The guest account's server-assigned user name.</summary>
    string UserName { get; }

    string Password { get; }
}

/// <summary>Fixed credentials, for tests and tools.</summary>
public sealed record FixedCredentials(string Email, string UserName, string Password) : ICredentialSource;
