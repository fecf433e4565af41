using System.Net.Sockets;

namespace Engine.Desktop.Host;

/// <summary>
/// Whether a window can be opened at all. Opening one without a reachable X display crashes inside
/// the native library, past any exception handler, so the program asks first. It asks by
/// connecting to the display's socket itself: calling the X library before the window library
/// starts made the window library crash now and then.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window may be tried, else why not, in one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (run it on a desktop, or under xvfb-run; --headless needs none)"
                : "no X display: WAYLAND_DISPLAY is set but DISPLAY is not; start XWayland, or run with --headless";
        }
        return Reachable(display) ? null : $"no display: the X display '{display}' cannot be reached";
    }

    /// <summary>Connects to an X display named like "host:number.screen" (no host: the local socket).</summary>
    public static bool Reachable(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, out int n) || n < 0) return false;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                var path = $"/tmp/.X11-unix/X{n}";
                // Linux servers listen on an abstract socket of the same name as well as on the file.
                foreach (var name in new[] { "\0" + path, path })
                    if (TryConnect(new UnixDomainSocketEndPoint(name), AddressFamily.Unix, ProtocolType.Unspecified)) return true;
                return false;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host.TrimStart('[').TrimEnd(']'), 6000 + n).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    static bool TryConnect(System.Net.EndPoint endpoint, AddressFamily family, ProtocolType protocol)
    {
        try
        {
            using var s = new Socket(family, SocketType.Stream, protocol);
            s.Connect(endpoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
