using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Web;

/// <summary>
/// One web request: GET, form POST or texture download, over http, https or file URLs. It runs off the
/// main thread; its completion is handed to the main thread (at the start of the next frame), where
/// <see cref="IsDone"/> turns true and <see cref="Completed"/> runs. A routine can wait for it with
/// <c>yield return request</c>. Failures never throw: they set <see cref="Error"/>.
/// Whatever the server does (a body that never ends, one that unpacks to gigabytes, a stall, a close
/// half-way), a request ends exactly once, within its time-out, and keeps at most
/// <see cref="MaxBytes"/> of body (counted after unpacking).
/// </summary>
public sealed class WebRequest : IAwaitable, IDisposable
{
    static readonly object _clientLock = new();
    static HttpClient? _client;
    static float _connectTimeout = 10f;

    readonly WebForm? _form;
    readonly bool _texture;
    readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    CancellationTokenSource? _cancel;
    float _progress, _uploadProgress;
    bool _started;

    WebRequest(string url, string method, WebForm? form, bool texture)
    {
        Url = url ?? "";
        Method = method;
        _form = form;
        _texture = texture;
        Timeout = DefaultTimeout;
        MaxBytes = DefaultMaxBytes;
    }

    /// <summary>Seconds a request may take in all before it fails; 30 unless changed.</summary>
    public static float DefaultTimeout { get; set; } = 30f;

    /// <summary>
    /// The most body bytes a request keeps unless it says otherwise: 128 MB, room for the largest
    /// download the game makes (a cross-promotion video). A bigger answer fails, read no further.
    /// </summary>
    public static long DefaultMaxBytes { get; set; } = 128L << 20;

    /// <summary>The most body bytes this request keeps (after unpacking); set before <see cref="Send"/>.</summary>
    public long MaxBytes { get; set; }

    /// <summary>Seconds to wait for a connection to a server; 10 unless changed.</summary>
    public static float ConnectTimeout
    {
        get => _connectTimeout;
        set
        {
            lock (_clientLock)
            {
                _connectTimeout = MathF.Max(0.1f, value);
                _client = null;
            }
        }
    }

    public static WebRequest Get(string url) => new(url, "GET", null, false);

    public static WebRequest Post(string url, WebForm form) => new(url, "POST", form ?? new WebForm(), false);

    /// <summary>A GET whose body becomes a <see cref="Texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, "GET", null, true);

    public string Url { get; }

    public string Method { get; }

    /// <summary>Seconds this request may take; set before <see cref="Send"/>.</summary>
    public float Timeout { get; set; }

    /// <summary>True once the outcome has reached the main thread.</summary>
    public bool IsDone { get; private set; }

    /// <summary>How much of the body has arrived, 0 to 1 (1 once done, whatever the outcome).</summary>
    public float Progress => Volatile.Read(ref _progress);

    public float UploadProgress => Volatile.Read(ref _uploadProgress);

    /// <summary>"" when it succeeded; otherwise what went wrong (for an HTTP error status, the status line).</summary>
    public string Error { get; private set; } = "";

    /// <summary>The request could not be made or answered: a malformed URL, no connection, a name not found, a time-out, a missing file.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status of 400 or more; the body is still there.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>The HTTP status, or 0 when there was none (file URLs, network errors).</summary>
    public int ResponseCode { get; private set; }

    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>The body read as UTF-8.</summary>
    public string Text => Bytes.Length == 0 ? "" : Encoding.UTF8.GetString(Bytes);

    /// <summary>The downloaded picture of a texture request that succeeded.</summary>
    public Texture? Texture { get; private set; }

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>Runs on the main thread when the request is done, succeeded or not.</summary>
    public event Action<WebRequest>? Completed;

    public void SetRequestHeader(string name, string value) => _headers[name] = value;

