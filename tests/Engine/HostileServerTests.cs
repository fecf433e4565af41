/*
 * Sends real web requests to in-process servers, each scripted by a delegate that writes raw
 * response bytes. The main test starts one request per script in Misbehaviours, runs the Host
 * until all are done and collects every broken rule before it fails. The others check the exact
 * size limit, a device read through a file URL, and the download helpers of KelpEngine. Those
 * helpers take no limit of their own, so their test lowers the static WebRequest.DefaultMaxBytes
 * and restores it afterwards.
 */
using System.Diagnostics;
using System.IO.Compression;
using Engine.Web;
using KelpEngine;
using Tests.Support;
using Engine.Resources;
using Engine.Resources.Bundles;
using Engine.Logging;
using Engine.FrameLoop;
using Engine.SceneGraph;
using Engine.Audio;
using Engine.Host;

namespace Tests.Engine;

/// <summary>
/// Web requests against a server that misbehaves in every way it can: each ends exactly once,
/// within its time-out, with a clear error, keeping no more than its size limit.
/// </summary>
public sealed class HostileServerTests : FrameworkTest
{
    /// <summary>
    /// 1,048,576 bytes. The endless bodies send 16384 at a time, so 64 pieces just fill it and the
    /// next one goes over.
    /// </summary>
    const long Limit = 1 << 20;
    /// <summary>
    /// In seconds. The stalling servers use it up in full, so it also sets how long the main test
    /// takes.
    /// </summary>
    const float Timeout = 1.5f;

    static readonly Lazy<byte[]> Bomb = new(() =>
    {
        // 64 MB of zeros packs into some 64 KB.
        var packed = new MemoryStream();
        // The gzip stream writes its last block and trailer when disposed, so it has to close
        // before the bytes are taken.
        using (var gz = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            // Unpacked, this is 64 times the limit, while the packed form stays well below it.
            // Only a count of the unpacked bytes can stop it.
            for (int i = 0; i < 64; i++) gz.Write(zeros);
        }
        return packed.ToArray();
    });

    /// <summary>
    /// Writes the head and then pieces without end. The loop has no exit of its own: it ends when a
    /// write throws, because the client has gone or the token is cancelled.
    /// </summary>
    static Func<Stream, CancellationToken, Task> Endless(string head, Func<int, byte[]> piece) => async (s, t) =>
    {
        await HostileHttpServer.Write(s, head, t);
        for (int i = 0; ; i++) await s.WriteAsync(piece(i), t);
    };

    /// <summary>
    /// One piece in HTTP chunked coding: the size in hex, a line break, the bytes, a line break.
    /// Chunk(16384) starts with "4000".
    /// </summary>
    static byte[] Chunk(int size) => System.Text.Encoding.ASCII.GetBytes($"{size:X}\r\n").Concat(new byte[size]).Concat("\r\n"u8.ToArray()).ToArray();

