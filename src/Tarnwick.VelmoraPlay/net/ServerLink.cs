using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Net;

/// <summary>
/// A screen's door to the game server: composes request URLs from the base URL and the stored
/// credentials, fetches them without blocking frames, tests replies for a challenge page and
/// splits them into fields. A screen makes one when it is created and keeps its base URL.
/// </summary>
public sealed class ServerLink
{
    /// <summary>The compiled-in server address, used when nothing else is configured.</summary>
    public const string BuiltInBaseUrl = "https://play.velmora.example" + Endpoint.BasePath + "/";

    readonly ICredentialSource credentials;
    readonly HttpClient http;
    readonly Action<string> log;

    /// <param name="http">The client of the app (<see cref="VelmoraApp.Http"/>).</param>
    /// <param name="log">Where diagnostic lines go: the screen's debug log.</param>
    public ServerLink(string baseUrl, ICredentialSource credentials, HttpClient http, Action<string> log)
    {
        BaseUrl = baseUrl ?? "";
        this.credentials = credentials;
        this.http = http;
        this.log = log;
    }

    public string BaseUrl { get; }

    /// <summary>True when the player is registered (an e-mail is stored).</summary>
    public bool HasEmail => credentials.Email.Length > 0;

    /// <summary>
    /// Writes <paramref name="defaultBaseUrl"/> into an empty "url" preference, and the base
    /// address of a stored server address written without the scripts' folder (see
    /// <see cref="ServerAddress"/>); returns the URL in use. One that cannot be a server's is
    /// kept as it is, and the requests to it are refused.
    /// </summary>
    public static string EnsureBaseUrl(PreferenceStore store, string defaultBaseUrl)
    {
        var url = store.GetString(PreferenceKeys.Url);
        if (url.Length == 0) url = defaultBaseUrl;
        else if (ServerAddress.Normalize(url) is { } normalized) url = normalized;
        store.SetString(PreferenceKeys.Url, url);
        return url;
    }

    /// <summary>
    /// The common form: "?e=" + e-mail when one is stored, else "?u=" + user name, then "&amp;p=",
    /// "&amp;caso=" and the extra parameters in order.
    /// </summary>
    public string Stored(string endpoint, int caso, params (string Name, string Value)[] extra) =>
        StoredCredentials(endpoint).Add(QueryNames.Caso, caso).Add(extra).ToString();

    /// <summary>The e-mail form only (withdrawals); null when no e-mail is stored, and then nothing is sent.</summary>
    public string? EmailOnly(string endpoint, int caso, params (string Name, string Value)[] extra) =>
        HasEmail
            ? new QueryBuilder(BaseUrl, endpoint, QueryNames.Email, credentials.Email)
                .Add(QueryNames.Password, credentials.Password).Add(QueryNames.Caso, caso).Add(extra).ToString()
            : null;

    /// <summary>A server setting, ConsultasUsuarios caso 13 with "&amp;variable=".</summary>
    public string Setting(string name) => Stored(Endpoint.Queries, QueryCaso.Setting, (QueryNames.Setting, name));

    /// <summary>
    /// The <see cref="SettingNames.HideGoogle"/> read of the earn-more option and the invoice list: in the e-mail form
    /// the caso is written "&amp;caso=13&amp;" so an empty parameter precedes the variable; the
    /// user-name form has none.
    /// </summary>
    public string HideGoogleSetting()
    {
        var query = StoredCredentials(Endpoint.Queries).Add(QueryNames.Caso, QueryCaso.Setting);
        if (HasEmail) query.Raw("&");
        return query.Add(QueryNames.Setting, SettingNames.HideGoogle).ToString();
    }

    /// <summary>Start-up user check: no new user, the e-mail or, for a guest, the user name, then the password, each under its own name.</summary>
    public string UserCheck()
    {
        var query = new QueryBuilder(BaseUrl, Endpoint.UserCheck, QueryNames.NewUser, FlagWords.False);
        query = HasEmail ? query.Add(QueryNames.CheckEmail, credentials.Email) : query.Add(QueryNames.CheckUserName, credentials.UserName);
        return query.Add(QueryNames.CheckPassword, credentials.Password).ToString();
    }

