using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Net;

/// <summary>
/// One run of a screen's request routine, from <see cref="ServerRequests.Begin"/> (or
/// <see cref="ServerRequests.Lock"/>) to <see cref="End"/>. The routine yields on
/// <see cref="Fetch"/>; frames go on meanwhile. The overlay and the input lock are the run's:
/// nothing else of the screen shows, hides, locks or frees them.
/// </summary>
public sealed class ServerExchange
{
    readonly ServerRequests requests;
    readonly Component screen;
    readonly ServerLink link;
    readonly ChallengeRetry retry;
    readonly GameObject? loading, inputLock;
    bool locked, covered;

    internal ServerExchange(ServerRequests requests, Component screen, ServerLink link, ChallengeRetry retry,
        GameObject? loading, GameObject? inputLock, bool locked)
    {
        this.requests = requests;
        this.screen = screen;
        this.link = link;
        this.retry = retry;
        this.loading = loading;
        this.inputLock = inputLock;
        this.locked = locked;
    }

    /// <summary>The text of the last reply fetched; empty before the first and after a failed transfer.</summary>
    public string Reply => Last.Text;

    /// <summary>The last fetch's outcome, with its status or why no reply came.</summary>
    public FetchedReply Last { get; private set; } = new("", 0, TransferFailure.None);

    /// <summary>
    /// The last reply was a challenge page and the retry timer runs: the routine ends now and
    /// leaves the overlay and the lock as they are for the fresh run.
    /// </summary>
    public bool Retrying { get; private set; }

    /// <summary>The pressed button's feedback, under the run's own input lock.</summary>
    public IEnumerator Press(Transform button, float scale, float seconds) =>
        PressFeedback.Run(button, scale, seconds, lockObject: null);

    /// <summary>
    /// Sends the GET at once, with the overlay shown; yielding the result waits for the reply. With
    /// <paramref name="restartOnChallenge"/> the reply is tested for a challenge page, and on one
    /// that routine is started afresh after the screen's wait; without it the reply is read as it comes.
    /// </summary>
    public IEnumerator Fetch(string url, Func<IEnumerator>? restartOnChallenge = null)
    {
        Cover();
        return Await(link.FetchReply(url), restartOnChallenge);
    }

    /// <summary>The last reply split at every <paramref name="separator"/>.</summary>
    public string[] Fields(char separator) => ServerLink.Split(Reply, separator);

    /// <summary>Hides the overlay (when the run showed it) and unlocks input; the run is over.</summary>
    public void End()
    {
        requests.Closed(this);
        if (covered) loading?.SetActive(false);
        inputLock?.SetActive(true);
    }

    /// <summary>
    /// Shows the overlay, once a run. Input is locked unless the overlay already offers its cancel
    /// button: then the way out stays pressable, also for a run whose press had locked it.
    /// </summary>
    internal void Cover()
    {
        if (covered) return;
        covered = true;
        loading?.SetActive(true);
        var cancelOffered = loading?.GetComponent<ContLoadingController>() is { contButtonCancel.ActiveSelf: true };
        if (!cancelOffered) inputLock?.SetActive(false);
        else if (locked) inputLock?.SetActive(true);
        locked = false;
    }

    IEnumerator Await(Task<FetchedReply> pending, Func<IEnumerator>? restartOnChallenge)
    {
        yield return pending;
        Last = pending.Result;
        Retrying = restartOnChallenge != null && retry.TryStart(Reply, screen, () => Handover(restartOnChallenge));
    }

    // The fresh run takes the overlay and the lock over as they were left.
    IEnumerator Handover(Func<IEnumerator> routine)
    {
        requests.Closed(this);
        return routine();
    }
}