    /// <summary>
    /// Each row holds a name for the failure message, the server's script and a text that the
    /// request's error must contain.
    /// </summary>
    public static TheoryData<string, Func<Stream, CancellationToken, Task>, string> Misbehaviours => new()
    {
        { "a gzip bomb", async (s, t) =>
            {
                await HostileHttpServer.Write(s, $"HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: {Bomb.Value.Length}\r\n\r\n", t);
                await s.WriteAsync(Bomb.Value, t);
                // Keeps the connection open, so the request has to end by its own limit and not
                // because the server hung up.
                await Task.Delay(-1, t);
            }, "more than the limit" },
        { "an endless chunked body", Endless("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", _ => Chunk(16384)), "more than the limit" },
        { "an endless body without a length", Endless("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", _ => new byte[16384]), "more than the limit" },
        { "a length over the limit", async (s, t) =>
            {
                // Nothing follows the head, so the refusal must come from the announced length
                // alone. The number is also beyond 32 bits.
                await HostileHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 5000000000\r\n\r\n", t);
                await Task.Delay(-1, t);
            }, "5000000000 bytes, more than the limit" },
        { "a stall before the head", (_, t) => Task.Delay(-1, t), "timeout" },
        { "a stall in the body", async (s, t) =>
            {
                await HostileHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n0123456789", t);
                await Task.Delay(-1, t);
            }, "timeout" },
        { "a drip that never ends", Endless("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", _ =>
            {
                // One byte about every 50 ms keeps the connection busy, so a timer restarted by
                // each arrival would never fire: the time-out has to cover the whole request. Some
                // 30 bytes arrive in that time, far from the limit.
                Thread.Sleep(50);
                return Chunk(1);
            }), "timeout" },
        { "a close before the head", (_, _) => Task.CompletedTask, "" },
        { "a close half-way through the body", (s, t) => HostileHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n0123456789", t), "" },
        { "a head that is not HTTP", (s, t) => HostileHttpServer.Write(s, "HELLO THERE\r\n\r\n", t), "" },
        { "a packed body that is not packed", (s, t) => HostileHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: 12\r\n\r\nnot gzipped!", t), "" },
    };

    // All at once, so the time-outs run side by side; each case is named when it fails.
    [Fact]
    public void ARequestEndsOnceWithinItsTimeOutWhateverTheServerDoes()
    {
        var cases = Misbehaviours.Select(row => ((string)row[0], (Func<Stream, CancellationToken, Task>)row[1], (string)row[2])).ToList();
        var servers = cases.Select(c => new HostileHttpServer(c.Item2)).ToList();
        try
        {
            var completions = new int[cases.Count];
            var finishedAt = new double[cases.Count];
            var clock = Stopwatch.StartNew();
            var requests = servers.Select((server, i) =>
            {
                var r = WebRequest.Get(server.Url());
                r.Timeout = Timeout;
                r.MaxBytes = Limit;
                // Attached before Send, so no completion can be missed. It counts instead of
                // setting a flag, which lets a second call show up.
                r.Completed += _ =>
                {
                    completions[i]++;
                    finishedAt[i] = clock.Elapsed.TotalSeconds;
                };
                return r.Send();
            }).ToList();
            // The extra 3 s only guard the test against hanging; the real deadline is checked for
            // each request below.
            Host.RunUntil(() => requests.All(r => r.IsDone), Timeout + 3f, "every request");
            // Past every deadline: a second completion would have come by now.
            Host.RunUntil(() => clock.Elapsed.TotalSeconds > Timeout + 0.5, 5f, "the wait");

            var wrong = new List<string>();
            for (int i = 0; i < cases.Count; i++)
            {
                var (what, _, error) = cases[i];
                var r = requests[i];
                if (completions[i] != 1) wrong.Add($"{what}: {completions[i]} completions");
                if (finishedAt[i] > Timeout + 1) wrong.Add($"{what}: ended after {finishedAt[i]:0.00} s");
                if (!r.IsNetworkError || !r.Error.Contains(error, StringComparison.OrdinalIgnoreCase)) wrong.Add($"{what}: error '{r.Error}'");
                // A failed request gives up what it had received, even the ten bytes of the
                // stalled body, and still reports full progress.
                if (r.Bytes.Length != 0 || r.Progress != 1f) wrong.Add($"{what}: kept {r.Bytes.Length} bytes, progress {r.Progress}");
            }
            Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        }
        finally
        {
            servers.ForEach(s => s.Dispose());
        }
    }

    /// <summary>
    /// The limit itself is allowed: 1,048,576 bytes arrive, 1,048,577 do not, and then none of them
    /// are kept.
    /// </summary>
    [Theory]
    [InlineData(Limit, true)]
    [InlineData(Limit + 1, false)]
    public void ABodyUpToTheLimitArrivesAndOneByteMoreDoesNot(long size, bool arrives)
    {
        using var server = new HostileHttpServer(async (s, t) =>
        {
            await HostileHttpServer.Write(s, $"HTTP/1.1 200 OK\r\nContent-Length: {size}\r\n\r\n", t);
            await s.WriteAsync(new byte[size], t);
        });
        var r = WebRequest.Get(server.Url());
        r.MaxBytes = Limit;
        r.Send();
        Host.RunUntil(() => r.IsDone, 10f, "the request");
        Assert.Equal(arrives, r.Error.Length == 0);
        Assert.Equal(arrives ? size : 0, r.Bytes.Length);
    }

    [Fact]
    public void TheDefaultLimitHasRoomForAVideoAndAFileUrlOfADeviceStopsAtTheLimit()
    {
        // 100L << 20 is 104,857,600 bytes.
        Assert.True(WebRequest.DefaultMaxBytes >= 100L << 20);
        Skip.IfNot(File.Exists("/dev/zero"), "no /dev/zero here");
        // Reading this device never reaches an end, so the limit has to be applied while reading
        // and cannot rest on a file size known beforehand.
        var r = WebRequest.Get("file:///dev/zero");
        r.MaxBytes = Limit;
        r.Send();
        Host.RunUntil(() => r.IsDone, 10f, "the request");
        Assert.Contains("more than the limit", r.Error);
    }

    /// <summary>
    /// Brings the differing signatures into one shape: start with a URL, then call done with a
    /// short text at each end. HttpMgr.Post hands over text and not the request, so its failure is
    /// read from the static IsError.
    /// </summary>
    public static TheoryData<string, Action<string, Action<string>>> Callers => new()
    {
        { "HttpMgr.Post", (url, done) => HttpMgr.Post(url, "name", "value", text => done($"text '{text}', error {HttpMgr.IsError}")) },
        { "SDownLoadHelper.DownLoad", (url, done) => SDownLoadHelper.Instance.DownLoad(url, r => done($"error {r.Error.Length > 0}")) },
        { "SWWWLoader.DownLoad", (url, done) => SWWWLoader.DownLoad(url, r => done($"error {r.Error.Length > 0}")) },
        { "SWWWLoader.RepeateCallBackDownLoad", (url, done) => SWWWLoader.RepeateCallBackDownLoad(url, 0.1f, r =>
            {
                // This callback may also come while the download runs; only finished calls are
                // passed on, and a repeated finish would still be counted.
                if (r.IsDone) done($"error {r.Error.Length > 0}");
            }) },
    };

    [Theory]
    [MemberData(nameof(Callers))]
    public void EveryDownloaderEndsOnceAgainstAnEndlessBody(string caller, Action<string, Action<string>> start)
    {
        using var server = new HostileHttpServer(Endless("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", _ => Chunk(16384)));
        var before = WebRequest.DefaultMaxBytes;
        WebRequest.DefaultMaxBytes = Limit;
        try
        {
            var ends = new List<string>();
            start(server.Url(), ends.Add);
            Host.RunUntil(() => ends.Count > 0, 10f, caller);
            // Half a second more, in which a second end would show itself.
            Host.RunSeconds(0.5f);
            var end = Assert.Single(ends);
            Assert.Contains(caller == "HttpMgr.Post" ? "text '', error True" : "error True", end);
        }
        finally
        {
            WebRequest.DefaultMaxBytes = before;
        }
    }
}
