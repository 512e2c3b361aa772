using System.Reflection;
using System.Text.RegularExpressions;
using System.Web;
using Tarnwick.VelmoraPlay.Tests.Hostile;

namespace Tarnwick.VelmoraPlay.Tests.Net;

/// <summary>
/// Every request the screens send, walked word by word: scripts, parameter names, casos and the
/// values that are wire words themselves come from the protocol library, so the server can read
/// them from the same place (the server's tests walk its readers). No source of either side spells
/// one of the library's words itself.
/// </summary>
public sealed partial class WireNamesTests
{
    public static TheoryData<string, string> Routines()
    {
        var data = new TheoryData<string, string>();
        foreach (var row in ScreenRoutine.All) data.Add(row.Screen, row.Routine);
        return data;
    }

    [Theory]
    [MemberData(nameof(Routines))]
    public void EveryWordOfTheRoutinesRequestsIsTheLibrarys(string screen, string routine)
    {
        var row = ScreenRoutine.All.Single(r => r.Screen == screen && r.Routine == routine);
        var server = ScreenRoutine.HappyServer();
        using (var session = row.Run(server))
            Assert.True(session.Host.RunUntilReal(() => row.Operations.All(op => server.Count(op) > 0)), $"{row} sent none of {string.Join(", ", row.Operations)}");

        var strays = server.Requests.SelectMany(Strays).Distinct().ToList();
        Assert.True(strays.Count == 0, $"{row}: {string.Join("; ", strays)}");
    }