    /// <summary>Starts the request and returns it, so that a routine can <c>yield return WebRequest.Get(url).Send()</c>.</summary>
    public WebRequest Send()
    {
        if (_started) return this;
        _started = true;
        var runtime = Runtime.Current;
        var seconds = EffectiveTimeout;
        var cancel = _cancel = new CancellationTokenSource();
        cancel.CancelAfter(TimeSpan.FromSeconds(seconds));
        // Aborted before it was sent: it ends as aborted rather than fetch and report success.
        if (_aborted) cancel.Cancel();
        var token = cancel.Token;
        _ = Task.Run(async () =>
        {
            var work = Task.Run(() => Run(token));
            // A read that does not listen to cancellation (a pipe, a stuck system call) still ends the request on time.
            var deadline = Task.Delay(TimeSpan.FromSeconds(seconds) + TimeSpan.FromMilliseconds(250));
            Outcome outcome;
            if (await Task.WhenAny(work, deadline).ConfigureAwait(false) == work) outcome = await work.ConfigureAwait(false);
            else
            {
                outcome = Failed(TimedOut());
                try
                {
                    cancel.Cancel();
                }
                catch (ObjectDisposedException)
                {
                }
            }
            if (runtime != null) runtime.Post(() => Finish(outcome));
            else Finish(outcome);
        });
        return this;
    }

    // A time-out that is not a positive number would let a request run for ever.
    float EffectiveTimeout => float.IsFinite(Timeout) && Timeout > 0 ? MathF.Min(Timeout, 86400f)
        : float.IsFinite(DefaultTimeout) && DefaultTimeout > 0 ? MathF.Min(DefaultTimeout, 86400f) : 30f;

    long EffectiveMaxBytes => MaxBytes > 0 ? MaxBytes : DefaultMaxBytes > 0 ? DefaultMaxBytes : 128L << 20;

    string TimedOut() =>
        $"Request timeout: no whole answer from '{(Uri.TryCreate(Url, UriKind.Absolute, out var u) ? u.Host : Url)}' within {EffectiveTimeout:0.#} s";

    string TooBig(long bytes) => $"The answer from '{LogText.Safe(Url, 200)}' is {(bytes > 0 ? bytes + " bytes, " : "")}more than the limit of {EffectiveMaxBytes} bytes; it was not read further";

    /// <summary>Gives up; the request ends with the error "Request aborted".</summary>
    public void Abort()
    {
        _aborted = true;
        try
        {
            _cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // It had just finished.
        }
    }

    volatile bool _aborted;

    sealed record Outcome(string Error, bool Network, bool Http, int Code, byte[] Bytes, Dictionary<string, string> Headers);

    static Outcome Failed(string error) => new(error, true, false, 0, Array.Empty<byte>(), new Dictionary<string, string>());

    async Task<Outcome> Run(CancellationToken token)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
            return Failed($"Malformed URL '{Url}': use an absolute http://, https:// or file:// address");
        try
        {
            if (uri.IsFile) return await ReadFile(uri, token).ConfigureAwait(false);
            return await Fetch(uri, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return Failed(_aborted ? "Request aborted" : TimedOut());
        }
        catch (TooLargeException e)
        {
            return Failed(TooBig(e.Bytes));
        }
        catch (HttpRequestException e)
        {
            return Failed(e.HttpRequestError == HttpRequestError.NameResolutionError ? $"Cannot resolve destination host '{uri.Host}'" : $"Cannot connect to destination host '{uri.Authority}': {e.Message}");
        }
        catch (Exception e)
        {
            return Failed($"{e.GetType().Name}: {e.Message}");
        }
    }

