using Tarnwick.Engine.Platform;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>
/// Whether the game's server can be reached: the embedded one on this machine always can, even
/// with no network; any other needs a network. The address is parsed again only when it changes.
/// </summary>
public sealed class ServerReachability(INetworkReachability network)
{
    string? url;
    Uri? server;

    public bool CanReach(string serverUrl)
    {
        if (!ReferenceEquals(serverUrl, url))
        {
            url = serverUrl;
            server = Uri.TryCreate(serverUrl, UriKind.Absolute, out var parsed) ? parsed : null;
        }
        return server != null ? network.CanReach(server) : network.IsReachable;
    }
}
