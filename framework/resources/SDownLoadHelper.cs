using System.Collections;
using System.Text;
using Engine.Logging;
using Engine.Web;

namespace KelpEngine;

/// <summary>HTTP downloads run as routines on this persistent object; the finished request goes to a callback on the main thread.</summary>
public sealed class SDownLoadHelper : KilnSingleton<SDownLoadHelper>
{
    /// <summary>Starts a GET of url; handler receives the finished request, succeeded or not (its Error tells which).</summary>
    public void DownLoad(string url, Action<WebRequest>? handler) => StartRoutine(GetRequest(url, handler));

    /// <summary>Posts a small test form to url.</summary>
    public void UpLoad(string url) => StartRoutine(PostRequest(url));

    IEnumerator GetRequest(string url, Action<WebRequest>? handler)
    {
        var request = WebRequest.Get(url);
        yield return request.Send();
        if (request.Error.Length > 0) EngineLog.Log(request.Error);
        handler?.Invoke(request);
    }

    IEnumerator PostRequest(string url)
    {
        Log.Debug(" --- PostRequest --- : " + url);
        var form = new WebForm()
            .AddField("folder", "2020101/")
            .AddBinaryData("file", Encoding.UTF8.GetBytes("222"), "config.json");
        var request = WebRequest.Post(url, form);
        yield return request.Send();
        Log.Debug(request.Text);
        Log.Debug(request.Error);
        // The request is always done here; only one without an error has finished the upload.
        if (request.Error.Length == 0) EngineLog.Log("上传完成");
        else Log.Error("SDownLoadHelper: the upload to " + url + " failed: " + request.Error);
    }

    /// <summary>A routine that asks the server at url to create a folder; start it with StartRoutine.</summary>
    public IEnumerator CreatFolder(string url, string folderName)
    {
        var request = WebRequest.Post(url, new WebForm().AddField("FolderName", folderName));
        yield return request.Send();
        if (request.Error.Length == 0) EngineLog.Log("创建文件夹完成");
        else Log.Error("SDownLoadHelper: creating the folder " + folderName + " at " + url + " failed: " + request.Error);
        Log.Debug(request.Error);
    }
}
