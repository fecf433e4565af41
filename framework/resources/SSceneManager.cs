using System.Collections;
using Engine.FrameLoop;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>Asynchronous scene loads with a completion callback.</summary>
public static class SSceneManager
{
    /// <summary>
    /// Replaces the open scenes with sceneName, asynchronously. The watch runs on the persistent
    /// helper object, so it outlives the switch; onFinish comes once the load has completed. A load
    /// that fails (no such scene) is logged as an error and onFinish is not called.
    /// </summary>
    public static void LoadSceneAsync(string sceneName, Action? onFinish)
    {
        var op = Runtime.Active.Scenes.LoadAsync(sceneName, LoadSceneMode.Single);
        CommonSingleton.Instance.StartRoutine(Watch(op, sceneName, onFinish));
    }

    static IEnumerator Watch(SceneLoadOperation op, string sceneName, Action? onFinish)
    {
        while (op.Progress < 1f) yield return WaitEndOfFrame.Instance;
        if (op.Error != null)
        {
            Log.Error("Load Scene Async Failed: " + sceneName + ": " + op.Error);
            yield break;
        }
        Log.Critical("Load Scene Async Finish: " + sceneName);
        onFinish?.Invoke();
    }
}
