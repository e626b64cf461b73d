using System.Net;
using System.Net.Sockets;

namespace Zembaro.Desktop.Tests.Platform;

/// <summary>The tests' own HTTP server, which many tests start at once beside other programs using ports.</summary>
public sealed class LoopbackServerTests
{
    [Fact]
    public async Task A_port_taken_between_finding_and_listening_is_given_up_for_another()
    {
        var other = new TcpListener(IPAddress.Loopback, 0);
        other.Start();
        try
        {
            int taken = ((IPEndPoint)other.LocalEndpoint).Port;
            using var server = new LoopbackServer(firstPort: taken);
            server.Text("/hello", "hi");
            Assert.NotEqual(taken, server.Port);
            using var http = new HttpClient();
            Assert.Equal("hi", await http.GetStringAsync(server.Url("/hello")));
        }
        finally { other.Stop(); }
    }
}
