using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Accounts;

/// <summary>How a request names its account: a registered e-mail, or a guest's user name.</summary>
internal readonly record struct AccountName(bool IsEmail, string Value)
{
    public static AccountName Email(string email) => new(true, email.Trim());

    public static AccountName User(string username) => new(false, username);

    /// <summary>The e-mail as stored for look-ups: trimmed and lower case.</summary>
    public static string EmailKey(string email) => email.Trim().ToLowerInvariant();

    /// <summary>A stable text naming the account, for caches and limits.</summary>
    public string Key => IsEmail ? "e:" + EmailKey(Value) : "u:" + Value;

    /// <summary>The stored-credential form: the e-mail when the app has one, else the user name.</summary>
    public static AccountName FromStoredCredentials(QueryReader query)
    {
        var email = query.Optional(QueryNames.Email);
        if (email is not null) return Email(email);
        return User(query.Optional(QueryNames.UserName) ?? throw new ProtocolException(StatusWords.MissingParameter));
    }

    /// <summary>The account a request names, in any of the app's forms, for per-account limits.</summary>
    public static string? LimitKey(IQueryCollection query)
    {
        foreach (var (name, isEmail) in new[] { (QueryNames.Email, true), (QueryNames.CheckEmail, true), (QueryNames.UserName, false), (QueryNames.CheckUserName, false) })
        {
            var value = QueryReader.Single(query[name]);
            if (value is not null) return new AccountName(isEmail, value).Key;
        }
        return null;
    }
}
