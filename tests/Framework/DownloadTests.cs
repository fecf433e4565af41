/*
 * Runs the download and upload helpers against a local HTTP server, and in two cases against a
 * closed port. Each test sets up its routes, starts a request, and steps frames through RunUntil
 * until a callback or log line shows the end. Extra steps after that catch a callback or message
 * that comes too often or too late.
 */
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Web;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class DownloadTests : FrameworkTest
{
    /// <summary>
    /// A fresh server for each test, as xUnit creates a new instance per test; routes therefore do
    /// not leak from one to another.
    /// </summary>
    readonly LocalHttpServer _server = new();

    public DownloadTests() : base(("Scenes/empty.json", """{"objects":[]}"""))
    {
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The time limit turns a request that never ends into a failure instead of a hang.
    /// </summary>
    void RunUntil(Func<bool> condition, float seconds = 10f) => Host.RunUntil(condition, seconds, "the download");

    [Fact]
    public void TheHelperHandsOverTheFinishedRequestAndLogsAnErrorPlainly()
    {
        _server.Route("slots", _ => (200, "a|b"));
        var got = new List<string>();
        SDownLoadHelper.Instance.DownLoad(_server.Url("slots"), r => got.Add($"{r.Text}:{r.Error}"));
        // This path has no route and is answered with 404; the callback must still run, with the
        // error filled in.
        SDownLoadHelper.Instance.DownLoad(_server.Url("missing"), r => got.Add($"{r.ResponseCode}:{r.Error.Length > 0}"));
        // A scene switch in between: the helper's object survives it.
        Runtime.Scenes.Load("empty");
        RunUntil(() => got.Count == 2);
        Assert.Contains("a|b:", got);
        Assert.Contains("404:True", got);
        // Lines starting with '<' are the coloured log format; the failed request must leave the
        // one line without it.
        var plain = Lines().Where(l => l.Severity == LogSeverity.Plain && !l.Text.StartsWith('<')).Select(l => l.Text).ToArray();
        Assert.Single(plain);
        Assert.Contains("404", plain[0]);
    }

    [Fact]
    public void AOneShotDownloadCallsBackOnceAlsoAfterAnError()
    {
        var calls = new List<WebRequest>();
        // Nothing is expected to listen on this port, so the connection itself fails, unlike a
        // 404, which is a complete answer.
        SWWWLoader.DownLoad("http://127.0.0.1:1/closed", calls.Add);
        RunUntil(() => calls.Count > 0);
        Host.Step(5);
        Assert.Single(calls);
        Assert.True(calls[0].IsDone);
        Assert.Contains(Lines(), l => l.Severity == LogSeverity.Error && l.Text.StartsWith("<color=#D40909>[Error] Cannot connect"));
    }

    [Fact]
    public void ADownloadWithProgressReportsAtOnceWhileLoadingAndOnceDone()
    {
        _server.Route("slow", _ =>
        {
            // The delay is six times the 0.05 s report interval, leaving room for reports while
            // the request is still loading.
            Thread.Sleep(300);
            return (200, "done");
        });
        var calls = new List<(bool Done, string Text)>();
        SWWWLoader.RepeateCallBackDownLoad(_server.Url("slow"), 0.05f, r => calls.Add((r.IsDone, r.Text)));
        // No frame has run yet, so this report comes from inside the call itself.
        Assert.Equal(new[] { (false, "") }, calls);
        RunUntil(() => calls[^1].Done);
        Host.Step(10);
        // One report at once, at least one while loading and one at the end make three.
        Assert.True(calls.Count >= 3, $"only {calls.Count} reports");
        Assert.Single(calls, c => c.Done);
        Assert.Equal((true, "done"), calls[^1]);
    }

    [Fact]
    public void TheTestUploadPostsItsFormAndSaysWhenItIsDone()
    {
        string? body = null;
        _server.Route("up", r =>
        {
            // The body is kept before the answer is sent, so it is set by the time completion is
            // logged.
            body = LocalHttpServer.ReadBody(r);
            return (200, "stored");
        });
        SDownLoadHelper.Instance.UpLoad(_server.Url("up"));
        RunUntil(() => Texts().Contains("上传完成"));
        Assert.Contains("name=folder", body);
        Assert.Contains("2020101/", body);
        Assert.Contains("filename=config.json", body);
        Assert.Contains("222", body);
        Assert.Contains($"<color=#FFFFFF>[Debug]  --- PostRequest --- : {_server.Url("up")}</color>", Texts());
        Assert.Contains("<color=#FFFFFF>[Debug] stored</color>", Texts());

        string? folder = null;
        _server.Route("mkdir", r =>
        {
            folder = LocalHttpServer.ReadBody(r);
            return (200, "");
        });
        // CreatFolder yields a routine that has to be started by the caller, while UpLoad is
        // simply called.
        SDownLoadHelper.Instance.StartRoutine(SDownLoadHelper.Instance.CreatFolder(_server.Url("mkdir"), "2024"));
        RunUntil(() => Texts().Contains("创建文件夹完成"));
        Assert.Equal("FolderName=2024", folder);
    }

    [Fact]
    public void AFailedUploadOrFolderRequestIsReportedAndNeverSaidToBeDone()
    {
        _server.Route("up", _ => (500, "broken"));
        SDownLoadHelper.Instance.UpLoad(_server.Url("up"));
        SDownLoadHelper.Instance.StartRoutine(SDownLoadHelper.Instance.CreatFolder("http://127.0.0.1:1/mkdir", "2024"));
        // The two requests run side by side and may fail in either order, so the errors are
        // matched by content and not by index.
        RunUntil(() => Errors().Length >= 2);
        Host.Step(5);

        Assert.DoesNotContain("上传完成", Texts());
        Assert.DoesNotContain("创建文件夹完成", Texts());
        var errors = Errors();
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, e => e.Contains(_server.Url("up")) && e.Contains("500"));
        Assert.Contains(errors, e => e.Contains("2024") && e.Contains("Cannot connect"));
    }
}
