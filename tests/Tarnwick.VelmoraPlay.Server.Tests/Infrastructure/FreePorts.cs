using System.Net;
using System.Net.Sockets;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>A loopback port nothing listens on at the moment, for a program that must be told its port.</summary>
public static class FreePorts
{
    public static int Next()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
