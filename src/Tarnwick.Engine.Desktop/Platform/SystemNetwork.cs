using System.Net.NetworkInformation;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Desktop.Platform;

/// <summary>
/// Reachable when a network interface other than loopback is up (not a guarantee the server
/// answers). Scanning the interfaces costs system calls, so the answer is kept: it is read again
/// after the system reports a network change, or once it is a second old.
/// </summary>
public sealed class SystemNetwork : INetworkReachability, IDisposable
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(1);

    readonly Func<bool> scan;
    readonly TimeProvider clock;
    readonly bool listening;
    volatile bool changed = true;
    long scannedAt;
    bool reachable;

    public SystemNetwork() : this(ScanInterfaces, TimeProvider.System, listen: true) { }

    internal SystemNetwork(Func<bool> scan, TimeProvider clock, bool listen)
    {
        this.scan = scan;
        this.clock = clock;
        if (!listen) return;
        try
        {
            NetworkChange.NetworkAddressChanged += OnAddressChanged;
            NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
            listening = true;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException) { }
    }

    /// <summary>How many times the interfaces were scanned.</summary>
    internal int Scans { get; private set; }

    public bool IsReachable
    {
        get
        {
            var now = clock.GetTimestamp();
            if (changed || clock.GetElapsedTime(scannedAt, now) >= MaxAge)
            {
                changed = false;
                scannedAt = now;
                reachable = scan();
                Scans++;
            }
            return reachable;
        }
    }

    /// <summary>The system said the network changed: the next read scans again.</summary>
    internal void NetworkChanged() => changed = true;

    void OnAddressChanged(object? sender, EventArgs e) => NetworkChanged();

    void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => NetworkChanged();

    static bool ScanInterfaces()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }

    public void Dispose()
    {
        if (!listening) return;
        NetworkChange.NetworkAddressChanged -= OnAddressChanged;
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
    }
}
