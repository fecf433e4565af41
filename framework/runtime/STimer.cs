using System.Diagnostics;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>
/// Timed calls on one scene object: a countdown that reports the time left, a one-shot call and a
/// repeating call. They run on game time, keep running while the object is hidden, and die with the
/// component or its object.
/// </summary>
public class STimer : Component
{
    public float EndTime;
    public float CurTime;
    public float JiangeTime;
    public Action<float>? FinishAction;
    public Action? CallBackAction;

    /// <summary>A countdown from endTime in steps of one second.</summary>
    public void StartTimer(float endTime, Action<float>? callback) => StartTimer(endTime, 1f, callback);

    /// <summary>A countdown from endTime in steps of jiangeTime; callback hears endTime at once, then every step.</summary>
    public void StartTimer(float endTime, float jiangeTime, Action<float>? callback)
    {
        EndTime = endTime;
        CurTime = endTime;
        JiangeTime = jiangeTime;
        FinishAction = callback;
        callback?.Invoke(endTime);
        base.InvokeRepeating(CountDown, 0f, jiangeTime);
    }

    /// <summary>Calls callBack once after endTime seconds, then removes this timer.</summary>
    public void Invoke(float endTime, Action? callBack)
    {
        CallBackAction = callBack;
        base.Invoke(InvokeDown, endTime);
    }

    /// <summary>Calls callBack after delayTime seconds and then every jiangeTime seconds, until cleared.</summary>
    public void InvokeRepeating(float delayTime, float jiangeTime, Action? callBack)
    {
        JiangeTime = jiangeTime;
        CallBackAction = callBack;
        base.InvokeRepeating(InvokeRepeatingDown, delayTime, jiangeTime);
    }

    /// <summary>Removes this timer at the end of the frame and cancels what it still had pending.</summary>
    public void Clear()
    {
        Destroy(this);
        CancelInvoke();
    }

    void CountDown()
    {
        CurTime -= JiangeTime;
        FinishAction?.Invoke(CurTime);
        if (CurTime <= 0) Clear();
    }

    void InvokeDown()
    {
        CallBackAction?.Invoke();
        Clear();
    }

    void InvokeRepeatingDown() => CallBackAction?.Invoke();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        CancelInvoke();
    }

    /// <summary>Whole milliseconds that callback took.</summary>
    public static long GetElapsedTime(Action? callback)
    {
        var watch = Stopwatch.StartNew();
        callback?.Invoke();
        watch.Stop();
        return watch.ElapsedMilliseconds;
    }

    /// <summary>A millisecond count as hours, minutes and seconds; only the format "hh:mm:ss" is known.</summary>
    public static string Format(long time, string format)
    {
        if (format != "hh:mm:ss") return "";
        long hours = time / 3_600_000;
        long minutes = time / 60_000 % 60;
        long seconds = time / 1000 % 60;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}时 {1}分 {2}秒", hours, minutes, seconds);
    }
}
