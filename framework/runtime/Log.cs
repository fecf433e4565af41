using Engine.FrameLoop;
using Engine.Logging;
using Engine.Resources;

namespace KelpEngine;

/// <summary>
/// The framework's logging facade: a level prefix, the level's colour markup, then the engine log at
/// its plain, warning or error severity. Safe from any thread (socket completions log too).
/// </summary>
public static class Log
{
    public enum LEVEL
    {
        normal = 0,
        debug = 1,
        info = 2,
        warning = 3,
        error = 4,
        except = 5,
        critical = 6,
    }

    /// <summary>Resource path of the on-screen log viewer in the built-in store.</summary>
    internal const string ScreenLogTemplate = "KelpEngine/ScreenLog";

    // Plain booleans on purpose: a switch flipped on one thread may reach the others a little late.
    public static bool IsOpen { get; set; } = true;
    public static bool IsDebug { get; set; } = true;
    public static bool IsInfo { get; set; } = true;
    public static bool IsWarning { get; set; } = true;
    public static bool IsError { get; set; } = true;
    public static bool IsExcept { get; set; } = true;
    public static bool IsCritical { get; set; } = true;

    public static void Open() => IsOpen = true;

    public static void Close() => IsOpen = false;

    public static void Debug(object? content)
    {
        if (IsDebug) _SetDebugLog("[Debug] " + content, LEVEL.debug);
    }

    public static void Info(object? content)
    {
        if (IsInfo) _SetDebugLog("[Info] " + content, LEVEL.info);
    }

    public static void Warning(object? content)
    {
        if (IsWarning) _SetDebugLog("[Warning] " + content, LEVEL.warning);
    }

    public static void Error(object? content)
    {
        if (IsError) _SetDebugLog("[Error] " + content, LEVEL.error);
    }

    public static void Except(object? content)
    {
        if (IsExcept) _SetDebugLog("[Except] " + content, LEVEL.except);
    }

    public static void Critical(object? content)
    {
        if (IsCritical) _SetDebugLog("[Critical] " + content, LEVEL.critical);
    }

    /// <summary>
    /// Opens the on-screen log viewer under the persistent helper object. The template comes from the
    /// built-in store directly, not through the resource facade. Main thread only.
    /// </summary>
    public static void OpenScreenLog()
    {
        var template = Runtime.Active.Store.Load<Template>(ScreenLogTemplate);
        if (template == null) return;
        KilnExtend.CreateLocalChildByTemplate(CommonSingleton.Instance.SceneObject, template);
    }

    static string _GetLogModeColor(LEVEL level) => level switch
    {
        LEVEL.debug => "#FFFFFF",
        LEVEL.info => "#0BCD32",
        LEVEL.warning => "#DBDB00",
        LEVEL.error => "#D40909",
        LEVEL.except => "#0707D2",
        _ => "#878787",
    };

    static void _SetDebugLog(string text, LEVEL level)
    {
        if (!IsOpen) return;
        var line = "<color=" + _GetLogModeColor(level) + ">" + text + "</color>";
        switch (level)
        {
            case LEVEL.warning: EngineLog.Warning(line); break;
            case LEVEL.error: EngineLog.Error(line); break;
            default: EngineLog.Log(line); break;
        }
    }

    /// <summary>Every switch back on, as when the class is first used.</summary>
    internal static void ResetForTests()
    {
        IsOpen = IsDebug = IsInfo = IsWarning = IsError = IsExcept = IsCritical = true;
    }
}
