using System.Diagnostics;
using System.Reflection;

namespace Tests.Support;

/// <summary>
/// Runs a window check in a child process of its own ("dotnet Tests.dll window-check TYPE METHOD
/// ARGS"). The native window library now and then crashed a long-lived test process that had a window
/// open, so the test process itself never opens one: a check that needs a display runs here, and a
/// child without a usable display exits with <see cref="NoDisplay"/>, which skips the test.
/// </summary>
public static class WindowChild
{
    public const string Verb = "window-check";
    public const string PictureVerb = "picture-check";
    public const int NoDisplay = 3;

    /// <summary>Skips a test where no display is named; asks no native library (the child finds out the rest).</summary>
    public static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")), "no display (DISPLAY is not set)");

    /// <summary>Runs a public static method of a test type in a child; fails the test with the child's message.</summary>
    public static void Run(Type type, string method, params string[] args) => Run(true, type, method, args);

    /// <summary>The same for checks that need no display (reading a picture file).</summary>
    public static void RunWithoutDisplay(Type type, string method, params string[] args) => Run(false, type, method, args);

    static void Run(bool display, Type type, string method, string[] args)
    {
        if (display) SkipWithoutDisplay();
        var argv = new List<string> { Path.Combine(AppContext.BaseDirectory, "Tests.dll"), display ? Verb : PictureVerb, type.FullName!, method };
        argv.AddRange(args);
        using var p = Process.Start(new ProcessStartInfo("dotnet", argv) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            Assert.Fail($"the window check {method} did not end within two minutes");
        }
        var said = string.Join("\n", (err.Result + output.Result).Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)));
        Skip.If(p.ExitCode == NoDisplay, said.Trim());
        Assert.True(p.ExitCode == 0, $"the window check {method} failed (exit {p.ExitCode}):\n{said}");
    }

    /// <summary>The child's side: run the named check; 0 when it passed, 1 with the failure on the error stream.</summary>
    public static int RunChild(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: Tests.dll window-check TYPE METHOD [ARGS]");
            return 2;
        }
        var type = typeof(WindowChild).Assembly.GetType(args[1]);
        var method = type?.GetMethod(args[2], BindingFlags.Public | BindingFlags.Static);
        if (method == null)
        {
            Console.Error.WriteLine($"no public static method {args[1]}.{args[2]}");
            return 2;
        }
        if (args[0] == Verb && global::Engine.Desktop.Host.DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return NoDisplay;
        }
        try
        {
            method.Invoke(null, method.GetParameters().Length == 0 ? null : new object[] { args.Skip(3).ToArray() });
            return 0;
        }
        catch (TargetInvocationException e) when (e.InnerException is Xunit.SkipException skip)
        {
            Console.Error.WriteLine(skip.Message);
            return NoDisplay;
        }
        catch (TargetInvocationException e)
        {
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
    }
}

/// <summary>The test assembly's own entry point, used only by window checks run as child processes.</summary>
public static class TestProgram
{
    public static int Main(string[] args) =>
        args.Length > 0 && args[0] is WindowChild.Verb or WindowChild.PictureVerb ? WindowChild.RunChild(args) : 0;
}
