using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>
/// One web request: GET, form POST or texture download, over http, https or file URLs. It runs off the
/// main thread; its completion is handed to the main thread (at the start of the next frame), where
/// <see cref="IsDone"/> turns true and <see cref="Completed"/> runs. A routine can wait for it with
/// <c>yield return request</c>. Failures never throw: they set <see cref="Error"/>.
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
    }

    /// <summary>Seconds a request may take in all before it fails; 30 unless changed.</summary>
    public static float DefaultTimeout { get; set; } = 30f;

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
        _cancel = new CancellationTokenSource();
        if (Timeout > 0) _cancel.CancelAfter(TimeSpan.FromSeconds(Timeout));
        // Aborted before it was sent: it ends as aborted rather than fetch and report success.
        if (_aborted) _cancel.Cancel();
        var token = _cancel.Token;
        _ = Task.Run(async () =>
        {
            var outcome = await Run(token).ConfigureAwait(false);
            if (runtime != null) runtime.Post(() => Finish(outcome));
            else Finish(outcome);
        });
        return this;
    }

    /// <summary>Gives up; the request ends with the error "Request aborted".</summary>
    public void Abort()
    {
        _aborted = true;
        _cancel?.Cancel();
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
            return Failed(_aborted ? "Request aborted" : $"Request timeout: no answer from '{uri.Host}' within {Timeout:0.#} s");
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
        var bytes = await File.ReadAllBytesAsync(path, token).ConfigureAwait(false);
        Volatile.Write(ref _progress, 1f);
        return new Outcome("", false, false, 0, bytes, new Dictionary<string, string>());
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

        long? total = response.Content.Headers.ContentLength;
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            body.Write(buffer, 0, n);
            if (total > 0) Volatile.Write(ref _progress, Math.Min(0.999f, body.Length / (float)total.Value));
        }
        int code = (int)response.StatusCode;
        bool httpError = code >= 400;
        var error = httpError ? $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}".TrimEnd() : "";
        return new Outcome(error, false, httpError, code, body.ToArray(), headers);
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

    void Finish(Outcome o)
    {
        Bytes = o.Bytes;
        ResponseCode = o.Code;
        IsNetworkError = o.Network;
        IsHttpError = o.Http;
        Error = o.Error;
        ResponseHeaders = o.Headers;
        if (_texture && Error.Length == 0)
        {
            if (Texture.TryReadSize(Bytes, out var w, out var h))
                Texture = new Texture(NameOf(Url), w, h, Bytes);
            else
                Error = $"The data from '{Url}' is not a PNG or JPEG picture";
        }
        Volatile.Write(ref _progress, 1f);
        Volatile.Write(ref _uploadProgress, 1f);
        IsDone = true;
        _cancel?.Dispose();
        _cancel = null;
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
