using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Boards;

/// <summary>
/// How the player shows on the boards (ConsultasUsuarios caso 33) and the switch that hides them
/// (ActualizarUsuario caso 32). Reply: <see cref="StatusWords.BoardShown"/> or <see cref="StatusWords.BoardHidden"/> "[" display name.
/// </summary>
internal sealed class BoardProfiles(Database database)
{
    public async Task<Reply> ReadAsync(ScriptCall call)
    {
        var account = call.Account;
        var profile = await database.ReadAsync(session => FindAsync(session, account.Id));
        return Reply.Ok(Text(account, profile));
    }

    public async Task<Reply> SetVisibilityAsync(ScriptCall call)
    {
        var account = call.Account;
        var hidden = call.Query.Required(QueryNames.HideFromBoards) switch
        {
            "true" => 1L,
            "false" => 0L,
            _ => throw new ProtocolException(StatusWords.MissingParameter),
        };
        var profile = await database.WriteAsync(async session =>
        {
            await session.ExecuteAsync("""
                INSERT INTO board_profiles (account_id, hidden) VALUES (@Id, @hidden)
                ON CONFLICT (account_id) DO UPDATE SET hidden = excluded.hidden
                """, new { account.Id, hidden });
            return await FindAsync(session, account.Id);
        });
        return Reply.Ok(Text(account, profile));
    }

    /// <summary>Stores the display name made from a typed full name; a name with no letters changes nothing.</summary>
    public static async Task NameAsync(DbSession session, long accountId, string? fullName)
    {
        if (DisplayName.FromFullName(fullName) is not { } name) return;
        await session.ExecuteAsync("""
            INSERT INTO board_profiles (account_id, display_name) VALUES (@accountId, @name)
            ON CONFLICT (account_id) DO UPDATE SET display_name = excluded.display_name
            """, new { accountId, name });
    }

    static Task<Profile?> FindAsync(DbSession session, long accountId) => session.FirstOrDefaultAsync<Profile>(
        "SELECT display_name, hidden FROM board_profiles WHERE account_id = @accountId", new { accountId });

    static string Text(AccountRow account, Profile? profile) =>
        (profile is { Hidden: not 0 } ? StatusWords.BoardHidden : StatusWords.BoardShown) + "["
        + DisplayName.Of(account.Id, account.Username, profile?.DisplayName);

    sealed class Profile
    {
        public string? DisplayName { get; set; }
        public long Hidden { get; set; }
    }
}
