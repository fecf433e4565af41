/*
 * Tests whether a display name is refused when it is malformed or nothing listens behind it, and
 * accepted when a local listener holds its port.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Desktop.Host;

namespace Tests.Desktop;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData("garbage")]
    [InlineData(":x")]
    [InlineData("host:-1")]
    [InlineData("127.0.0.1:1")]
    public void DisplaysThatCannotBeReachedAreRefused(string display) => Assert.False(DisplayCheck.Reachable(display));

    [Fact]
    public void ADisplayIsReachedOnItsServersPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            // Binding to port 0 let the system choose; display n means port 6000 + n, so port
            // 41234 is tested as display 35234.
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            Assert.True(port >= 6000, "the system gave a port below the X range");
            Assert.True(DisplayCheck.Reachable($"127.0.0.1:{port - 6000}.0"));
        }
        finally
        {
            listener.Stop();
        }
    }
}
