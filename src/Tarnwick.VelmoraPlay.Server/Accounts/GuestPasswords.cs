using Tarnwick.VelmoraPlay.Server.Security;

namespace Tarnwick.VelmoraPlay.Server.Accounts;

/// <summary>
/// A new guest's random password and its hash, made ahead: the next one is hashed in the
/// background as soon as one is taken (the first while the server starts), so a guest's creation
/// does not wait for PBKDF2. Each pair is handed out once; none is kept anywhere but here.
/// </summary>
internal sealed class GuestPasswords
{
    readonly CredentialAuth auth;
    Task<(string Password, string Hash)> next;

    public GuestPasswords(CredentialAuth auth)
    {
        this.auth = auth;
        next = Make();
    }

    public Task<(string Password, string Hash)> TakeAsync()
    {
        var fresh = Make();
        return Interlocked.Exchange(ref next, fresh);
    }

    Task<(string Password, string Hash)> Make() => Task.Run(() =>
    {
        var password = Secrets.Password();
        return (password, auth.Hash(password));
    });
}
