using System.Collections.Concurrent;
using System.Net;

namespace Tarnwick.VelmoraPlay.Tests.Startup;

/// <summary>
/// A fake game server behind the app's HTTP client: answers each operation from its own script
/// of replies (the last one repeats) and records every request URL in order. Operations are
/// named "check" and "new" (ConsultarUsuario), "q" + caso (ConsultasUsuarios) and "u" + caso
/// (ActualizarUsuario); a setting read (q13) may also be scripted per setting as "q13:" + its
/// name, and an activity page (q30) per page as "q30:" + its number. A reply can be held back until released, to keep a request pending.
/// </summary>
sealed class ScriptedServer : HttpMessageHandler
{
    readonly ConcurrentDictionary<string, Script> scripts = new();
    readonly ConcurrentQueue<string> requests = new();

    public IReadOnlyCollection<string> Requests => requests;

    /// <summary>Requests with the base address taken off.</summary>
    public List<string> Tails(string baseUrl) => requests.Select(r => r.StartsWith(baseUrl, StringComparison.Ordinal) ? r[baseUrl.Length..] : r).ToList();

    /// <summary>The operation of every request, in order.</summary>
    public List<string> Operations => requests.Select(r => Operation(new Uri(r))).ToList();

    /// <summary>Requests of an operation; a setting read counts both as "q13" and as "q13:" + its name.</summary>
    public int Count(string operation) => requests.Count(r => Operation(new Uri(r)) == operation || Setting(new Uri(r)) == operation);

    public ScriptedServer On(string operation, params string[] replies)
    {
        scripts[operation] = new Script(replies);
        return this;
    }

    /// <summary>Answers this operation with <paramref name="answer"/> instead of a reply text (a status code, a dropped connection...).</summary>
    public ScriptedServer Answer(string operation, Func<CancellationToken, Task<HttpResponseMessage>> answer)
    {
        scripts[operation] = new Script([""]) { Answer = answer };
        return this;
    }

    /// <summary>Requests of an operation answered with <see cref="Answer"/> whose answer has been handed back.</summary>
    public int Answered(string operation) => scripts.TryGetValue(operation, out var script) ? script.Answered : 0;

    /// <summary>Requests of an operation answered with <see cref="Answer"/>, answered or not yet.</summary>
    public int Asked(string operation) => scripts.TryGetValue(operation, out var script) ? script.Asked : 0;

    /// <summary>Holds this operation's replies until <see cref="Release"/>.</summary>
    public ScriptedServer Hold(string operation)
    {
        scripts.GetOrAdd(operation, _ => new Script([""])).Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return this;
    }

    public void Release(string operation)
    {
        if (scripts.TryGetValue(operation, out var script)) script.Gate?.TrySetResult();
    }

    /// <summary>The default answer of the real server for every operation the start-up and the menu send.</summary>
    public static ScriptedServer Happy() => new ScriptedServer()
        .On("check", "logSuccess").On("new", "Player00000001/s3cret&+=pw")
        .On("q1", "1234").On("q19", "false").On("q20", "true[false").On("q21", "98.76")
        .On("q32", ShopList()).On("q33", "visible[Player 0001");

    /// <summary>The shop's list: every item at 1500, the ones named owned, the ones named worn.</summary>
    public static string ShopList(string[]? owned = null, string[]? worn = null) =>
        $"?{ShopItems.All.Count}??" + string.Concat(ShopItems.All.Select(item =>
            $"[{item.Id}[{item.Game}[1500[{(owned?.Contains(item.Id) == true ? 1 : 0)}[{(worn?.Contains(item.Id) == true ? 1 : 0)}{{"));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri!;
        requests.Enqueue(uri.OriginalString);
        var reply = "";
        if (scripts.TryGetValue(Setting(uri) ?? "", out var script) || scripts.TryGetValue(Operation(uri), out script))
        {
            if (script.Gate is { } gate) await gate.Task.WaitAsync(cancellationToken);
            if (script.Answer is { } answer)
            {
                Interlocked.Increment(ref script.Asked);
                try { return await answer(cancellationToken); }
                finally { Interlocked.Increment(ref script.Answered); }
            }
            reply = script.Next();
        }
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(reply) };
    }

    static string? Setting(Uri uri)
    {
        var query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        var operation = Operation(uri);
        var detail = operation switch
        {
            "q13" => query[QueryNames.Setting],
            "q30" => query[QueryNames.Page],
            _ => null,
        };
        return detail == null ? null : operation + ":" + detail;
    }

    static string Operation(Uri uri)
    {
        var script = uri.AbsolutePath[(uri.AbsolutePath.LastIndexOf('/') + 1)..];
        var query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        return script switch
        {
            "ConsultarUsuario.php" => query["boolNewUser"] == "true" ? "new" : "check",
            "ConsultasUsuarios.php" => "q" + query["caso"],
            "ActualizarUsuario.php" => "u" + query["caso"],
            _ => script,
        };
    }

    sealed class Script(string[] replies)
    {
        int next;
        public TaskCompletionSource? Gate;
        public Func<CancellationToken, Task<HttpResponseMessage>>? Answer;
        public int Answered, Asked;

        public string Next()
        {
            var i = Interlocked.Increment(ref next) - 1;
            return replies[Math.Min(i, replies.Length - 1)];
        }
    }
}
