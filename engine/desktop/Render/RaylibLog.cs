using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Desktop.Render;

/// <summary>
/// Takes the native library's log lines: errors go to the engine log; warnings are kept for a
/// moment so that a failed shader compile can report the compiler's own message.
/// </summary>
internal static unsafe class RaylibLog
{
    static readonly List<string> _recent = new();
    static bool _installed;

    public static void Install()
    {
        // The line comes as a printf format with a va_list; only x64 passes that as one pointer.
        if (_installed || RuntimeInformation.ProcessArchitecture != Architecture.X64 || OperatingSystem.IsWindows()) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Warning and error lines since the last call.</summary>
    public static List<string> Take()
    {
        lock (_recent)
        {
            var copy = new List<string>(_recent);
            _recent.Clear();
            return copy;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            var buffer = stackalloc byte[1024];
            int n = vsnprintf(buffer, 1024, format, args);
            if (n < 0) return;
            var line = Marshal.PtrToStringUTF8((IntPtr)buffer, System.Math.Min(n, 1023));
            lock (_recent)
            {
                _recent.Add(line);
                if (_recent.Count > 200) _recent.RemoveAt(0);
            }
            if (level >= (int)TraceLogLevel.Error) EngineLog.Warning("graphics library: " + line);
        }
        catch
        {
            // Never let an exception cross back into native code.
        }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
