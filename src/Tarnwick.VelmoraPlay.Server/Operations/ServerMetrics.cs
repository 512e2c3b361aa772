using Prometheus;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Operations;

/// <summary>
/// The server's own measures, in a registry of its own (every server in one process counts apart).
/// Counters move as things happen in this instance; the withdrawal queue and the connections are
/// read when a scrape asks for them. Labels take only values the server itself names (scripts,
/// mapped casos, ledger kinds, states, reasons), never anything a request can make up.
/// </summary>
internal sealed class ServerMetrics : ICommitObserver
{
    readonly Counter requests;
    readonly Histogram latency;
    readonly Counter credited;
    readonly Counter withheld;
    readonly Counter payoutAttempts;
    readonly Counter refusals;
    readonly Gauge withdrawals;
    readonly Gauge withdrawnLitoshis;
    readonly Gauge paused;
    readonly Gauge connectionsInUse;
    readonly Gauge connectionsMax;

    /// <summary>The cap on what one account earns a minute.</summary>
    public const string AccountCap = "per-account";

    /// <summary>The budget all accounts behind one client address share.</summary>
    public const string AddressCap = "per-address";

    public static string Cap(bool addressLimited) => addressLimited ? AddressCap : AccountCap;

    public ServerMetrics()
    {
        Registry = Metrics.NewCustomRegistry();
        var factory = Metrics.WithCustomRegistry(Registry);
        requests = factory.CreateCounter("velmora_requests_total", "Script requests answered, by script, caso and HTTP status.",
            ["script", "caso", "status"]);
        latency = factory.CreateHistogram("velmora_request_duration_seconds", "Time to answer a script request, by script and caso.",
            ["script", "caso"], new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.001, 2, 15) });
        credited = factory.CreateCounter("velmora_litoshis_paid_total", "Litoshis credited to players' balances, by ledger kind.", ["kind"]);
        withheld = factory.CreateCounter("velmora_litoshis_withheld_total", "Litoshis earned but not paid because a cap was reached, by cap and source.",
            ["cap", "source"]);
        payoutAttempts = factory.CreateCounter("velmora_payout_attempts_total", "Answers of the payout provider, by outcome and hold reason.",
            ["outcome", "reason"]);
        refusals = factory.CreateCounter("velmora_limit_refusals_total", "Requests refused by an attempt limit (HTTP 429), by limit.", ["limit"]);
        withdrawals = factory.CreateGauge("velmora_withdrawals", "Withdrawals in the database, by stored state, its English name and hold reason.",
            ["state", "state_name", "reason"]);
        withdrawnLitoshis = factory.CreateGauge("velmora_withdrawals_litoshis", "Litoshis in withdrawals, by stored state, its English name and hold reason.",
            ["state", "state_name", "reason"]);
        paused = factory.CreateGauge("velmora_payouts_paused", "1 while this instance's automatic payouts are paused, by reason (0 otherwise).", ["reason"]);
        connectionsInUse = factory.CreateGauge("velmora_db_connections_in_use", "Database connections this instance holds open for work now.");
        connectionsMax = factory.CreateGauge("velmora_db_connections_max", "The most database connections this instance opens at once (0: no fixed pool).");
    }

    public CollectorRegistry Registry { get; }

    public void Answered(string script, string caso, int status, TimeSpan elapsed)
    {
        requests.WithLabels(script, caso, StatusLabel(status)).Inc();
        latency.WithLabels(script, caso).Observe(elapsed.TotalSeconds);
    }

    public void LedgerPosted(string kind, long amount)
    {
        if (amount > 0) credited.WithLabels(kind).Inc(amount);
    }

    public void Withheld(string cap, string source, long litoshis)
    {
        if (litoshis > 0) withheld.WithLabels(cap, source).Inc(litoshis);
    }

    public void PayoutAnswered(string outcome, string? reason) => payoutAttempts.WithLabels(outcome, reason ?? "").Inc();

    public void LimitRefused(string limit) => refusals.WithLabels(limit).Inc();

    /// <summary>Reads the gauges that describe shared state (the withdrawal queue) or this instance now (pause, connections).</summary>
    public void ReadBeforeScrape(Func<CancellationToken, Task> read) => Registry.AddBeforeCollectCallback(read);

    public void SetWithdrawals(IEnumerable<(string State, string StateName, string Reason, long Count, long Litoshis)> rows)
    {
        // Combinations that emptied since the last scrape read 0 instead of keeping their old value.
        foreach (var labels in withdrawals.GetAllLabelValues()) withdrawals.WithLabels(labels).Set(0);
        foreach (var labels in withdrawnLitoshis.GetAllLabelValues()) withdrawnLitoshis.WithLabels(labels).Set(0);
        foreach (var row in rows)
        {
            withdrawals.WithLabels(row.State, row.StateName, row.Reason).Set(row.Count);
            withdrawnLitoshis.WithLabels(row.State, row.StateName, row.Reason).Set(row.Litoshis);
        }
    }

    public void SetPaused(string? reason, IEnumerable<string> knownReasons)
    {
        foreach (var known in knownReasons) paused.WithLabels(known).Set(known == reason ? 1 : 0);
        if (reason is not null) paused.WithLabels(reason).Set(1);
    }

    public void SetConnections(int inUse, int max)
    {
        connectionsInUse.Set(inUse);
        connectionsMax.Set(max);
    }

    static string StatusLabel(int status) => status.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
