/*
 * Sends web requests to a small local HTTP server, to file addresses and to addresses that cannot
 * work, and checks the status, body, error and progress they end with. A test sets up a route,
 * sends, and then steps the engine through RunUntil until the request is done, since results are
 * read only after that. A failure is told through the request's properties and not by an
 * exception. The Fetcher component covers the same path from inside a routine.
 */
using System.Collections;
using System.Text;
using Engine.FrameLoop;
using Engine.SceneGraph;
using Engine.Web;
using Tests.Support;

namespace Tests.Engine;

public sealed class WebRequestTests : EngineTest
{
    readonly LocalHttpServer _server = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own server, which is closed here
    /// before the engine is torn down.
    /// </summary>
    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    void RunUntil(Func<bool> condition, float seconds = 10f) => Host.RunUntil(condition, seconds, "the request");

    /// <summary>
    /// Waits for a request by yielding it from a routine. Url must be set before the component's
    /// first frame, as the routine starts there. Seen gets its entry only after the wait, so a test
    /// can use its count as the sign that the request is over.
    /// </summary>
    sealed class Fetcher : Component
    {
        public string Url = "";
        public WebRequest? Request;
        public int CompletedOnThread;
        public readonly List<string> Seen = new();

        protected internal override void OnFirstFrame() => StartRoutine(Fetch());

        IEnumerator Fetch()
        {
            Request = WebRequest.Get(Url);
            // Subscribed before Send, so the completion cannot be missed. The thread id is kept to
            // compare with the engine's main thread.
            Request.Completed += _ => CompletedOnThread = Environment.CurrentManagedThreadId;
            yield return Request.Send();
            Seen.Add($"{Request.ResponseCode}:{Request.Text}:{Request.Error}");
        }
    }

    [Fact]
    public void AGetWaitedForByARoutineCompletesOnTheMainThread()
    {
        _server.Route("hello", _ => (200, "hi there"));
        var f = NewObject("fetcher").AddComponent<Fetcher>();
        f.Url = _server.Url("hello");
        RunUntil(() => f.Seen.Count > 0);
        // Nothing follows the last colon because a successful request has an empty Error.
        Assert.Equal(new[] { "200:hi there:" }, f.Seen);
        Assert.Equal(Runtime.MainThread, f.CompletedOnThread);
        Assert.Equal(1f, f.Request!.Progress);
        Assert.False(f.Request.IsNetworkError);
    }

    [Fact]
    public void AnHttpErrorStatusKeepsItsBodyAndIsNoNetworkError()
    {
        _server.Route("gone", _ => (404, "nope"));
        var r = WebRequest.Get(_server.Url("gone")).Send();
        RunUntil(() => r.IsDone);
        Assert.Equal(404, r.ResponseCode);
        // The server did answer, so this is an HTTP error and not a network error, and the body
        // stays readable.
        Assert.True(r.IsHttpError);
        Assert.False(r.IsNetworkError);
        Assert.Contains("404", r.Error);
        Assert.Equal("nope", r.Text);
    }

    [Fact]
    public void AFormPostSendsTextFieldsAsAFormBodyAndFilesAsMultipart()
    {
        string? contentType = null, body = null;
        _server.Route("form", req =>
        {
            contentType = req.ContentType;
            body = LocalHttpServer.ReadBody(req);
            return (200, req.HasEntityBody ? "ok" : "empty");
        });

        var plain = WebRequest.Post(_server.Url("form"), new WebForm().AddField("arg", "héllo & bye")).Send();
        RunUntil(() => plain.IsDone);
        Assert.Equal("ok", plain.Text);
        Assert.StartsWith("application/x-www-form-urlencoded", contentType);
        // The é becomes its two UTF-8 bytes, C3 and A9, the space a plus, and the ampersand %26 so
        // that it does not split the field.
        Assert.Equal("arg=h%C3%A9llo+%26+bye", body);

        // Binary data in the form turns the whole body into multipart, and the text field travels
        // as a part of its own.
        var form = new WebForm().AddField("folder", "2020101/").AddBinaryData("file", Encoding.UTF8.GetBytes("222"), "config.json");
        var multi = WebRequest.Post(_server.Url("form"), form).Send();
        RunUntil(() => multi.IsDone);
        Assert.StartsWith("multipart/form-data", contentType);
        Assert.Contains("name=folder", body);
        Assert.Contains("2020101/", body);
        Assert.Contains("filename=config.json", body);
        Assert.Contains("222", body);
    }

