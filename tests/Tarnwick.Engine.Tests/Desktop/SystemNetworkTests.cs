/*
 * Checks when the network state is scanned afresh and which servers count as reachable. A delegate
 * stands for the interface scan and a hand-driven clock for time, so the tests can count scans and
 * switch the network on or off between reads. Reachability of a given address is tested
 * separately, since servers on the same machine do not depend on the network.
 */
using Tarnwick.Engine.Desktop.Platform;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Desktop;

public sealed class SystemNetworkTests
{
    sealed class ManualClock : TimeProvider
    {
        public long Ticks;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Ticks;
        public void Advance(double seconds) => Ticks += (long)(seconds * TimeSpan.TicksPerSecond);
    }

    [Fact]
    public void The_interfaces_are_scanned_at_most_once_a_second_and_again_after_a_change_notice()
    {
        var clock = new ManualClock();
        var up = true;
        var network = new SystemNetwork(() => up, clock, listen: false);

        // A second of frames at 60 fps: one scan.
        for (var frame = 0; frame < 60; frame++)
        {
            Assert.True(network.IsReachable);
            // Steps of 1/61 s keep the last of the 60 reads at 59/61 s, inside the one-second
            // window.
            clock.Advance(1 / 61.0);
        }
        Assert.Equal(1, network.Scans);

        up = false;
        // The clock is now at about 1.08 s, past the window, so this read scans again.
        clock.Advance(0.1);
        Assert.False(network.IsReachable);
        Assert.Equal(2, network.Scans);

        // A change notice is seen on the next read, not a second later.
        up = true;
        clock.Advance(0.1);
        // Only 0.1 s has passed since the last scan, so the cached answer still stands although
        // the network is back.
        Assert.False(network.IsReachable);
        network.NetworkChanged();
        Assert.True(network.IsReachable);
        Assert.Equal(3, network.Scans);
    }

    [Theory]
    [InlineData("https://127.0.0.1:47651/PhpServer/Velmora_Play/", false, true)]
    [InlineData("https://localhost:47651/", false, true)]
    [InlineData("https://[::1]:47651/", false, true)]
    [InlineData("https://play.example.org/", false, false)]
    [InlineData("https://play.example.org/", true, true)]
    [InlineData("https://10.0.0.5/", false, false)]
    public void A_server_on_this_machine_is_reachable_without_a_network(string url, bool networkUp, bool reachable)
    {
        INetworkReachability network = new SystemNetwork(() => networkUp, new ManualClock(), listen: false);
        Assert.Equal(reachable, network.CanReach(new Uri(url)));
    }
}
