using System.Runtime.InteropServices;
using Engine.App;
using Engine.Desktop.Host;
using Engine.FrameLoop;
using Engine.Host;
using Engine.Logging;
using Engine.Native;
using Engine.Resources;
using Engine.SceneGraph;
using VaraVudez.Lullo;

namespace Lullo.App;

/// <summary>The desktop program: parses the options, boots the first scene and runs until told to stop.</summary>
public static class Program
{
    const string FirstScene = "boot";

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine("Usage: Lullo [options]");
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.DataDir != null && DataDirProblem(options.DataDir) is { } unusable)
        {
            Console.Error.WriteLine($"error: {unusable}");
            return 2;
        }
        if (options.Screenshot != null && ScreenshotProblem(options) is { } unshootable)
        {
            Console.Error.WriteLine($"error: {unshootable}");
            return 2;
        }
        // The first scene's boot component reads the forced start stage as it is created.
        GameStart.StageOverride = options.Stage;
        string? stages = null;
        if (options.Watch && WatchProblem(options, out stages) is { } unwatchable)
        {
            Console.Error.WriteLine($"error: {unwatchable}");
            return 2;
        }
        if (options.Bundles && UseBundles(options) is { } problem)
        {
            Console.Error.WriteLine($"error: {problem}");
            return 2;
        }
        InputScript? script = null;
        try
        {
            if (options.Script != null) script = InputScript.Load(options.Script);
        }
        catch (InputScriptException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
        try
        {
            return options.Headless ? RunHeadless(options, script, stages) : RunWindow(options, script, stages);
        }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
        catch (TemplateException e)
        {
            Console.Error.WriteLine($"error: a shipped asset is broken: {e.Message}");
            return 4;
        }
    }

    static int RunHeadless(LaunchOptions options, InputScript? script, string? stages)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            App = options.AppFacts(),
            ConsoleMinimum = options.ConsoleMinimum,
            LogConsole = true,
            LogFile = true,
        });
        using var signals = QuitOnSignals(host.Runtime);
        Start(host.Runtime, options.Scene);
        if (stages != null) Watch(host.Runtime, stages, options);
        var player = script != null ? ScriptPlayer.Attach(host.Runtime, script) : null;
        using var recorder = Record(host.Runtime, options);
        var frames = options.Frames ?? (options.Seconds is { } s ? (int)MathF.Ceiling(s / host.FrameTime - 1e-4f) : int.MaxValue);
        for (int i = 0; i < frames && !host.Runtime.QuitRequested; i++) host.Step();
        host.Runtime.Quit();
        return host.Runtime.ExitCode != ExitCodes.Ok ? host.Runtime.ExitCode : ScriptResult(player);
    }

    /// <summary>The recorder --record asks for, or none; a file that cannot be written is a bad option.</summary>
    static InputRecorder? Record(Runtime runtime, LaunchOptions options)
    {
        if (options.Record == null) return null;
        try
        {
            return InputRecorder.Attach(runtime, options.Record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchOptionsException($"option --record cannot write '{options.Record}': {e.Message}");
        }
    }

    /// <summary>Puts the game in bundle mode; null, or why it cannot run so.</summary>
    static string? UseBundles(LaunchOptions options)
    {
        var platform = options.Platform ?? AppInfo.DesktopPlatform();
        // Every desktop player reads the desktop build, which the bundle builder writes for the "Windows" folder.
        if (KelpEngine.SPathTools.GetPlatformFolderName(platform).Length == 0) KelpEngine.SPathTools.PlatformFolderName = "Windows";
        var folder = KelpEngine.SPathTools.GetPlatformFolderName(platform);
        var app = new AppInfo();
        options.AppFacts().ApplyTo(app);
        var shipped = Path.Combine(app.StreamingAssetsPath, folder, folder);
        var downloaded = Path.Combine(app.PersistentDataPath, folder, folder);
        if (!File.Exists(shipped) && !File.Exists(downloaded))
            return $"--bundles: there are no asset bundles for {folder} (no {shipped}); build them with: dotnet run --project tools/BundleBuilder";
        GameStart.LoadModeOverride = KelpEngine.LoadMode.Assetbundle;
        return null;
    }

    /// <summary>
    /// Loads the scene the options name, else the game's first one. In the Android mode the maker's
    /// plug-ins are faked before the first scene binds them.
    /// </summary>
    static void Start(Runtime runtime, string? scene)
    {
        // A scene the user named that is not there is a bad option, not a crash.
        if (scene != null && !runtime.Scenes.Exists(scene))
            throw new LaunchOptionsException($"option --scene: there is no scene called '{scene}' (the scenes are {string.Join(", ", runtime.Scenes.FileNames())})");
        if (NativeBridge.FakeAndroid is { } android) KelpEngine.KelpPluginFakes.Install(android, runtime);
        // A broken shipped asset ends the run with its file named (exit 4), at start or later.
        runtime.BrokenAssetsEndTheRun = true;
        try
        {
            runtime.Scenes.LoadNow(scene ?? FirstScene);
        }
        catch (SceneLoadException) when (runtime.ExitMessage != null)
        {
            // The run has been told to end; the host says why.
        }
    }

    /// <summary>The folder of stage files --watch reads (its own, else the repository's), or why there is none.</summary>
    static string? WatchProblem(LaunchOptions options, out string? folder)
    {
        folder = options.WatchFolder ?? StageBuilder.StageFiles.StageFolder.Find();
        if (options.Bundles) return "option --watch rebuilds the loose stage templates; it cannot run with --bundles";
        if (folder == null) return "option --watch: there is no stages/ folder here; run the game inside the repository, or name the folder (--watch DIR)";
        if (!Directory.Exists(folder)) return $"option --watch: there is no folder '{LogText.Safe(folder, 120)}'";
        return null;
    }

    // What the watcher rebuilt goes to the log, and to the console too, which shows only warnings unless --verbose.
    static void Watch(Runtime runtime, string folder, LaunchOptions options) =>
        StageWatcher.Start(runtime, folder, line =>
        {
            KelpEngine.Log.Info(line);
            if (!options.Verbose) Console.WriteLine(line);
        });

    /// <summary>Why the data folder cannot be used (it cannot be made), or null.</summary>
    static string? DataDirProblem(string dir)
    {
        try
        {
            Directory.CreateDirectory(Path.GetFullPath(dir));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"option --data-dir cannot use '{dir}': {e.Message}";
        }
    }

    /// <summary>
    /// Why the screenshot could not be taken or written, or null: said before the run, not after it.
    /// Writing is tried with a file that is removed again when it was not there.
    /// </summary>
    static string? ScreenshotProblem(LaunchOptions options)
    {
        var path = options.Screenshot!;
        if (options.Headless) return "option --screenshot needs a window: a run with --headless draws nothing to take";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"option --screenshot writes a PNG: name the file NAME.png, not '{LogText.Safe(path, 120)}'";
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"option --screenshot cannot write '{LogText.Safe(path, 120)}': it is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"option --screenshot cannot write '{LogText.Safe(path, 120)}': {e.Message}";
        }
    }

    /// <summary>1 when the script could not be played to its end, else 0; the player has logged why as an error.</summary>
    static int ScriptResult(ScriptPlayer? player) => player?.Failure == null ? 0 : 1;

    /// <summary>
    /// Ctrl+C, a closed terminal or a stop from the system end the run as a quit does, with the save
    /// written; a second one ends the process at once.
    /// </summary>
    static IDisposable QuitOnSignals(Runtime runtime)
    {
        var registrations = new List<PosixSignalRegistration>();
        int seen = 0;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref seen) > 1) return;
                    context.Cancel = true;
                    runtime.Post(runtime.Quit);
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return new Registrations(registrations);
    }

    sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose() => list.ForEach(r => r.Dispose());
    }

    static int RunWindow(LaunchOptions options, InputScript? script, string? stages)
    {
        ScriptPlayer? player = null;
        IDisposable? signals = null;
        InputRecorder? recorder = null;
        int code = DesktopHost.Run(new DesktopOptions
        {
            App = options.AppFacts(),
            Frames = options.Frames,
            Seconds = options.Seconds,
            Screenshot = options.Screenshot,
            Unattended = script != null,
            ConsoleMinimum = options.ConsoleMinimum,
            StartScene = "",
            OnStart = host =>
            {
                signals = QuitOnSignals(host.Runtime);
                Start(host.Runtime, options.Scene);
                if (stages != null) Watch(host.Runtime, stages, options);
                player = script != null ? ScriptPlayer.Attach(host.Runtime, script) : null;
                recorder = Record(host.Runtime, options);
            },
        });
        signals?.Dispose();
        recorder?.Dispose();
        return code != ExitCodes.Ok ? code : ScriptResult(player);
    }
}
