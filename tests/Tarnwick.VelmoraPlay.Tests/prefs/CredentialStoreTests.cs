/*
 * Opens PreferenceStore with different password vaults and checks, through fresh opens, log lines
 * and files on disk, where the password ends up. Two tests reach the real session bus through
 * Platform, one names a bus socket that does not exist, and the last two use MemoryVault, whose
 * Refuse switch makes its operations throw. Opening a store is what moves an older copy, so the
 * tests of a move plant that copy first and then open with the vault under test. Tests on the real
 * keyring finish with ClearAll, because entries there outlive the temporary folder.
 */
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Tests.Prefs;

/// <summary>Where the password is kept: the desktop's Secret Service, the protected file when there is none, and the one-time move.</summary>
public sealed class CredentialStoreTests
{
    [SecretServiceFact]
    public void TheSecretServiceKeepsOnePasswordPerDataFolderAndNothingOfItInTheFolder()
    {
        using var one = new TempFolder();
        using var two = new TempFolder();
        var lines = new List<string>();
        var store = PreferenceStore.Open(one.Path, lines.Add, dir => Platform(dir, lines));
        Assert.Equal("desktop Secret Service", store.PasswordStore);
        Assert.Equal(["Password store: desktop Secret Service"], lines);
        var other = PreferenceStore.Open(two.Path, _ => { }, dir => Platform(dir, []));

        store.Password = "p&w ł 1";
        other.Password = "second";
        // The plain file is read further down, and that read throws if the file is missing, so an
        // ordinary preference is saved as well.
        store.SetString(PreferenceKeys.Email, "ana@example.org");

        // A fresh connection, as the next run of the app, reads each folder's own.
        Assert.Equal("p&w ł 1", PreferenceStore.Open(one.Path, _ => { }, dir => Platform(dir, [])).Password);
        Assert.Equal("second", PreferenceStore.Open(two.Path, _ => { }, dir => Platform(dir, [])).Password);
        Assert.False(File.Exists(one.File("password.protected")));
        Assert.DoesNotContain("p&w", File.ReadAllText(one.File(PreferenceStore.FileName)));

        store.Password = "changed";
        Assert.Equal("changed", PreferenceStore.Open(one.Path, _ => { }, dir => Platform(dir, [])).Password);
        store.ClearAll();
        Assert.Equal("", PreferenceStore.Open(one.Path, _ => { }, dir => Platform(dir, [])).Password);
        Assert.Equal("second", PreferenceStore.Open(two.Path, _ => { }, dir => Platform(dir, [])).Password);
        // Disposing the temporary folder does not reach the keyring, so the second entry is
        // removed here.
        other.ClearAll();
    }

    [SecretServiceFact]
    public void AProtectedFileFromAnEarlierVersionMovesIntoTheSecretServiceOnce()
    {
        using var dir = new TempFolder();
        // With no vault factory given, Open keeps the password in password.protected, which plants
        // the older kind of store.
        PreferenceStore.Open(dir.Path, _ => { }).Password = "old secret";
        Assert.True(File.Exists(dir.File("password.protected")));

        var lines = new List<string>();
        var store = PreferenceStore.Open(dir.Path, lines.Add, d => Platform(d, []));
        Assert.Equal("old secret", store.Password);
        Assert.False(File.Exists(dir.File("password.protected")));
        Assert.Contains("Stored password moved to the desktop Secret Service", lines);

        // The first open logged its move; without this clear, that line would make the check for
        // "moved" below fail.
        lines.Clear();
        Assert.Equal("old secret", PreferenceStore.Open(dir.Path, lines.Add, d => Platform(d, [])).Password);
        Assert.DoesNotContain(lines, l => l.Contains("moved", StringComparison.Ordinal));
        store.ClearAll();
    }

    [Fact]
    public void WithNoSecretServiceOnTheBusThePasswordStaysInTheProtectedFileAndTheLogSaysSo()
    {
        using var dir = new TempFolder();
        var lines = new List<string>();
        // The socket path lies inside the fresh folder, where nothing listens, so the connection
        // fails even on a desktop with a running keyring.
        var store = PreferenceStore.Open(dir.Path, lines.Add,
            d => CredentialVaults.ForPlatform(d, lines.Add, sessionBus: "unix:path=" + dir.File("no-bus")));
        if (OperatingSystem.IsWindows()) return;

        Assert.Equal("protected file", store.PasswordStore);
        Assert.Single(lines, l => l.StartsWith("Password store: protected file (", StringComparison.Ordinal));
        store.Password = "kept";
        Assert.True(File.Exists(dir.File("password.protected")));
        // This open passes no factory and still reads "kept", so the fallback and the default open
        // must share one file and format.
        Assert.Equal("kept", PreferenceStore.Open(dir.Path, _ => { }).Password);
    }

