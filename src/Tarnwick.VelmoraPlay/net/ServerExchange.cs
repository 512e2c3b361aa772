using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Net;

/// <summary>
/// One run of a screen's request routine, from <see cref="ServerRequests.Begin"/> to
/// <see cref="End"/>. The routine yields on <see cref="Fetch"/>; frames go on meanwhile.
/// </summary>
public sealed class ServerExchange
{
    readonly Component screen;
    readonly ServerLink link;
    readonly ChallengeRetry retry;
    readonly GameObject? loading, inputLock;

    internal ServerExchange(Component screen, ServerLink link, ChallengeRetry retry, GameObject? loading, GameObject? inputLock)
    {
        this.screen = screen;
        this.link = link;
        this.retry = retry;
        this.loading = loading;
        this.inputLock = inputLock;
    }

    /// <summary>The text of the last reply fetched; empty before the first and after a failed transfer.</summary>
    public string Reply { get; private set; } = "";

    /// <summary>
    /// The last reply was a challenge page and the retry timer runs: the routine ends now and
    /// leaves the overlay and the lock as they are for the fresh run.
    /// </summary>
    public bool Retrying { get; private set; }

    /// <summary>
    /// Sends the GET at once; yielding the result waits for the reply. With
    /// <paramref name="restartOnChallenge"/> the reply is tested for a challenge page, and on one
    /// that routine is started afresh after the screen's wait; without it the reply is read as it comes.
    /// </summary>
    public IEnumerator Fetch(string url, Func<IEnumerator>? restartOnChallenge = null) =>
        Await(link.Fetch(url), restartOnChallenge);

    /// <summary>The last reply split at every <paramref name="separator"/>.</summary>
    public string[] Fields(char separator) => ServerLink.Split(Reply, separator);

    /// <summary>Hides the overlay and unlocks input, as far as <see cref="ServerRequests.Begin"/> set them.</summary>
    public void End()
    {
        loading?.SetActive(false);
        inputLock?.SetActive(true);
    }

    IEnumerator Await(Task<string> pending, Func<IEnumerator>? restartOnChallenge)
    {
        yield return pending;
        Reply = pending.Result;
        Retrying = restartOnChallenge != null && retry.TryStart(Reply, screen, restartOnChallenge);
    }
}
