using System.Collections;
using Engine.FrameLoop;
using Engine.Web;

namespace KelpEngine;

/// <summary>Downloads of a URL (local file URLs too) as routines on the persistent helper object, with optional progress reports.</summary>
public static class SWWWLoader
{
    /// <summary>callBack receives the finished request, also after an error.</summary>
    public static void DownLoad(string resPath, Action<WebRequest>? callBack) =>
        CommonSingleton.Instance.StartRoutine(KDownLoad(resPath, callBack));

    /// <summary>
    /// callBack hears the request at once and then every jiangeCallBackTime seconds while it loads,
    /// and a last time when it is done (its IsDone tells the last call from the reports).
    /// </summary>
    public static void RepeateCallBackDownLoad(string resPath, float jiangeCallBackTime, Action<WebRequest>? callBack) =>
        CommonSingleton.Instance.StartRoutine(DelayDownLoad(resPath, jiangeCallBackTime, callBack));

    static IEnumerator KDownLoad(string resPath, Action<WebRequest>? callBack)
    {
        var request = WebRequest.Get(resPath);
        yield return request.Send();
        if (request.Error.Length > 0) Log.Error(request.Error);
        callBack?.Invoke(request);
    }

    static IEnumerator DelayDownLoad(string resPath, float jiangeCallBackTime, Action<WebRequest>? callBack)
    {
        var request = WebRequest.Get(resPath).Send();
        while (request.Progress < 1f)
        {
            callBack?.Invoke(request);
            yield return new WaitSeconds(jiangeCallBackTime);
        }
        // The body can be whole a little before the outcome reaches the main thread.
        while (!request.IsDone) yield return null;
        if (request.Error.Length > 0) Log.Error(request.Error);
        callBack?.Invoke(request);
    }
}