    /// <summary>Guest creation: no credentials, no caso.</summary>
    public string GuestCreation() => new QueryBuilder(BaseUrl, Endpoint.UserCheck, QueryNames.NewUser, FlagWords.True).ToString();

    /// <summary>Log-in, ConsultasUsuarios caso 3, with the typed e-mail and password.</summary>
    public string LogIn(string typedEmail, string typedPassword) =>
        new QueryBuilder(BaseUrl, Endpoint.Queries, QueryNames.Email, typedEmail)
            .Add(QueryNames.Password, typedPassword).Add(QueryNames.Caso, QueryCaso.LogIn).ToString();

    /// <summary>
    /// Registration, ActualizarUsuario caso 2: always the user-name form, even with an e-mail stored;
    /// the typed full name last, when there is one (the boards show its first name and initial; an
    /// older server ignores it).
    /// </summary>
    public string Register(string typedEmail, string typedPassword, string typedFullName = "")
    {
        var query = new QueryBuilder(BaseUrl, Endpoint.Updates, QueryNames.UserName, credentials.UserName)
            .Add(QueryNames.Password, credentials.Password).Add(QueryNames.Caso, UpdateCaso.Register)
            .Add(QueryNames.Email, typedEmail).Add(QueryNames.NewPassword, typedPassword);
        if (typedFullName.Length > 0) query.Add(QueryNames.FullName, typedFullName);
        return query.ToString();
    }

    /// <summary>Password change, ActualizarUsuario caso 7: typed current password, new password, then the caso.</summary>
    public string ChangePassword(string typedCurrentPassword, string typedNewPassword) =>
        new QueryBuilder(BaseUrl, Endpoint.Updates, QueryNames.Email, credentials.Email)
            .Add(QueryNames.Password, typedCurrentPassword).Add(QueryNames.NewPassword, typedNewPassword)
            .Add(QueryNames.Caso, UpdateCaso.ChangePassword).ToString();

    /// <summary>Referral code, ActualizarUsuario caso 5: "&amp;cr=" stands before the caso.</summary>
    public string ReferralCode(string typedCode) =>
        StoredCredentials(Endpoint.Updates).Add(QueryNames.ReferralCode, typedCode).Add(QueryNames.Caso, UpdateCaso.ReferralCode).ToString();

    /// <summary>The password-recovery e-mail: the typed address only.</summary>
    public string RecoveryEmail(string typedEmail) =>
        new QueryBuilder(BaseUrl, Endpoint.RecoveryEmail, QueryNames.Email, typedEmail).ToString();

    /// <summary>
    /// Starts the GET; the task completes with the reply text, the empty text when the transfer
    /// failed. It never faults, so a routine can wait on it frame by frame.
    /// </summary>
    public Task<string> Fetch(string url) => ServerHttp.GetText(http, url, log);

    /// <summary>The same fetch, also saying why no reply came.</summary>
    public Task<FetchedReply> FetchReply(string url) => ServerHttp.GetReply(http, url, log);

    /// <summary>A challenge page from the server's front end instead of a script's reply.</summary>
    public static bool IsChallenge(string reply) =>
        reply.Contains("Cloudflare", StringComparison.Ordinal) || reply.Contains("<!", StringComparison.Ordinal);

    /// <summary>Splits a reply at every separator; adjacent separators give empty fields and nothing is trimmed.</summary>
    public static string[] Split(string reply, char separator) => reply.Split(separator);

    QueryBuilder StoredCredentials(string endpoint)
    {
        var query = HasEmail
            ? new QueryBuilder(BaseUrl, endpoint, QueryNames.Email, credentials.Email)
            : new QueryBuilder(BaseUrl, endpoint, QueryNames.UserName, credentials.UserName);
        return query.Add(QueryNames.Password, credentials.Password);
    }
}
