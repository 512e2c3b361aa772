/*
 * Installs one global limiter for the whole pipeline and sets the reply a rejected request gets.
 * On each acquire, IsLimited resolves the route's limit kind and leaves it in HttpContext.Items;
 * only then may the chained limiters run, because their Partition callback reads the kind from
 * there. Partition combines that kind with the current settings snapshot to name a fixed window,
 * first for the account and then for the address. A request without a kind gets the shared Passed
 * lease instead.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>
/// Wires Microsoft.AspNetCore.RateLimiting: a request is checked against the limit kind of the caso
/// it names (log-in, guest creation, code entry...), once per account and once per address.
/// Requests of casos without a kind are let through without touching a limiter, so the common
/// reads never wait on the limiters' locks.
/// </summary>
internal static class RequestRateLimits
{
    public static IServiceCollection AddRequestRateLimits(this IServiceCollection services)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = (context, _) =>
                new ValueTask(ScriptEndpoints.WriteAsync(context.HttpContext, new Reply(ReplyWords.TooManyRequests, StatusCodes.Status429TooManyRequests)));
        });
        // The limiter needs SettingsStore, which exists only once the container is built, so it is
        // attached through the options pipeline rather than in the callback above.
        services.AddOptions<RateLimiterOptions>().Configure<SettingsStore>((options, settings) =>
            options.GlobalLimiter = new ScriptLimiter(settings));
        return services;
    }

    sealed class ScriptLimiter : PartitionedRateLimiter<HttpContext>
    {
        /// <summary>
        /// A private object as key cannot collide with anything other code puts in
        /// HttpContext.Items.
        /// </summary>
        static readonly object KindKey = new();

        readonly SettingsStore settings;
        readonly PartitionedRateLimiter<HttpContext> limited;

        public ScriptLimiter(SettingsStore settings)
        {
            this.settings = settings;
            // The chain asks the account limiter first and stops at a refusal, so a request over
            // its account limit takes nothing from its address's window.
            limited = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context => Partition(context, byAccount: true)),
                PartitionedRateLimiter.Create<HttpContext, string>(context => Partition(context, byAccount: false)));
        }

        public override RateLimiterStatistics? GetStatistics(HttpContext resource) => null;

        protected override RateLimitLease AttemptAcquireCore(HttpContext resource, int permitCount) =>
            IsLimited(resource) ? limited.AttemptAcquire(resource, permitCount) : Passed.Lease;

        /// <summary>
        /// The middleware may come here after the synchronous attempt was refused, so the kind is
        /// resolved again and both paths meet Partition's precondition.
        /// </summary>
        protected override ValueTask<RateLimitLease> AcquireAsyncCore(HttpContext resource, int permitCount, CancellationToken cancellationToken) =>
            IsLimited(resource) ? limited.AcquireAsync(resource, permitCount, cancellationToken) : new(Passed.Lease);

        protected override void Dispose(bool disposing)
        {
            if (disposing) limited.Dispose();
            base.Dispose(disposing);
        }

        /// <summary>
        /// Must return true before Partition runs, since it stores the kind Partition casts without
        /// a check. An unresolved route counts as None; records compare by value, so any kind named
        /// "None" passes freely.
        /// </summary>
        bool IsLimited(HttpContext context)
        {
            var route = ScriptCatalog.TryResolve(context);
            var kind = route?.Limit(context.Request.Query) ?? RateLimitKind.None;
            if (kind == RateLimitKind.None) return false;
            context.Items[KindKey] = kind;
            return true;
        }

        RateLimitPartition<string> Partition(HttpContext context, bool byAccount)
        {
            var kind = (RateLimitKind)context.Items[KindKey]!;
            var current = settings.Current;
            (string Partition, FixedWindowRateLimiterOptions Options) limit;
            if (byAccount)
            {
                var account = AccountName.LimitKey(context.Request.Query);
                // Without an account in the query there is nothing to count here, but the address
                // limiter still applies.
                if (account is null) return RateLimitPartition.GetNoLimiter("");
                limit = AttemptLimits.ForAccount(current, kind, account);
            }
            else
            {
                limit = AttemptLimits.ForAddress(current, kind, ScriptCall.ClientAddressOf(context));
            }
            // The factory runs only when the limiter holds no partition for this key; an existing
            // one keeps the options it was created with.
            return RateLimitPartition.GetFixedWindowLimiter(limit.Partition, _ => limit.Options);
        }
    }

    /// <summary>The lease of a request no limit applies to.</summary>
    sealed class Passed : RateLimitLease
    {
        public static readonly Passed Lease = new();

        public override bool IsAcquired => true;

        public override IEnumerable<string> MetadataNames => [];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            return false;
        }

        // Shared by every request, so disposing one use must not end it.
        protected override void Dispose(bool disposing) { }
    }
}