    [Theory]
    [InlineData("not a url", "Malformed URL")]
    [InlineData("ftp://127.0.0.1/x", "Malformed URL")]
    [InlineData("http://127.0.0.1:1/closed", "Cannot connect")]
    public void RequestsThatCannotBeMadeFailWithAClearErrorAndNoException(string url, string error)
    {
        bool completed = false;
        var r = WebRequest.Get(url);
        r.Completed += _ => completed = true;
        r.Send();
        RunUntil(() => r.IsDone);
        Assert.True(completed);
        Assert.True(r.IsNetworkError);
        Assert.StartsWith(error, r.Error);
        // A malformed address must be quoted in the message, so that the log shows which one it
        // was.
        if (error == "Malformed URL") Assert.Contains(url, r.Error);
        // With no answer from a server there is no status, so the code stays 0. Progress still
        // reaches 1, which means finished and not successful.
        Assert.Equal(0, r.ResponseCode);
        Assert.Empty(r.Bytes);
        Assert.Equal(1f, r.Progress);
    }

    [Fact]
    public void ARequestAbortedBeforeItIsSentEndsAsAbortedAndFetchesNothing()
    {
        int hits = 0;
        _server.Route("count", _ =>
        {
            // The handler may run on another thread than the test, hence the interlocked count.
            Interlocked.Increment(ref hits);
            return (200, "fetched");
        });
        var r = WebRequest.Get(_server.Url("count"));
        // Aborting first must not leave the later Send hanging: the request still reaches IsDone,
        // and the route is never hit.
        r.Abort();
        r.Send();
        RunUntil(() => r.IsDone);
        Assert.Equal("Request aborted", r.Error);
        Assert.True(r.IsNetworkError);
        Assert.Empty(r.Bytes);
        Assert.Equal(0, hits);
    }

    [Fact]
    public void ASlowServerRunsIntoTheTimeout()
    {
        _server.Route("slow", _ =>
        {
            Thread.Sleep(3000);
            return (200, "late");
        });
        var r = WebRequest.Get(_server.Url("slow"));
        // The limit of 0.3 seconds is far below the handler's 3 second sleep, so the request ends
        // before the answer could come.
        r.Timeout = 0.3f;
        r.Send();
        RunUntil(() => r.IsDone, 5f);
        Assert.True(r.IsNetworkError);
        Assert.Contains("timeout", r.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void FileUrlsAndTextureDownloadsWork()
    {
        // Width and height differ, so a mix-up of the two would show in the size check.
        var png = Pictures.Png(3, 2);
        Files.WriteBytes("pics/dot.png", png);
        var path = Path.Combine(Files.Root, "pics", "dot.png");

        var file = WebRequest.Get(new Uri(path).AbsoluteUri).Send();
        var tex = WebRequest.GetTexture(new Uri(path).AbsoluteUri).Send();
        var missing = WebRequest.Get(new Uri(path + ".nothing").AbsoluteUri).Send();
        // The three requests are under way together, and the wait ends when the last of them is
        // done.
        RunUntil(() => file.IsDone && tex.IsDone && missing.IsDone);
        Assert.Equal(png, file.Bytes);
        Assert.Equal("", file.Error);
        Assert.Equal((3, 2), (tex.Texture!.Width, tex.Texture.Height));
        // The texture is named after the file, without folder or extension.
        Assert.Equal("dot", tex.Texture.Name);
        Assert.True(missing.IsNetworkError);
        Assert.Contains("does not exist", missing.Error);

        _server.Route("text", _ => (200, "not a picture"));
        var bad = WebRequest.GetTexture(_server.Url("text")).Send();
        RunUntil(() => bad.IsDone);
        // The download itself succeeds with status 200; it is the decoding that fails, which
        // leaves no texture and puts the reason in Error.
        Assert.Null(bad.Texture);
        Assert.Contains("not a PNG or JPEG", bad.Error);
    }
}
