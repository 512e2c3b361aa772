/*
 * Drives a PreferenceStore on a temporary folder and judges it by what another Open on that folder
 * reads back and by the files left there. Ordinary values go to the JSON file at PlainFile and the
 * password to password.protected; several tests plant or damage one of these before opening, so
 * that the store meets it while loading. xUnit creates a new instance of the class for each test,
 * so the folder and log start empty and Dispose removes the folder afterwards.
 */
using System.Text;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly TempFolder dir = new();
    /// <summary>
    /// Shared by the opens within one test, so a count of its lines covers the first open and the
    /// later ones together.
    /// </summary>
    readonly List<string> log = [];

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// No vault factory is passed, so the password stays in the protected file and these tests need
    /// no keyring.
    /// </summary>
    PreferenceStore Open() => PreferenceStore.Open(dir.Path, log.Add);

    string PlainFile => dir.File(PreferenceStore.FileName);

    [Fact]
    public void ValuesSurviveAReopen()
    {
        var store = Open();
        store.SetString(PreferenceKeys.Url, "https://a.example/PhpServer/Velmora_Play/");
        store.SetString(PreferenceKeys.UserName, "guest4711");
        store.SetString(PreferenceKeys.Litoshis, "0");
        store.SetInt(PreferenceKeys.GamesPlayed, 49);
        store.SetInt(PreferenceKeys.DeathCounter, -3);
        store.Password = "s3cr&t pass";

        var reopened = Open();

        Assert.Equal("https://a.example/PhpServer/Velmora_Play/", reopened.GetString(PreferenceKeys.Url));
        Assert.Equal("guest4711", reopened.GetString(PreferenceKeys.UserName));
        Assert.Equal("0", reopened.GetString(PreferenceKeys.Litoshis));
        Assert.Equal(49, reopened.GetInt(PreferenceKeys.GamesPlayed));
        Assert.Equal(-3, reopened.GetInt(PreferenceKeys.DeathCounter));
        Assert.Equal("s3cr&t pass", reopened.Password);
    }

    [Fact]
    public void MissingKeysAndOtherTypesReadAsEmptyOrZero()
    {
        var store = Open();
        store.SetInt(PreferenceKeys.GamesPlayed, 5);
        // The text "true" read as an integer gives 0, and the integer 5 above read as text gives
        // an empty string, not "5": values are not converted between types.
        store.SetString(PreferenceKeys.EarnMore, "true");

        Assert.Equal("", store.GetString(PreferenceKeys.VoteMessageShown));
        Assert.Equal(0, store.GetInt(PreferenceKeys.RewardPanelCounter));
        Assert.Equal("", store.Password);
        Assert.Equal("", store.GetString(PreferenceKeys.GamesPlayed));
        Assert.Equal(0, store.GetInt(PreferenceKeys.EarnMore));
    }

    [Fact]
    public void ThePasswordNeverReachesThePlainFile()
    {
        var store = Open();
        store.SetString(PreferenceKeys.UserName, "guest1");
        store.Password = "UniquePasswordValue42";
        // The Password key leads to the same place as the Password property, so this value
        // replaces the first one and both ways of reading return it.
        store.SetString(PreferenceKeys.Password, "OtherUniqueValue43");

        var plain = File.ReadAllText(PlainFile);
        Assert.DoesNotContain("UniquePasswordValue42", plain);
        Assert.DoesNotContain("OtherUniqueValue43", plain);
        // Looks for the quoted key itself, so even an entry with an empty value would fail.
        Assert.DoesNotContain("\"password\"", plain);
        Assert.Equal("OtherUniqueValue43", store.GetString(PreferenceKeys.Password));
        Assert.Equal("OtherUniqueValue43", Open().Password);
        var secretFile = File.ReadAllText(dir.File("password.protected"));
        Assert.DoesNotContain("OtherUniqueValue43", secretFile);
    }

    [Fact]
    public void APlainPasswordIsMovedOnceAndStillSent()
    {
        // The password holds characters with a meaning in a query string: a bare & would end the p
        // parameter and a # would cut off the rest. The expected link has them as %26 and %23,
        // with = as %3D, + as %2B and the space as %20.
        File.WriteAllText(PlainFile, """{"usuario":"guest9","password":"old &=#+ pass","url":"https://h.example/"}""");

        var store = Open();

        Assert.Equal("old &=#+ pass", store.Password);
        Assert.DoesNotContain("password", File.ReadAllText(PlainFile));
        Assert.Equal("guest9", store.UserName);
        using var http = new HttpClient();
        var link = new ServerLink(store.GetString(PreferenceKeys.Url), store, http, _ => { });
        Assert.Equal("https://h.example/ConsultasUsuarios.php?u=guest9&p=old%20%26%3D%23%2B%20pass&caso=1", link.Stored(Endpoint.Queries, 1));

        var reopened = Open();
        Assert.Equal("old &=#+ pass", reopened.Password);
        // The log covers both opens, so a single "moved" line means that the reopen moved nothing.
        Assert.Single(log, line => line.Contains("moved", StringComparison.Ordinal));
    }

    [Fact]
    public void ClearEverythingRemovesEveryKeyAndThePassword()
    {
        var store = Open();
        store.SetString(PreferenceKeys.Url, "https://changed.example/");
        store.SetString(PreferenceKeys.Email, "a@b.example");
        store.SetString(PreferenceKeys.VoteMessageShown, "true");
        store.SetInt(PreferenceKeys.GamesPlayed, 50);
        store.Password = "pw";

        store.ClearAll();

        // The live store is checked first and then a reopened one, which catches values cleared in
        // memory but left on disk.
        foreach (var s in new[] { store, Open() })
        {
            Assert.Equal("", s.GetString(PreferenceKeys.Url));
            Assert.Equal("", s.GetString(PreferenceKeys.Email));
            Assert.Equal("", s.GetString(PreferenceKeys.VoteMessageShown));
            Assert.Equal(0, s.GetInt(PreferenceKeys.GamesPlayed));
            Assert.Equal("", s.Password);
        }
        Assert.False(File.Exists(dir.File("password.protected")));
    }

    /// <summary>
    /// The cases fail at different points: bytes that are not UTF-8, text ending inside a string,
    /// valid JSON with an array at the root, an object where a plain value belongs, a number above
    /// the int limit of 2147483647, and no content.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "garbage", [0xFF, 0x00, 0x13, 0x37, 0xC3] },
        { "cut short", Encoding.UTF8.GetBytes("""{"usuario":"gue""") },
        { "not an object", Encoding.UTF8.GetBytes("""["usuario","guest"]""") },
        { "nested value", Encoding.UTF8.GetBytes("""{"usuario":{"name":"guest"}}""") },
        { "integer too large", Encoding.UTF8.GetBytes("""{"PartidasJugadas":9999999999}""") },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileReadsAsEmptyAndIsKeptAside(string what, byte[] content)
    {
        File.WriteAllBytes(PlainFile, content);

        var store = Open();

        Assert.Equal("", store.GetString(PreferenceKeys.UserName));
        Assert.Equal(0, store.GetInt(PreferenceKeys.GamesPlayed));
        var aside = Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*");
        // Passing the case name as the message lets a failure say which kind of damage caused it.
        Assert.True(aside.Length == 1, what);
        // Compares bytes, not text, because the garbage case would not survive decoding.
        Assert.Equal(content, File.ReadAllBytes(aside[0]));

        // The store must stay usable after damage: a new value is saved and a reopen reads it.
        store.SetString(PreferenceKeys.UserName, "fresh");
        Assert.Equal("fresh", Open().GetString(PreferenceKeys.UserName));
    }

    [Fact]
    public void AnUndecryptablePasswordReadsAsEmpty()
    {
        // Saving a real password first lets the store create its own files, so just the payload is
        // bad when it is opened again.
        Open().Password = "first";
        File.WriteAllText(dir.File("password.protected"), "CfDJ8-not-a-real-payload");

        var store = Open();

        Assert.Equal("", store.Password);
        store.Password = "second";
        Assert.Equal("second", Open().Password);
    }

    [Fact]
    public void WritesLeaveNoTemporaryFilesAndStayPrivate()
    {
        var store = Open();
        // Repeated saves give a leftover temporary file many chances to show up.
        for (var i = 0; i < 20; i++) store.SetInt(PreferenceKeys.GamesPlayed, i);
        store.Password = "pw";

        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        // File.GetUnixFileMode throws on Windows, so the mode checks are left out there.
        if (!OperatingSystem.IsWindows())
        {
            var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(ownerOnly, File.GetUnixFileMode(PlainFile));
            Assert.Equal(ownerOnly, File.GetUnixFileMode(dir.File("password.protected")));
            // A folder needs the execute bit to be entered, so keys has it on top of the read and
            // write bits that the files have.
            Assert.Equal(ownerOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(dir.File("keys")));
        }
    }
}
