/*
 * Answers requests from handlers that a test registers by path, on a loopback port picked at
 * construction. A background loop accepts connections and passes each to its own pool task, so a
 * slow handler does not hold up the next request. Requests are logged under a lock because those
 * tasks run side by side. Disposing closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tests.Support;

/// <summary>A small HTTP server on 127.0.0.1 for web request tests; each path answers with a handler.</summary>
public sealed class LocalHttpServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly Dictionary<string, Func<HttpListenerRequest, (int Status, string Body)>> _routes = new();
    readonly Dictionary<string, Func<HttpListenerRequest, (int Status, byte[] Body)>> _byteRoutes = new();
    readonly List<string> _requested = new();
    readonly CancellationTokenSource _stop = new();

    public LocalHttpServer()
    {
        // HttpListener needs a port number in its prefix, so a socket bound to port 0 lets the
        // system choose a free one. The probe must stop before the listener can take that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";

    /// <summary>
    /// Keys carry one leading slash, so "a" and "/a" are the same route, and registering a path
    /// again replaces its handler.
    /// </summary>
    public void Route(string path, Func<HttpListenerRequest, (int, string)> handler) => _routes["/" + path.TrimStart('/')] = handler;

    /// <summary>A path that answers with bytes (pictures, videos).</summary>
    public void RouteBytes(string path, Func<HttpListenerRequest, (int, byte[])> handler) => _byteRoutes["/" + path.TrimStart('/')] = handler;

    /// <summary>The raw paths asked for so far, in order of arrival.</summary>
    public string[] Requested
    {
        get
        {
            lock (_requested) return _requested.ToArray();
        }
    }

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                // This call takes no token, so cancelling alone would not wake it; closing the
                // listener makes it throw, and the catch ends the loop.
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    void Answer(HttpListenerContext ctx)
    {
        try
        {
            var path = ctx.Request.Url!.AbsolutePath;
            // RawUrl keeps the query, while the lookup uses only the path: "/a?n=1" is logged
            // whole but answered by "/a".
            lock (_requested) _requested.Add(ctx.Request.RawUrl ?? path);
            int status;
            byte[] bytes;
            // A byte route wins over a text route of the same path; with neither, the answer is a
            // 404.
            if (_byteRoutes.TryGetValue(path, out var b)) (status, bytes) = b(ctx.Request);
            else
            {
                var (s, body) = _routes.TryGetValue(path, out var h) ? h(ctx.Request) : (404, "no route");
                (status, bytes) = (s, Encoding.UTF8.GetBytes(body));
            }
            ctx.Response.StatusCode = status;
            // The length has to be set before the first body byte is written, because the headers
            // go out with it.
            ctx.Response.ContentLength64 = bytes.Length;
            ctx.Response.OutputStream.Write(bytes);
            ctx.Response.Close();
        }
        catch (Exception)
        {
            // The client went away (time-out tests).
        }
    }

    public static string ReadBody(HttpListenerRequest r)
    {
        using var reader = new StreamReader(r.InputStream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }
}
