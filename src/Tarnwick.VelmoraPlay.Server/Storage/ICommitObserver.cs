namespace Tarnwick.VelmoraPlay.Server.Storage;

/// <summary>Hears of ledger rows once their write has committed, so a rolled-back or retried write is never counted.</summary>
internal interface ICommitObserver
{
    void LedgerPosted(string kind, long amount);
}