    /// <summary>
    /// Each flag says which old copy is planted and doubles as the expected result after the
    /// refused open: a planted copy must still be there, and one not planted must not have
    /// appeared.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void EarlierStoresMoveIntoTheVaultOnceAndOnlyWhenItTakesThem(bool protectedFile, bool plainPreference)
    {
        using var dir = new TempFolder();
        // The protected file has to come first: opening a store once the plain password is written
        // would move that password before the test begins.
        if (protectedFile) PreferenceStore.Open(dir.Path, _ => { }).Password = "from file";
        if (plainPreference) File.WriteAllText(dir.File(PreferenceStore.FileName), """{ "password": "from plain", "usuario": "guest" }""");

        // A vault that refuses keeps both old copies for the next start.
        var refusing = new MemoryVault { Refuse = true };
        var lines = new List<string>();
        PreferenceStore.Open(dir.Path, lines.Add, _ => refusing);
        Assert.Equal(protectedFile, File.Exists(dir.File("password.protected")));
        Assert.Equal(plainPreference, PlainFile(dir).Contains("from plain"));

        var vault = new MemoryVault();
        var store = PreferenceStore.Open(dir.Path, _ => { }, _ => vault);
        // The plain copy is the older form; when both are found, the move from it comes last, as it always has.
        Assert.Equal(plainPreference ? "from plain" : "from file", store.Password);
        Assert.False(File.Exists(dir.File("password.protected")));
        Assert.DoesNotContain("from plain", PlainFile(dir));
        // The count so far is a baseline, not a fixed number, since two old copies may need more
        // than one write. The next open must add none to it.
        var writes = vault.Writes;

        Assert.Equal(store.Password, PreferenceStore.Open(dir.Path, _ => { }, _ => vault).Password);
        Assert.Equal(writes, vault.Writes);
    }

    [Fact]
    public void AVaultThatFailsLaterIsLoggedAndTheAppGoesOn()
    {
        using var dir = new TempFolder();
        var vault = new MemoryVault();
        var lines = new List<string>();
        var store = PreferenceStore.Open(dir.Path, lines.Add, _ => vault);
        store.Password = "kept";
        // The vault accepts "kept" and starts refusing while the store is open, so save, read and
        // clear each meet an IOException that must end in a log line and not in a throw.
        vault.Refuse = true;

        store.Password = "lost";
        Assert.Equal("", store.Password);
        store.ClearAll();
        Assert.Contains(lines, l => l.StartsWith("Password could not be saved", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Password could not be read", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Password could not be removed", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("lost") || l.Contains("kept"));
    }

    /// <summary>
    /// A missing file counts as empty text, so the case with no plain preference can be checked
    /// without ReadAllText throwing.
    /// </summary>
    static string PlainFile(TempFolder dir) => File.Exists(dir.File(PreferenceStore.FileName)) ? File.ReadAllText(dir.File(PreferenceStore.FileName)) : "";

    /// <summary>
    /// The assertion stops the test at once if another kind of vault was chosen; otherwise the
    /// later checks would run against the wrong store.
    /// </summary>
    static ICredentialVault Platform(string dir, List<string> lines)
    {
        var vault = CredentialVaults.ForPlatform(dir, lines.Add);
        Assert.Equal("desktop Secret Service", vault.Description);
        return vault;
    }

    /// <summary>
    /// Passing one instance to several opens imitates storage that outlives a store.
    /// </summary>
    sealed class MemoryVault : ICredentialVault
    {
        string value = "";
        public bool Refuse;
        /// <summary>
        /// Counts accepted writes: a refused one throws before the increment, and Clear does not
        /// count.
        /// </summary>
        public int Writes;

        public string Description => "memory";

        public string Read() => Refuse ? throw new IOException("refused") : value;

        public void Write(string text)
        {
            if (Refuse) throw new IOException("refused");
            Writes++;
            value = text;
        }

        public void Clear()
        {
            if (Refuse) throw new IOException("refused");
            value = "";
        }
    }
}
