using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Play;

/// <summary>
/// Game reports and bonuses kept until the server has answered them. A screen keeps its request
/// before it sends it (so a crash between send and reply loses nothing) and says what came of
/// its own try: answered, or left here to be sent again. The requests left here go out one at a
/// time, after a growing pause (see <see cref="Backoff"/>) or a challenge page's wait, and at
/// once when the server is seen answering again; each answer is announced with
/// <see cref="Delivered"/>. They wait while the start-up runs: it tries the server itself and
/// says when it answers. The store outlives the app, so what is kept is sent on its next run.
/// </summary>
public sealed class KeptResults : Component
{
    public const string ObjectName = "KeptResults";

    /// <summary>The most kept at once; past it the oldest goes (the server takes late results for a day only).</summary>
    public const int MaxKept = 200;

    readonly Backoff backoff = new();
    readonly HashSet<string> owned = [];
    double nextTry;
    bool sending;

    /// <summary>The server answered a kept request: the request and its reply.</summary>
    public event Action<KeptRequest, string>? Delivered;

    /// <summary>The app's kept results, made on first use; they live as long as the app.</summary>
    public static KeptResults Of(World world) => world.Singleton(static world => world.Build(static w =>
    {
        var go = w.CreateObject(ObjectName);
        w.DontDestroyOnLoad(go);
        return go.AddComponent<KeptResults>();
    }));

    PreferenceStore Prefs => VelmoraApp.Prefs(this);

    /// <summary>Every request kept, oldest first.</summary>
    public List<KeptRequest> Pending => KeptRequest.ParseAll(Prefs.GetString(PreferenceKeys.KeptResults));

    /// <summary>Whether a request like <paramref name="request"/> is still kept.</summary>
    public bool Holds(KeptRequest request) => Pending.Any(r => r.Key == request.Key);

    /// <summary>
    /// Keeps <paramref name="request"/> (in place of one with its key) for the calling screen,
    /// which sends it itself and then calls <see cref="Answered"/>, <see cref="Refused"/> or <see cref="Release"/>.
    /// </summary>
    public void Keep(KeptRequest request)
    {
        var kept = Pending;
        var at = kept.FindIndex(r => r.Key == request.Key);
        if (at >= 0) kept[at] = request;
        else kept.Add(request);
        if (kept.Count > MaxKept) kept.RemoveRange(0, kept.Count - MaxKept);
        Save(kept);
        owned.Add(request.Key);
    }

    /// <summary>
    /// What came of the screen's own try with <paramref name="reply"/>: answered (announced with
    /// <see cref="Delivered"/>), refused (dropped) or not answered yet (left here to go again).
    /// </summary>
    public KeptVerdict Settle(KeptRequest request, string reply)
    {
        var verdict = request.Judge(reply);
        switch (verdict)
        {
            case KeptVerdict.Answered:
                Answered(request, reply);
                break;
            case KeptVerdict.Refused:
                Refused(request);
                break;
            default:
                Release(request);
                break;
        }
        return verdict;
    }

    /// <summary>The server answered the screen's own try: the request is done with, and the server is back.</summary>
    public void Answered(KeptRequest request, string reply)
    {
        Forget(request);
        ServerAnswers();
        Delivered?.Invoke(request, reply);
    }

    /// <summary>The server will never take the request: it is dropped.</summary>
    public void Refused(KeptRequest request)
    {
        Forget(request);
        Log($"Kept {request} dropped: the server refuses it");
    }

    /// <summary>The screen no longer sends the request (it sends another in its place): it is dropped.</summary>
    public void Forget(KeptRequest request)
    {
        owned.Remove(request.Key);
        Save(Pending.Where(r => r.Key != request.Key));
    }

    /// <summary>
    /// The screen's try got no answer, or the screen closed before it came: the request stays
    /// here and goes again after a pause.
    /// </summary>
    public void Release(KeptRequest request)
    {
        if (!owned.Remove(request.Key)) return;
        nextTry = Now + backoff.Failed(World.Random);
    }

    /// <summary>The server answers again (the start-up got through, a request was answered): what is kept goes now.</summary>
    public void ServerAnswers()
    {
        backoff.Succeeded();
        nextTry = Now;
    }

    double Now => World.Time.UnscaledElapsed;

    public override void Start() => StartCoroutine(SendRoutine());

    IEnumerator SendRoutine()
    {
        while (true)
        {
            if (sending || Now < nextTry || World.Scenes.ActiveScene == SceneNames.EscenaLogin)
            {
                yield return null;
                continue;
            }
            var next = Pending.FirstOrDefault(r => !owned.Contains(r.Key));
            if (next == null)
            {
                nextTry = double.PositiveInfinity;
                continue;
            }
            yield return Send(next);
        }
    }

    IEnumerator Send(KeptRequest request)
    {
        sending = true;
        var link = VelmoraApp.Link(this);
        var reply = link.Fetch(link.Stored(Endpoint.Updates, request.Caso, [.. request.Parameters]));
        yield return reply;
        sending = false;
        if (!Holds(request)) yield break;

        if (ServerLink.IsChallenge(reply.Result))
        {
            Log(ChallengeRetry.LogLine);
            nextTry = Now + ChallengeRetry.StandardWait;
            yield break;
        }
        switch (request.Judge(reply.Result))
        {
            case KeptVerdict.Answered:
                Log($"Kept {request} answered: {reply.Result}");
                Answered(request, reply.Result);
                break;
            case KeptVerdict.Refused:
                Refused(request);
                break;
            case KeptVerdict.CredentialsRefused:
                // Sent again once the start-up has checked the account, not into the server's attempt limit.
                Log($"Kept {request} waits: the server refused the credentials");
                nextTry = double.PositiveInfinity;
                break;
            default:
                var pause = backoff.Failed(World.Random);
                Log($"Kept {request} not answered; next try in {pause:0.0} s");
                nextTry = Now + pause;
                break;
        }
    }

    void Save(IEnumerable<KeptRequest> kept)
    {
        var text = KeptRequest.Store(kept);
        // An empty list leaves no key behind.
        if (text.Length > 0 || Prefs.GetString(PreferenceKeys.KeptResults).Length > 0) Prefs.SetString(PreferenceKeys.KeptResults, text);
    }
}
