/*
 * Pins the exact text of the URLs that ServerLink composes, including parameter order and
 * encoding, and the two helpers that split a reply and recognise a challenge page. Nothing is
 * sent: a composing call is run on a link with known credentials and the returned string is
 * compared. The place of caso differs between calls, so the expected strings must not be brought
 * into one common order.
 */
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Tests.Net;

public sealed class ServerLinkCompositionTests
{
    const string Base = "https://h.example/PhpServer/Velmora_Play/";
    /// <summary>
    /// Registered has both an e-mail and a user name, so a row shows which of the two a call picks.
    /// Guest has an empty e-mail, which is what selects the user-name form.
    /// </summary>
    static readonly FixedCredentials Registered = new("a@b.example", "guest7", "pw");
    static readonly FixedCredentials Guest = new("", "guest7", "pw");

    static ServerLink Link(ICredentialSource credentials) => new(Base, credentials, new HttpClient(), _ => { });

    public static TheoryData<string, FixedCredentials, Func<ServerLink, string?>, string?> Forms() => new()
    {
        { "stored, e-mail wins over user name", Registered, l => l.Stored(Endpoint.Queries, 1),
            "ConsultasUsuarios.php?e=a%40b.example&p=pw&caso=1" },
        { "stored, guest", Guest, l => l.Stored(Endpoint.Queries, 1),
            "ConsultasUsuarios.php?u=guest7&p=pw&caso=1" },
        { "stored, extras after caso in order", Guest,
            l => l.Stored(Endpoint.Updates, UpdateCaso.GameReport, (QueryNames.Game, GameIds.CubeJump), (QueryNames.CoinsTaken, "3"), (QueryNames.Seconds, "12"), (QueryNames.Presses, "40")),
            "ActualizarUsuario.php?u=guest7&p=pw&caso=1&minigame=CubeJump&cwon=3&sg=12&pp=40" },
        { "stored, FAQ section", Registered, l => l.Stored(Endpoint.Queries, QueryCaso.FaqSection, (QueryNames.FaqSection, "Withdraw")),
            "ConsultasUsuarios.php?e=a%40b.example&p=pw&caso=12&FAQ_Seccion=Withdraw" },
        { "setting, e-mail form", Registered, l => l.Setting(SettingNames.CoinChance),
            "ConsultasUsuarios.php?e=a%40b.example&p=pw&caso=13&variable=Porcentaje_AparecerCoins" },
        { "setting, user-name form", Guest, l => l.Setting(SettingNames.CoinReward),
            "ConsultasUsuarios.php?u=guest7&p=pw&caso=13&variable=GetCoin_Reward" },
        { "OcultarGoogle, e-mail form has the empty parameter", Registered, l => l.HideGoogleSetting(),
            "ConsultasUsuarios.php?e=a%40b.example&p=pw&caso=13&&variable=OcultarGoogle" },
        { "OcultarGoogle, user-name form has none", Guest, l => l.HideGoogleSetting(),
            "ConsultasUsuarios.php?u=guest7&p=pw&caso=13&variable=OcultarGoogle" },
        { "withdrawal request, e-mail only", Registered, l => l.EmailOnly(Endpoint.Updates, UpdateCaso.RequestWithdrawal, (QueryNames.Wallet, "LTC1 addr")),
            "ActualizarUsuario.php?e=a%40b.example&p=pw&caso=9&wp=LTC1%20addr" },
        { "withdrawal confirm, e-mail only", Registered, l => l.EmailOnly(Endpoint.Updates, UpdateCaso.ConfirmWithdrawal, (QueryNames.WithdrawalCode, "123456")),
            "ActualizarUsuario.php?e=a%40b.example&p=pw&caso=10&cw=123456" },
        { "withdrawal as guest sends nothing", Guest, l => l.EmailOnly(Endpoint.Updates, UpdateCaso.RequestWithdrawal, (QueryNames.Wallet, "x")), null },
        { "user check, e-mail", Registered, l => l.UserCheck(),
            "ConsultarUsuario.php?boolNewUser=false&email=a%40b.example&password=pw" },
        { "user check, guest", Guest, l => l.UserCheck(),
            "ConsultarUsuario.php?boolNewUser=false&usuario=guest7&password=pw" },
        { "guest creation", Registered, l => l.GuestCreation(),
            "ConsultarUsuario.php?boolNewUser=true" },
        { "log-in uses the typed credentials", Registered, l => l.LogIn("t@x.example", "typed"),
            "ConsultasUsuarios.php?e=t%40x.example&p=typed&caso=3" },
        { "registration always sends the user name", Registered, l => l.Register("n@x.example", "newpw"),
            "ActualizarUsuario.php?u=guest7&p=pw&caso=2&e=n%40x.example&np=newpw" },
        { "registration sends the full name last", Guest, l => l.Register("n@x.example", "newpw", "Ana María López"),
            "ActualizarUsuario.php?u=guest7&p=pw&caso=2&e=n%40x.example&np=newpw&nm=Ana%20Mar%C3%ADa%20L%C3%B3pez" },
        { "password change puts caso last", Registered, l => l.ChangePassword("cur", "next"),
            "ActualizarUsuario.php?e=a%40b.example&p=cur&np=next&caso=7" },
        { "referral code before caso, e-mail", Registered, l => l.ReferralCode("ABC12"),
            "ActualizarUsuario.php?e=a%40b.example&p=pw&cr=ABC12&caso=5" },
        { "referral code before caso, guest", Guest, l => l.ReferralCode("ABC12"),
            "ActualizarUsuario.php?u=guest7&p=pw&cr=ABC12&caso=5" },
        { "recovery e-mail", Registered, l => l.RecoveryEmail("t@x.example"),
            "EnviarEmailOlvidePassword.php?e=t%40x.example" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void ComposesTheExactUrl(string form, FixedCredentials credentials, Func<ServerLink, string?> compose, string? expected)
    {
        var url = compose(Link(credentials));
        // A null expectation is kept apart because Base + null would give Base, and a call that
        // returns no URL could then never match. The message names the row and shows the URL it
        // got.
        Assert.True((expected == null ? null : Base + expected) == url, $"{form}: {url}");
    }

    /// <summary>
    /// Values are percent-encoded from their UTF-8 bytes with upper-case hex digits, and a space
    /// becomes %20, not "+". For example "Ł" is U+0141, which is the two bytes C5 81 and so gives
    /// %C5%81.
    /// </summary>
    [Theory]
    [InlineData("&", "%26")]
    [InlineData("=", "%3D")]
    [InlineData("#", "%23")]
    [InlineData("+", "%2B")]
    [InlineData(" ", "%20")]
    [InlineData("a b&c=d#e+f", "a%20b%26c%3Dd%23e%2Bf")]
    [InlineData("?/%", "%3F%2F%25")]
    [InlineData("¿ñŁ", "%C2%BF%C3%B1%C5%81")]
    public void EncodesEveryValueAsAQueryComponent(string raw, string encoded)
    {
        // Each value starts with a letter of its own (u, p, s, e, t, n), so two values that
        // changed places would show up in the comparison.
        var stored = Link(new FixedCredentials("", "u" + raw, "p" + raw));
        Assert.Equal($"{Base}ConsultasUsuarios.php?u=u{encoded}&p=p{encoded}&caso=1", stored.Stored(Endpoint.Queries, 1));
        Assert.Equal($"{Base}ConsultasUsuarios.php?u=u{encoded}&p=p{encoded}&caso=12&FAQ_Seccion=s{encoded}",
            stored.Stored(Endpoint.Queries, QueryCaso.FaqSection, (QueryNames.FaqSection, "s" + raw)));
        Assert.Equal($"{Base}ConsultasUsuarios.php?e=e{encoded}&p=t{encoded}&caso=3", stored.LogIn("e" + raw, "t" + raw));
        Assert.Equal($"{Base}ActualizarUsuario.php?u=u{encoded}&p=p{encoded}&caso=2&e=e{encoded}&np=n{encoded}",
            stored.Register("e" + raw, "n" + raw));
    }

    [Fact]
    public void CredentialsAreReadWhenTheUrlIsComposed()
    {
        var credentials = new MutableCredentials { UserName = "guest1", Password = "a" };
        var link = Link(credentials);
        Assert.Equal(Base + "ConsultasUsuarios.php?u=guest1&p=a&caso=19", link.Stored(Endpoint.Queries, 19));

        // The same link is asked again after the change. Had it copied the credentials when it was
        // built, it would still give u=guest1&p=a; instead the e-mail that is now filled in
        // switches the form from u to e.
        credentials.Email = "now@registered.example";
        credentials.Password = "b";
        Assert.Equal(Base + "ConsultasUsuarios.php?e=now%40registered.example&p=b&caso=19", link.Stored(Endpoint.Queries, 19));
    }

    /// <summary>
    /// A text with n separators gives n + 1 fields, so "a[[b" gives three with an empty one in the
    /// middle. The empty text gives one empty field, not an empty array, so the first field can be
    /// read even when no reply came. A separator that does not occur leaves the text whole.
    /// </summary>
    public static TheoryData<string, char, string[]> Splits() => new()
    {
        { "120[3400[7", '[', ["120", "3400", "7"] },
        { "a[[b", '[', ["a", "", "b"] },
        { "[a[", '[', ["", "a", ""] },
        { "", '[', [""] },
        { " a [ b\n", '[', [" a ", " b\n"] },
        { "no separator", '[', ["no separator"] },
        { "x¿y¿", '¿', ["x", "y", ""] },
        { "guest12/secret", '/', ["guest12", "secret"] },
        { "true[false", '/', ["true[false"] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void SplitKeepsEmptyFieldsAndTrimsNothing(string reply, char separator, string[] fields) =>
        Assert.Equal(fields, ServerLink.Split(reply, separator));

    /// <summary>
    /// Letter case and spacing count: "Cloudflare" is found, "cloudflare" and "CLOUDFLARE" are not,
    /// and "&lt; !DOCTYPE" fails because of its space. The empty text is no challenge, so a failed
    /// fetch is not mistaken for one.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE html><html>…</html>", true)]
    [InlineData("Attention Required! | Cloudflare", true)]
    [InlineData("text <!-- comment", true)]
    [InlineData("cloudflare", false)]
    [InlineData("CLOUDFLARE", false)]
    [InlineData("< !DOCTYPE", false)]
    [InlineData("logSuccess", false)]
    [InlineData("", false)]
    public void ChallengeTestIsAnExactSubstringTest(string reply, bool challenge) =>
        Assert.Equal(challenge, ServerLink.IsChallenge(reply));

    /// <summary>
    /// Has setters so that a test can change the account between two compositions; the empty e-mail
    /// it starts with makes it a guest.
    /// </summary>
    sealed class MutableCredentials : ICredentialSource
    {
        public string Email { get; set; } = "";
        public string UserName { get; set; } = "";
        public string Password { get; set; } = "";
    }
}
