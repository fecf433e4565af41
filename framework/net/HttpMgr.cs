using System.Collections;
using Engine.Web;

namespace KelpEngine;

/// <summary>
/// Posts one form field to a web service and hands the response text to a callback. A singleton only
/// so that its requests have a component to run on; several may run at once.
/// </summary>
public class HttpMgr : KilnSingleton<HttpMgr>
{
    /// <summary>Whether the request that finished last failed at the network level; an HTTP error status is not one.</summary>
    public static bool IsError;

    public static void Post(string url, string field, string arg, Action<string>? callback) =>
        Post(url, null, field, arg, callback);

    /// <summary>Posts field = arg to url + method; returns at once, callback hears the response text later.</summary>
    public static void Post(string url, string? method, string field, string arg, Action<string>? callback) =>
        Instance.StartRoutine(Request(url ?? "", method ?? "", field, arg ?? "", callback));

    static IEnumerator Request(string url, string method, string field, string arg, Action<string>? callback)
    {
        // Form values and answers (logins, tokens) stay out of the log, which is also written to a file.
        Log.Critical("method: " + url + method + " --- arg: " + Redacted(arg));
        if (string.IsNullOrEmpty(field))
        {
            Log.Error("HttpMgr: a form field needs a name; nothing was posted to " + url + method);
            Finish(true, "", callback);
            yield break;
        }
        using var request = WebRequest.Post(url + method, new WebForm().AddField(field, arg)).Send();
        yield return request;
        if (request.IsNetworkError) Log.Error("HTTP 服务器连接失败:" + request.Error);
        else Log.Critical("HTTP 请求下发数据：" + Redacted(request.Text));
        Finish(request.IsNetworkError, request.IsNetworkError ? "" : request.Text, callback);
    }

    static void Finish(bool failed, string text, Action<string>? callback)
    {
        IsError = failed;
        callback?.Invoke(text);
    }

    static string Redacted(string text) => $"({text.Length} characters)";

    internal static void ResetForTests() => IsError = false;
}
