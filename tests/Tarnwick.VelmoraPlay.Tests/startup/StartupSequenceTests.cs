/*
 * Runs the whole app against a scripted server and checks which requests start-up sends, what it
 * stores and which scene it ends in. With nothing stored it creates a guest ("new") and reads the
 * advert settings ("q20"); with a stored account it sends "check", then "q1" for the balance, then
 * "q20", and the menu follows. A failed check or creation keeps the login scene and is tried
 * again. Tests hold a reply back to look at the state in between, or run simulated time past a
 * wait. Seed fills the preferences before the app starts.
 */
using Tarnwick.Ads;
using Tarnwick.Ads.Sdk;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Startup;

public sealed class StartupSequenceTests
{
    /// <summary>
    /// The created guest's password as it stands in a request, with &amp;, + and = escaped as %26,
    /// %2B and %3D. The preferences hold it unescaped.
    /// </summary>
    const string GuestPassword = "s3cret%26%2B%3Dpw";

    /// <summary>
    /// Three starts: nothing stored, a user name, and an email with a user name. A new guest goes
    /// straight to caso=20 without a check or a balance read. When an email is stored it identifies
    /// the account and the user name is left out. A space is sent as %20, not as a plus sign.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Sequences => new()
    {
        {
            "", "", "",
            [
                "ConsultarUsuario.php?boolNewUser=true",
                $"ConsultasUsuarios.php?u=Player00000001&p={GuestPassword}&caso=20",
            ]
        },
        {
            "", "guest 7", "p&w",
            [
                "ConsultarUsuario.php?boolNewUser=false&usuario=guest%207&password=p%26w",
                "ConsultasUsuarios.php?u=guest%207&p=p%26w&caso=1",
                "ConsultasUsuarios.php?u=guest%207&p=p%26w&caso=20",
            ]
        },
        {
            "a+b@x.io", "guest 7", "p w",
            [
                "ConsultarUsuario.php?boolNewUser=false&email=a%2Bb%40x.io&password=p%20w",
                "ConsultasUsuarios.php?e=a%2Bb%40x.io&p=p%20w&caso=1",
                "ConsultasUsuarios.php?e=a%2Bb%40x.io&p=p%20w&caso=20",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void SendsExactlyTheStartupRequestsThenTheMenuReads(string email, string user, string password, string[] expected)
    {
        using var rig = new AppRig(seed: p => Seed(p, email, user, password)).Start().ReachMenu();
        // The three extra requests are the menu's own reads, which follow the start-up sequence.
        Assert.True(rig.RunUntil(() => rig.Server.Requests.Count >= expected.Length + 3));

        var tails = rig.Tails;
        Assert.Equal(expected, tails.Take(expected.Length));
        var form = email.Length > 0 ? "?e=" : "?u=";
        // The menu's reads may arrive in any order, so they are sorted before comparing; the + 1
        // steps over the & in front of caso. A fourth read would fail the comparison too.
        Assert.Equal(["caso=1", "caso=19", "caso=21"], tails.Skip(expected.Length).Select(t => t[(t.IndexOf("&caso=") + 1)..]).Order());
        Assert.All(tails.Skip(expected.Length), t => Assert.StartsWith("ConsultasUsuarios.php" + form, t));
    }

    [Fact]
    public void FirstRunCreatesAndStoresAGuest()
    {
        // Holding the reply keeps start-up in the creation step long enough to read its status
        // text.
        using var rig = new AppRig(ScriptedServer.Happy().Hold("new")).Start();
        Assert.True(rig.RunUntil(() => rig.Server.Count("new") == 1));
        Assert.Equal("Creating user ..", rig.Find<ConsultaUsuarioController>().textInfoConnect.Value);
        Assert.Equal(0, rig.Server.Count("check"));

        rig.Server.Release("new");
        rig.ReachMenu();
        // After the reply the address, the name and the unescaped password are stored, the balance
        // and referral figures start at "0", and no email is set.
        Assert.Equal(AppRig.Base, rig.Prefs.GetString(PreferenceKeys.Url));
        Assert.Equal("Player00000001", rig.Prefs.UserName);
        Assert.Equal("s3cret&+=pw", rig.Prefs.Password);
        Assert.Equal("0", rig.Prefs.GetString(PreferenceKeys.Litoshis));
        Assert.Equal("0", rig.Prefs.GetString(PreferenceKeys.ReferralCount));
        Assert.Equal("0", rig.Prefs.GetString(PreferenceKeys.ReferralEarnings));
        Assert.Equal("", rig.Prefs.Email);
    }

    [Fact]
    public void AKnownAccountStoresTheBalanceAndWalksTheStatusLine()
    {
        // Two replies are held so that each status text stays up until it has been checked;
        // releasing one moves start-up on to the next.
        using var rig = new AppRig(ScriptedServer.Happy().Hold("check").Hold("q1"), p => Seed(p, "", "guest", "pw")).Start();
        var status = rig.Find<ConsultaUsuarioController>().textInfoConnect;
        Assert.True(rig.RunUntil(() => rig.Server.Count("check") == 1));
        Assert.Equal("Verifying user..", status.Value);

        rig.Server.Release("check");
        Assert.True(rig.RunUntil(() => rig.Server.Count("q1") == 1));
        Assert.Equal("Obtaining data..", status.Value);
        rig.Server.Release("q1");
        rig.ReachMenu();
        Assert.Equal("1234", rig.Prefs.GetString(PreferenceKeys.Litoshis));
        Assert.Equal(0, rig.Server.Count("new"));
    }

    [Fact]
    public void ARejectedEmailGetsANewGuestAndIsNoLongerSent()
    {
        // This reply means the account is not accepted: start-up goes on to create a guest in the
        // same run instead of trying again later.
        var server = ScriptedServer.Happy().On("check", "logError");
        using var rig = new AppRig(server, p => Seed(p, "old@x.io", "old", "stale")).Start().ReachMenu();

        Assert.Equal("", rig.Prefs.Email);
        Assert.Equal("Player00000001", rig.Prefs.UserName);
        Assert.Equal("s3cret&+=pw", rig.Prefs.Password);
        Assert.Equal("0", rig.Prefs.GetString(PreferenceKeys.Litoshis));
        var tails = rig.Tails;
        // Request 0 is the check with the old email, so the creation is at 1 and the guest's
        // caso=20 at 2.
        Assert.Equal("ConsultarUsuario.php?boolNewUser=true", tails[1]);
        Assert.Equal($"ConsultasUsuarios.php?u=Player00000001&p={GuestPassword}&caso=20", tails[2]);
        // The first request rightly carries the old email. Later ones must not: a stored email
        // takes the place of the user name in requests, so it has to be cleared for the new guest
        // to be used.
        Assert.DoesNotContain(tails.Skip(1), t => t.Contains("old%40x.io"));
    }

    /// <summary>
    /// The reply is compared exactly: a trailing line break or a capital letter is enough to make
    /// the try fail. Unlike logError, such a reply leaves the stored account alone.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("logSuccess\n")]
    [InlineData("LogSuccess")]
    [InlineData("errorCaso")]
    public void AnyOtherCheckReplyIsAFailedTryThatStartsTheSceneAgainLater(string reply)
    {
        using var rig = new AppRig(ScriptedServer.Happy().On("check", reply), p => Seed(p, "", "guest", "pw")).Start();
        var loads = rig.World.Scenes.LoadCount;

        Assert.True(rig.RunUntil(() => rig.Server.Count("check") >= 3));
        // Three checks take at least two reloads of the login scene, since each try belongs to a
        // newly built one.
        Assert.True(rig.World.Scenes.LoadCount >= loads + 2);
        Assert.Equal(SceneNames.EscenaLogin, rig.Scene);
        Assert.Equal(0, rig.Server.Count("new") + rig.Server.Count("q1") + rig.Server.Count("q20"));
        Assert.Equal("guest", rig.Prefs.UserName);
    }

    /// <summary>
    /// A valid reply is one name and one password with a single slash between them. The cases break
    /// that by a missing or second slash, an empty half, a web page, a space in the name, a line
    /// break, or invisible, control and emoji characters.
    /// </summary>
    [Theory]
    [InlineData("Player1")]
    [InlineData("")]
    [InlineData("/pw")]
    [InlineData("Player1/")]
    [InlineData("<!DOCTYPE html><title>Just a moment...</title>")]
    [InlineData("<html>a/b</html>")]
    [InlineData("Player1/pw/extra")]
    [InlineData("Player 1/pw")]
    [InlineData("Player1/pw\n")]
    [InlineData("Player1/\\uFEFFpw")]
    [InlineData("Player1/p\u200Fw")]
    [InlineData("Pla\U0001F600yer/pw")]
    [InlineData("Player1/\u0000pw")]
    public void AGuestReplyWithoutNameAndPasswordIsAFailedCreationThatIsRetried(string escaped)
    {
        var reply = System.Text.RegularExpressions.Regex.Unescape(escaped);
        // The second reply is valid, so reaching the menu as Player2 after two creations proves
        // that the first was refused and nothing of it was kept.
        using var rig = new AppRig(ScriptedServer.Happy().On("new", reply, "Player2/pw2")).Start().ReachMenu();

        Assert.Equal(2, rig.Server.Count("new"));
        Assert.Equal("Player2", rig.Prefs.UserName);
        Assert.Equal("pw2", rig.Prefs.Password);
    }

    [Fact]
    public void AGuestNameAndPasswordOfTheLongestAcceptedLengthAreStored()
    {
        var name = new string('N', GuestAccount.MaxLength);
        // The 28 punctuation marks and the padding add up to exactly MaxLength. The slash is left
        // out because it separates the name from the password.
        var password = "!#$%&'()*+,-.:;=>?@[]^_`{|}~" + new string('p', GuestAccount.MaxLength - 28);
        using var rig = new AppRig(ScriptedServer.Happy().On("new", name + "/" + password)).Start().ReachMenu();

        Assert.Equal(name, rig.Prefs.UserName);
        Assert.Equal(password, rig.Prefs.Password);
        Assert.Equal(1, rig.Server.Count("new"));
    }

    [Fact]
    public void AGuestNameOneCharacterTooLongIsAFailedCreation()
    {
        // One character over the limit; together with the test above this pins the bound for names
        // from both sides.
        var name = new string('N', GuestAccount.MaxLength + 1);
        using var rig = new AppRig(ScriptedServer.Happy().On("new", name + "/pw", "Player2/pw2")).Start().ReachMenu();

        Assert.Equal(2, rig.Server.Count("new"));
        Assert.Equal("Player2", rig.Prefs.UserName);
    }

    /// <summary>
    /// A balance is digits, optionally with a point and more digits. "1." has none after the point,
    /// and the last case is 33 digits long. A refused balance is no failed try: the menu is still
    /// reached and the old value stays.
    /// </summary>
    [Theory]
    [InlineData("1234", "1234")]
    [InlineData("0", "0")]
    [InlineData("12.5", "12.5")]
    [InlineData("", "77")]
    [InlineData("<!DOCTYPE html><title>Just a moment...</title>", "77")]
    [InlineData("12a", "77")]
    [InlineData("1.", "77")]
    [InlineData("\u200F12", "77")]
    [InlineData("123456789012345678901234567890123", "77")]
    public void OnlyANumberIsStoredAsTheStartupBalance(string escaped, string stored)
    {
        var reply = System.Text.RegularExpressions.Regex.Unescape(escaped);
        using var rig = new AppRig(ScriptedServer.Happy().On("q1", reply), p =>
        {
            Seed(p, "", "guest", "pw");
            // An earlier balance is stored so that a refused reply shows up as 77 left in place,
            // not as an empty value.
            p.SetString(PreferenceKeys.Litoshis, "77");
        }).Start().ReachMenu();

        Assert.Equal(stored, rig.Prefs.GetString(PreferenceKeys.Litoshis));
    }

    [Fact]
    public void AFailedGuestCreationStoresNothing()
    {
        using var rig = new AppRig(ScriptedServer.Happy().On("new", "Player1")).Start();
        // The third creation request shows that two earlier ones have failed and been followed by
        // a new try.
        Assert.True(rig.RunUntil(() => rig.Server.Count("new") >= 3));

        Assert.Equal(SceneNames.EscenaLogin, rig.Scene);
        Assert.Equal("", rig.Prefs.UserName);
        Assert.Equal("", rig.Prefs.Password);
        // With the keys still empty, the next try is a first run again and asks for a guest, not
        // for a check.
        Assert.Equal("", rig.Prefs.GetString(PreferenceKeys.Litoshis));
        Assert.Equal(0, rig.Server.Count("q20"));
    }

    /// <summary>
    /// The reply is two flags parted by [, and only lower-case "true" counts as true: "True[true"
    /// gives False|True. A missing second flag is false, and so are both when the reply is empty.
    /// </summary>
    [Theory]
    [InlineData("true[false", true, "True|False")]
    [InlineData("false[true", false, "False|True")]
    [InlineData("true", true, "True|False")]
    [InlineData("True[true", false, "False|True")]
    [InlineData("", false, "False|False")]
    public void TheAdvertSettingsStartTheAdServiceWithThePrimaryFlag(string reply, bool primary, string logLine)
    {
        using var rig = new AppRig(ScriptedServer.Happy().On("q20", reply), p => Seed(p, "", "guest", "pw")).Start().ReachMenu();

        Assert.Contains(logLine, rig.Log.Lines);
        var ads = AdsController.Instance(rig.World);
        // The advert service starts whatever the flags say; the first flag only decides whether
        // HouseAds is initialized.
        Assert.True(ads.bolAdsIniciadas);
        Assert.Equal(primary, HouseAds.Instance(rig.World).IsInitialized);
    }

    [Theory]
    [InlineData("check")]
    [InlineData("q20")]
    public void AChallengePageRestartsTheUserCheckAfterSevenSeconds(string challenged)
    {
        // The challenged operation gets the web page first and its normal reply the second time.
        var server = ScriptedServer.Happy().On(challenged, "<!DOCTYPE html><p>Cloudflare</p>", challenged == "check" ? "logSuccess" : "true[false");
        using var rig = new AppRig(server, p => Seed(p, "", "guest", "pw")).Start();
        Assert.True(rig.RunUntil(() => rig.Log.Contains(ChallengeRetry.LogLine)));

        // At 6.8 s the seven-second wait is still running, so there is no second check; the 0.4 s
        // further down carries it past the end.
        rig.Host.RunSeconds(6.8f);
        Assert.Equal(1, rig.Server.Count("check"));
        Assert.Equal(SceneNames.EscenaLogin, rig.Scene);

        rig.Host.RunSeconds(0.4f);
        rig.ReachMenu();
        var ops = rig.Server.Operations;
        // The restart begins at the check even when q20 was the one challenged, so check and q1
        // are sent again as well.
        string[] expected = challenged == "q20" ? ["check", "q1", "q20", "check", "q1", "q20"] : ["check", "check", "q1", "q20"];
        // Cutting the list after the last q20 drops the menu's reads, which are not part of
        // start-up.
        Assert.Equal(expected, ops.Take(ops.LastIndexOf("q20") + 1));
        Assert.Single(rig.Log.Lines, l => l == ChallengeRetry.LogLine);
    }

    [Fact]
    public void AStartupHiddenDuringTheChallengeWaitIsNotRestarted()
    {
        var server = ScriptedServer.Happy().On("check", "<!DOCTYPE html>", "logSuccess");
        using var rig = new AppRig(server, p => Seed(p, "", "guest", "pw")).Start();
        Assert.True(rig.RunUntil(() => rig.Log.Contains(ChallengeRetry.LogLine)));

        var startup = rig.Find<ConsultaUsuarioController>().GameObject;
        rig.Host.RunSeconds(2);
        // Hiding the object ends the wait for good. The 6 s hidden pass the seven-second mark, and
        // the 8 s after showing it again are longer than a whole new wait, so neither a resumed
        // nor a restarted wait would go unnoticed.
        startup.SetActive(false);
        rig.Host.RunSeconds(6);
        startup.SetActive(true);
        rig.Host.RunSeconds(8);

        Assert.Equal(1, rig.Server.Count("check"));
        Assert.Equal(SceneNames.EscenaLogin, rig.Scene);
    }

    [Fact]
    public void WithoutNetworkTheMessageShowsAndNothingIsSentUntilReload()
    {
        using var rig = new AppRig(seed: p => Seed(p, "", "guest", "pw"));
        // The network is switched off between building and starting the rig, because start-up
        // looks at it as soon as it runs.
        rig.Network.IsReachable = false;
        rig.Start();
        rig.Host.RunSeconds(1);

        Assert.Empty(rig.Server.Requests);
        Assert.Contains("Error. Check internet connection!", rig.Log.Lines);
        Assert.True(rig.Object("contMessageInternet").ActiveSelf);

        rig.Network.IsReachable = true;
        // The network coming back does not restart anything by itself; only the reload button
        // does.
        rig.Host.RunSeconds(1);
        Assert.True(rig.Object("contMessageInternet").ActiveSelf);
        Assert.Empty(rig.Server.Requests);

        rig.Host.Tap(InternetMessage.ReloadButtonName);
        rig.ReachMenu();
        Assert.Equal(1, rig.Server.Count("check"));
    }

    /// <summary>
    /// A server on the same machine needs no network, so loopback addresses skip the reachability
    /// test while any other address shows the message.
    /// </summary>
    [Theory]
    [InlineData("https://127.0.0.1:47651/PhpServer/Velmora_Play/", true)]
    [InlineData("https://localhost:47651/PhpServer/Velmora_Play/", true)]
    [InlineData(AppRig.Base, false)]
    public void With_no_network_a_server_on_this_machine_is_still_reached(string url, bool reached)
    {
        using var rig = new AppRig(defaultBaseUrl: url, seed: p => Seed(p, "", "guest", "pw"));
        rig.Network.IsReachable = false;
        rig.Start();
        rig.Host.RunSeconds(1);

        Assert.Equal(!reached, rig.Object("contMessageInternet").ActiveSelf);
        if (reached)
        {
            rig.ReachMenu();
            rig.Host.RunSeconds(1);
            Assert.False(rig.Object("contMessageInternet").ActiveSelf);
            // The request must go to the local address itself and not to the usual base.
            Assert.StartsWith(url, rig.Server.Requests.First());
        }
        else Assert.Empty(rig.Server.Requests);
    }

    /// <summary>
    /// Writes only the values that are not empty, so an empty argument leaves its key unset as on a
    /// first run. It has to run before the app starts, which is why tests pass it as the rig's
    /// seed.
    /// </summary>
    internal static void Seed(PreferenceStore prefs, string email, string user, string password)
    {
        if (email.Length > 0) prefs.SetString(PreferenceKeys.Email, email);
        if (user.Length > 0) prefs.SetString(PreferenceKeys.UserName, user);
        if (password.Length > 0) prefs.Password = password;
    }
}