    async Task<Outcome> ReadFile(Uri uri, CancellationToken token)
    {
        var path = uri.LocalPath;
        if (!File.Exists(path)) return Failed($"Cannot read file '{path}': it does not exist");
        Volatile.Write(ref _uploadProgress, 1f);
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 16 * 1024, useAsync: true);
        // A device or a pipe has no length: it is read like a body of unknown size, up to the limit.
        long? length = stream.CanSeek ? stream.Length : null;
        var bytes = await ReadBounded(stream, length, token).ConfigureAwait(false);
        Volatile.Write(ref _progress, 1f);
        return new Outcome("", false, false, 0, bytes, new Dictionary<string, string>());
    }

    sealed class TooLargeException(long bytes) : Exception
    {
        public long Bytes { get; } = bytes;
    }

    /// <summary>The whole body, refusing one that says or turns out to be bigger than the limit before keeping it.</summary>
    async Task<byte[]> ReadBounded(Stream stream, long? total, CancellationToken token)
    {
        long max = EffectiveMaxBytes;
        if (total > max) throw new TooLargeException(total.Value);
        using var body = new MemoryStream(total is > 0 and <= int.MaxValue ? (int)total.Value : 0);
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + n > max) throw new TooLargeException(0);
            body.Write(buffer, 0, n);
            if (total > 0) Volatile.Write(ref _progress, Math.Min(0.999f, body.Length / (float)total.Value));
        }
        return body.ToArray();
    }

    async Task<Outcome> Fetch(Uri uri, CancellationToken token)
    {
        using var message = new HttpRequestMessage(new HttpMethod(Method), uri);
        if (_form != null) message.Content = _form.ToContent();
        foreach (var (k, v) in _headers)
            if (!message.Headers.TryAddWithoutValidation(k, v)) message.Content?.Headers.TryAddWithoutValidation(k, v);
        using var response = await Client().SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        Volatile.Write(ref _uploadProgress, 1f);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers.Concat(response.Content.Headers)) headers[h.Key] = string.Join(", ", h.Value);

        // A packed body's length says nothing of what it unpacks to: only the unpacked bytes are counted.
        bool packed = response.Content.Headers.ContentEncoding.Count > 0;
        long? total = packed ? null : response.Content.Headers.ContentLength;
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var bytes = await ReadBounded(stream, total, token).ConfigureAwait(false);
        int code = (int)response.StatusCode;
        bool httpError = code >= 400;
        var error = httpError ? $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {LogText.Safe(response.ReasonPhrase, 80)}".TrimEnd() : "";
        return new Outcome(error, false, httpError, code, bytes, headers);
    }

    static HttpClient Client()
    {
        lock (_clientLock)
        {
            return _client ??= new HttpClient(new SocketsHttpHandler
            {
                ConnectTimeout = TimeSpan.FromSeconds(_connectTimeout),
                AllowAutoRedirect = true,
                MaxAutomaticRedirections = 10,
                AutomaticDecompression = DecompressionMethods.All,
            })
            {
                Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            };
        }
    }

    int _finished;

    void Finish(Outcome o)
    {
        // Exactly one completion, whichever of the answer, the time-out or an abort comes first.
        if (Interlocked.Exchange(ref _finished, 1) != 0) return;
        Bytes = o.Bytes;
        ResponseCode = o.Code;
        IsNetworkError = o.Network;
        IsHttpError = o.Http;
        Error = o.Error;
        ResponseHeaders = o.Headers;
        if (_texture && Error.Length == 0)
        {
            if (PictureFile.Check(Bytes, out var w, out var h) is not { } problem)
                Texture = new Texture(NameOf(Url), w, h, Bytes);
            else
                Error = $"The data from '{Url}' is not a picture this reads: {problem}";
        }
        Volatile.Write(ref _progress, 1f);
        Volatile.Write(ref _uploadProgress, 1f);
        IsDone = true;
        var cancel = _cancel;
        _cancel = null;
        cancel?.Dispose();
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Runtime.Unhandled(e);
        }
    }

    static string NameOf(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url;
        var name = Path.GetFileNameWithoutExtension(path.TrimEnd('/'));
        return name.Length > 0 ? name : "download";
    }

    public void Dispose()
    {
        if (!IsDone) Abort();
    }

    public override string ToString() => $"{Method} {Url}{(IsDone ? Error.Length > 0 ? $" ({Error})" : $" ({ResponseCode})" : "")}";
}