    /// <summary>The routine table reaches every script and caso the app has, so the walk above leaves none out.</summary>
    [Fact]
    public void TheRoutinesCoverEveryOperation()
    {
        var covered = ScreenRoutine.All.SelectMany(r => r.Operations).Select(op => op.Split(':')[0]).ToHashSet();
        var operations = new[] { "check", "new", Endpoint.RecoveryEmail }
            .Concat(Constants<int>(typeof(QueryCaso)).Select(c => "q" + c))
            .Concat(Constants<int>(typeof(UpdateCaso)).Select(c => "u" + c));
        var missing = operations.Where(op => !covered.Contains(op)).ToList();
        Assert.True(missing.Count == 0, "no routine sends " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("https://h.example/PhpServer/Velmora_Play/ConsultasUsuarios.php?u=g&p=x&caso=13&&variable=GetCoin_Reward")]
    [InlineData("https://h.example/PhpServer/Velmora_Play/ActualizarUsuario.php?e=a%40b&p=x&caso=12&rw=vapp")]
    [InlineData("https://h.example/PhpServer/Velmora_Play/ConsultarUsuario.php?boolNewUser=false&usuario=g&password=x")]
    public void AUrlOfLibraryWordsHasNoStrays(string url) => Assert.Empty(Strays(url));

    [Theory]
    [InlineData("https://h.example/PhpServer/Velmora_Play/ConsultasUsuarios.php?u=g&p=x&caso=13&var=GetCoin_Reward", "parameter \"var\"")]
    [InlineData("https://h.example/PhpServer/Velmora_Play/ConsultasUsuarios.php?u=g&p=x&caso=6", "caso 6")]
    [InlineData("https://h.example/PhpServer/Velmora_Play/ActualizarUsuario.php?u=g&p=x&caso=12&rw=double", "rw \"double\"")]
    [InlineData("https://h.example/PhpServer/Velmora_Play/ConsultasUsuarios.php?u=g&p=x&caso=13&variable=Coins", "variable \"Coins\"")]
    [InlineData("https://h.example/PhpServer/Velmora_Play/ActualizarUsuario.php?u=g&p=x&caso=11&minigame=Tetris", "minigame \"Tetris\"")]
    [InlineData("https://h.example/PhpServer/Velmora_Play/Consultas.php?u=g&p=x&caso=1", "script \"Consultas.php\"")]
    public void AStrayWordIsFound(string url, string stray) => Assert.Contains(Strays(url), s => s.StartsWith(stray, StringComparison.Ordinal));

    /// <summary>
    /// The app, the server and the launcher quote no script, parameter name, reward kind, setting
    /// name or status word of the library, in code or comment. Left out: status words of one or two
    /// characters ("0", "SI"), too common a spelling to tell apart; "caso", which also names the
    /// operation in the server's log lines and metric labels; and the preference keys, which share a
    /// spelling with the start-up check's parameters without being sent by name.
    /// </summary>
    [Fact]
    public void NoSourceOutsideTheLibrarySpellsOneOfItsWords()
    {
        var sources = Directory.EnumerateFiles(Repository.File("src"), "*.cs", SearchOption.AllDirectories)
            .Where(path => !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                && !path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                && !path.StartsWith(Repository.File("src", "Tarnwick.VelmoraPlay.Protocol"), StringComparison.Ordinal)
                && path != Repository.File("src", "Tarnwick.VelmoraPlay", "prefs", "PreferenceKeys.cs"))
            .ToList();
        Assert.True(sources.Count > 300, $"only {sources.Count} sources found");

        var spelled = sources.SelectMany(path => File.ReadLines(path).Select((line, index) => (path, line, index)))
            .SelectMany(l => SpelledWords(l.line).Select(word => $"{Path.GetRelativePath(Repository.Root, l.path)}:{l.index + 1} \"{word}\""))
            .ToList();

        Assert.True(spelled.Count == 0, string.Join("\n", spelled));
    }

    [Theory]
    [InlineData("var coins = query.Count(\"cwon\");", "cwon")]
    [InlineData("/// <summary>the double (\"dc\") once per game</summary>", "dc")]
    [InlineData("return Reply.Ok(on ? \"x\" : \"errorCaso\");", "errorCaso")]
    [InlineData("Setting(\"Porcentaje_EarnMore\")", "Porcentaje_EarnMore")]
    [InlineData("Get(\"ConsultasUsuarios.php?caso=1\") + \"ActualizarUsuario.php\"", "ActualizarUsuario.php")]
    public void ASpelledWordIsFound(string line, string word) => Assert.Equal([word], SpelledWords(line));

    [Theory]
    [InlineData("var score = query.Count(QueryNames.Score);")]
    [InlineData("prefs.SetString(PreferenceKeys.Litoshis, \"0\"); Reply.Ok(\"SI\")")]
    [InlineData("var text = $\"{kind}:{id}\" + \"cwon2\" + \"scg \";")]
    public void ALineOfLibraryNamesSpellsNone(string line) => Assert.Empty(SpelledWords(line));

    static readonly HashSet<string> LibraryWords =
    [
        .. Constants<string>(typeof(Endpoint)),
        .. Constants<string>(typeof(QueryNames)).Where(name => name != QueryNames.Caso),
        .. Constants<string>(typeof(RewardKinds)),
        .. Constants<string>(typeof(SettingNames)),
        .. Constants<string>(typeof(StatusWords)).Where(word => word.Length > 2),
    ];

    /// <summary>The library's words a line quotes whole, as a string literal or in a comment.</summary>
    static List<string> SpelledWords(string line) =>
        Quoted().Matches(line).Select(m => m.Groups[1].Value).Where(LibraryWords.Contains).ToList();

    [GeneratedRegex("\"([^\"\\\\]*)\"")]
    private static partial Regex Quoted();

    static readonly HashSet<string> Names = Constants<string>(typeof(QueryNames)).ToHashSet();
    static readonly HashSet<string> Scripts = Constants<string>(typeof(Endpoint)).ToHashSet();

    /// <summary>What in a request URL is not a word of the protocol library.</summary>
    static IEnumerable<string> Strays(string url)
    {
        var uri = new Uri(url);
        var script = uri.AbsolutePath[(uri.AbsolutePath.LastIndexOf('/') + 1)..];
        if (!Scripts.Contains(script)) yield return $"script \"{script}\" in {url}";
        // The setting read of the earn-more option and the invoices holds an empty piece ("&&").
        foreach (var piece in uri.Query.TrimStart('?').Split('&').Where(p => p.Length > 0))
        {
            var name = piece.Split('=')[0];
            if (!Names.Contains(name)) yield return $"parameter \"{name}\" in {url}";
        }
        var query = HttpUtility.ParseQueryString(uri.Query);
        if (query[QueryNames.Caso] is { } caso)
        {
            var casos = script == Endpoint.Updates ? typeof(UpdateCaso) : typeof(QueryCaso);
            if (!Constants<int>(casos).Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture)).Contains(caso))
                yield return $"caso {caso} of {script} in {url}";
        }
        foreach (var (name, words) in Values)
            if (query[name] is { } value && !words.Contains(value))
                yield return $"{name} \"{value}\" in {url}";
    }

    static readonly (string Name, HashSet<string> Words)[] Values =
    [
        (QueryNames.Setting, Constants<string>(typeof(SettingNames)).ToHashSet()),
        (QueryNames.Reward, Constants<string>(typeof(RewardKinds)).ToHashSet()),
        (QueryNames.Game, GameIds.All.ToHashSet()),
        (QueryNames.Item, ShopItems.All.Select(i => i.Id).Append("").ToHashSet()),
        (QueryNames.HideFromBoards, ["true", "false"]),
    ];

    static IEnumerable<T> Constants<T>(Type type) => type
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(T))
        .Select(f => (T)f.GetRawConstantValue()!);
}
