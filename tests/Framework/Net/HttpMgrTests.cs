/*
 * Runs HttpMgr.Post against an HttpListener on a loopback port and checks both sides of the
 * exchange. A background task answers requests one at a time and records each in a concurrent
 * queue, while the test thread steps frames until the callback has run. Tests then compare the
 * callback text, the static IsError flag, the recorded request and the log lines. Dispose closes
 * the listener, which is what ends the background task.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using KelpEngine;

namespace Tests.Framework.Net;

/// <summary>The form poster against a local HTTP listener.</summary>
public sealed class HttpMgrTests : NetTest
{
    sealed record Seen(string Method, string Path, string? ContentType, long Length, string? TransferEncoding, string Body);

    readonly HttpListener _listener = new();
    /// <summary>
    /// Filled by the serving task and read by the test thread, hence the concurrent queue.
    /// </summary>
    readonly ConcurrentQueue<Seen> _seen = new();
    readonly Task _serving;
    readonly int _port = FreePort();

    public HttpMgrTests()
    {
        // HttpListener accepts only prefixes that end in a slash.
        _listener.Prefixes.Add($"http://127.0.0.1:{_port}/");
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    string Base => $"http://127.0.0.1:{_port}";

    /// <summary>
    /// Loops until closing the listener makes the pending GetContextAsync throw; the filter below
    /// treats that as the normal end, so the task finishes without a fault.
    /// </summary>
    async Task Serve()
    {
        try
        {
            while (true)
            {
                var ctx = await _listener.GetContextAsync();
                var rq = ctx.Request;
                using var reader = new StreamReader(rq.InputStream, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                // Recorded before the answer is sent, so a test that has received its answer can
                // rely on finding the request here.
                _seen.Enqueue(new Seen(rq.HttpMethod, rq.Url!.AbsolutePath, rq.ContentType, rq.ContentLength64, rq.Headers["Transfer-Encoding"], body));
                // The body is echoed after URL decoding, so "k=v" comes back as "answer to k=v";
                // only /missing gives a 404.
                var (status, answer) = rq.Url.AbsolutePath switch
                {
                    "/missing" => (404, "no such page"),
                    _ => (200, "answer to " + WebUtility.UrlDecode(body)),
                };
                ctx.Response.StatusCode = status;
                var bytes = Encoding.UTF8.GetBytes(answer);
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    /// <summary>
    /// Posts, then steps frames until the callback has stored a text. Null means "not yet called",
    /// so an empty string, which is what a failed request delivers, still counts as an answer.
    /// </summary>
    string? Answer(Action<Action<string>> post)
    {
        string? text = null;
        post(t => text = t);
        Assert.True(WaitFor(() => text != null, 10_000), "the callback never ran");
        return text;
    }

    [Fact]
    public void TheMethodIsAppendedAndTheFieldPostedAsAFormWithoutChunks()
    {
        // The value holds non-ASCII text, spaces and an ampersand, so it survives the round trip
        // only if it is form-encoded.
        var text = Answer(cb => HttpMgr.Post(Base + "/api/", "login", "user", "秘密 & more", cb));
        Assert.Equal("answer to user=秘密 & more", text);
        Assert.False(HttpMgr.IsError);

        var seen = Assert.Single(_seen);
        Assert.Equal(("POST", "/api/login", "application/x-www-form-urlencoded"), (seen.Method, seen.Path, seen.ContentType));
        // No Transfer-Encoding header together with an exact Content-Length shows the body was
        // sent in one piece.
        Assert.Null(seen.TransferEncoding);
        Assert.Equal(Encoding.UTF8.GetByteCount(seen.Body), seen.Length);

        var line = Assert.Single(LinesWith("method: "));
        Assert.Contains($"[Critical] method: {Base}/api/login --- arg: ", line);
        // The value and the answer are not written out: a login's would be a secret in the log file.
        Assert.Empty(LinesWith("秘密"));
        Assert.True(Logged("[Critical] HTTP 请求下发数据："));
    }

    [Fact]
    public void WithoutAMethodTheUrlIsUsedAsItIs()
    {
        Assert.Equal("answer to k=v", Answer(cb => HttpMgr.Post(Base + "/plain", "k", "v", cb)));
        Assert.Equal("/plain", Assert.Single(_seen).Path);
        Assert.Contains($"method: {Base}/plain --- arg:", Assert.Single(LinesWith("method: ")));
    }

    [Fact]
    public void AnHttpErrorStatusIsAnOrdinaryAnswer()
    {
        // Set beforehand so that the false below can only come from the request itself.
        HttpMgr.IsError = true;
        Assert.Equal("no such page", Answer(cb => HttpMgr.Post(Base + "/missing", "k", "v", cb)));
        Assert.False(HttpMgr.IsError);
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData("unreachable")]
    [InlineData("malformed")]
    public void ANetworkFailureGivesAnEmptyTextAndSetsIsError(string kind)
    {
        // One address cannot be parsed; the other is well formed but points at a port that was
        // just freed. Both must end in the same result.
        var url = kind == "malformed" ? "not a url" : $"http://127.0.0.1:{FreePort()}/api/";
        Assert.Equal("", Answer(cb => HttpMgr.Post(url, "login", "k", "v", cb)));
        Assert.True(HttpMgr.IsError);
        Assert.Contains(Errors(), e => e.Contains("[Error] HTTP 服务器连接失败:"));
    }

    [Fact]
    public void RequestsRunSideBySideAndIsErrorFollowsTheLastToFinish()
    {
        string? good = null, bad = null;
        HttpMgr.Post(Base + "/a", "n", "1", t => good = t);
        HttpMgr.Post($"http://127.0.0.1:{FreePort()}/", "n", "2", t => bad = t);
        Assert.True(WaitFor(() => good != null && bad != null, 10_000));
        Assert.Equal(("answer to n=1", ""), (good, bad));
        // A post without a callback still runs and still sets IsError.
        HttpMgr.Post(Base + "/a", "n", "3", null);
        // The count is two because the request to the freed port never reached this listener: only
        // the first and third posts are recorded.
        Assert.True(WaitFor(() => !HttpMgr.IsError && _seen.Count == 2));
        Assert.True(WaitFor(() => LinesWith("HTTP 请求下发数据").Length == 2));
    }

    [Fact]
    public void AFieldWithoutANamePostsNothing()
    {
        // The callback still runs, with an empty text, but no request reaches the listener.
        Assert.Equal("", Answer(cb => HttpMgr.Post(Base + "/a", "", "v", cb)));
        Assert.True(HttpMgr.IsError);
        Assert.Empty(_seen);
        Assert.Contains(Errors(), e => e.Contains("a form field needs a name"));
    }


    public override void Dispose()
    {
        base.Dispose();
        // Closing comes before the wait, since the serving task would otherwise sit in
        // GetContextAsync for the whole two seconds.
        _listener.Close();
        _serving.Wait(2000);
    }
}
