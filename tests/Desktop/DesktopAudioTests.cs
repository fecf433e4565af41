using Tests.Support;

namespace Tests.Desktop;

/// <summary>
/// The sound device path end to end, in the program: with a working (null) ALSA device the demo's
/// loop and overlapping one-shots play without a complaint; with none it runs silent after one warning
/// and nothing else from the sound libraries.
/// </summary>
[Trait("Category", "Window")]
public sealed class DesktopAudioTests
{
    static (int Code, string Err) RunDemo(string dir, string? alsaConfig) =>
        ProgramRun.Run(new[] { "--scene", "demo", "--seconds", "1.5", "--data-dir", dir },
            alsaConfig == null ? null : new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsaConfig });

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDemoPlaysOnADeviceAndRunsSilentWithoutOne(bool device)
    {
        WindowChild.SkipWithoutDisplay();
        var dir = Path.Combine(Path.GetTempPath(), "lullo-tests", "audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string? config = null;
        if (device)
        {
            config = Path.Combine(dir, "asound.conf");
            File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        }
        try
        {
            var (code, err) = RunDemo(dir, config);
            Skip.If(code == WindowChild.NoDisplay, err.Trim());
            Assert.True(code == 0, $"exit {code}: {err}");
            Assert.DoesNotContain("cannot be decoded", err);
            int warnings = err.Split('\n').Count(l => l.Contains("No sound device could be opened"));
            Assert.Equal(device ? 0 : 1, warnings);
            // The sound libraries' probing stays quiet, and the console carries no debug chatter.
            Assert.DoesNotContain("ALSA lib", err);
            Assert.DoesNotContain("[Info]", err);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
