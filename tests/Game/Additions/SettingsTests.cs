/*
 * Flips the sound and music switches on the menu and the pause panel, and checks the channels they
 * mute and the settings file kept in the data folder next to the save. SettingsStore holds the
 * current values in static state, so a restart is imitated by resetting the statics and booting a
 * second host on the same folder. The remaining tests feed missing, broken and random bytes to the
 * reader, which falls back to both switches on and reports a problem instead of throwing.
 */
using System.Text;
using Engine.Audio;
using Engine.Host;
using Engine.Input;
using Engine.Logging;
using Engine.UI;
using KelpEngine;
using Tests.Game.Screens;
using VaraVudez.Lullo;

namespace Tests.Game.Additions;

/// <summary>The sound and music switches: kept beside the save across runs, put on the sound manager's channels.</summary>
public sealed class SettingsTests : ScreenTest
{
    public SettingsTests() : base(Screens.EmptyStages.Files())
    {
    }

    string SettingsPath => Path.Combine(DataDir, SettingsStore.FileName);

    static SSoundManager Sound => SSoundManager.Instance;

    /// <summary>
    /// The Off picture under the button's face is active while the switch is off, so this reads
    /// what the player sees and not the stored value.
    /// </summary>
    static bool IsOff(string button) => KilnExtend.GetChildByName(UIMenuPanel.Find()!.SceneObject, button + "/Face/Off")!.ActiveSelf;

    [Fact]
    public void TheSwitchesMuteTheirChannelsAndSurviveARestartWithoutTouchingTheSave()
    {
        BootToMenu(new UserDate { CurStage = 4, Coin = 7 });
        Assert.True(Sound.BgAudioSource.IsPlaying);
        Assert.False(IsOff("Btn_Sound") || IsOff("Btn_Music"));
        Click("Btn_Sound");
        Assert.True(IsOff("Btn_Sound"));
        // The sound switch covers the one-shot and the loop channels; the background channel
        // belongs to the music switch.
        Assert.True(Sound.OnceAudioSource.Mute && Sound.LoopAudioSourc.Mute);
        Assert.False(Sound.BgAudioSource.Mute);
        Host.RunSeconds(1.2f);
        // This copy is taken after the switch was flipped and is compared again after the second
        // run has booted, to show that neither the save's text nor its fields carry the settings.
        var save = File.ReadAllText(SavePath);

        // A new run on the same data folder: another engine, the same files.
        GameState.ResetForTests();
        FrameworkState.ResetForTests();
        using var second = new HeadlessHost(new HostOptions { Store = Files.Store });
        // The data path has to be set before the boot scene loads, since the settings of the first
        // run are to be found there at boot.
        second.Runtime.App.PersistentDataPath = DataDir;
        second.Runtime.Scenes.LoadNow("boot");
        second.RunSeconds(2.2f);
        Assert.False(SettingsStore.Current.Sound);
        Assert.True(SettingsStore.Current.Music);
        Assert.True(Sound.OnceAudioSource.Mute);
        Assert.True(IsOff("Btn_Sound"));
        Assert.Equal(save, File.ReadAllText(SavePath));
        Assert.DoesNotContain("Sound", save);

        ClickOn(second, "Btn_Music");
        ClickOn(second, "Btn_Sound");
        // The second run began with sound off and music on, so one click on each gives the
        // reverse. The file is compared as exact text, field order included.
        Assert.Equal("""{"Sound":true,"Music":false}""", File.ReadAllText(SettingsPath));
        Assert.True(Sound.BgAudioSource.Mute);
        // A muted loop keeps running, so the music comes back where it is when switched on.
        Assert.True(Sound.BgAudioSource.IsPlaying);
        Assert.False(Sound.OnceAudioSource.Mute);
    }

    /// <summary>
    /// The inherited Click works on the first host, so the second one needs its own. Layout is
    /// brought up to date before the button's centre is read, and inactive objects of the same name
    /// are passed over.
    /// </summary>
    static void ClickOn(HeadlessHost host, string name)
    {
        var o = host.Runtime.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<UiRect>() != null);
        host.Runtime.GetSystem<UiSystem>()!.EnsureLayout();
        var rect = o.GetComponent<UiRect>()!;
        host.Click(rect.Canvas!.WorldToScreen(rect.WorldCenter));
    }

    [Fact]
    public void TheSoundSwitchAlsoSilencesSourcesOutsideTheSoundManagerButNotTheMusic()
    {
        BootToMenu();
        var knife = Runtime.CreateObject("knife").AddComponent<AudioSource>();
        var clip = Tests.Support.Sounds.Silence("cut", 1f);
        knife.PlayOneShot(clip);
        var audio = AudioSystem.Of(Runtime);
        // A source can have several voices after repeated one-shots. Last picks the newest, so the
        // check after the second PlayOneShot is about that new sound and not the one already
        // silenced.
        AudioVoice Voice(AudioSource s) => audio.Voices.Last(v => v.Source == s);
        Assert.Equal(1f, Voice(knife).Volume);
        Click("Btn_Sound");
        // The voice was playing before the switch was flipped, so the switch acts on running
        // sounds as well as on new ones.
        Assert.Equal(0f, Voice(knife).Volume);
        knife.PlayOneShot(clip);
        Assert.Equal(0f, Voice(knife).Volume);
        Assert.True(Voice(Sound.BgAudioSource).Volume > 0);
        Click("Btn_Sound");
        Assert.Equal(1f, Voice(knife).Volume);
    }

    [Fact]
    public void ThePausePanelShowsAndFlipsTheSameSwitches()
    {
        BootToMenu();
        Click("Btn_Music");
        Click("Btn_Start");
        Host.KeyDown(Key.Escape);
        Host.Step();
        Host.KeyUp(Key.Escape);
        Host.Step();
        var pause = PanelRoot.PopPanel!.GetChildPanel<UiPausePanel>()!.SceneObject;
        Assert.True(KilnExtend.GetChildByName(pause, "Btn_Music/Face/Off")!.ActiveSelf);
        Assert.False(KilnExtend.GetChildByName(pause, "Btn_Sound/Face/Off")!.ActiveSelf);
        // The panel is passed as the root because the menu has a button of the same name.
        Click("Btn_Sound", pause);
        Assert.False(SettingsStore.Current.Sound);
        Assert.True(KilnExtend.GetChildByName(pause, "Btn_Sound/Face/Off")!.ActiveSelf);
    }

    /// <summary>
    /// Each row is a label, the file's bytes and a piece of the expected warning. The large file is
    /// well-formed JSON padded with spaces to 10,015 bytes, so its size alone gets it refused. The
    /// 2,000 open brackets must end in an ordinary warning and not in a stack overflow.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "not JSON", "Sound=off"u8.ToArray(), "is not a settings record" },
        { "a list", "[true,false]"u8.ToArray(), "is not a settings record" },
        { "a wrong type", """{"Sound":"no"}"""u8.ToArray(), "is not a settings record" },
        { "not UTF-8", new byte[] { 0x7B, 0xFF, 0xFE, 0x7D }, "is not UTF-8 text" },
        { "far too large", Encoding.UTF8.GetBytes("{\"Sound\":false" + new string(' ', 10_000) + "}"), "too large for a settings file" },
        { "nested deeply", Encoding.UTF8.GetBytes(new string('[', 2000)), "is not a settings record" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABrokenOrHostileFileGivesOneWarningNamingItAndTheDefaults(string what, byte[] bytes, string problem)
    {
        Directory.CreateDirectory(DataDir);
        // The file has to be in place before the boot, which is when the settings are read and the
        // warning is logged.
        File.WriteAllBytes(SettingsPath, bytes);
        BootToMenu();
        var warnings = EngineLog.Recent.Snapshot().Where(l => l.Severity == LogSeverity.Warning && l.Text.Contains("Settings:")).ToList();
        // The label is passed as the message, so a failure says which kind of file caused it.
        Assert.True(warnings.Count == 1, what);
        Assert.Contains(SettingsPath, warnings[0].Text);
        Assert.Contains(problem, warnings[0].Text);
        Assert.Contains("the defaults (sound on, music on)", warnings[0].Text);
        Assert.True(SettingsStore.Current.Sound && SettingsStore.Current.Music);
        Assert.False(Sound.OnceAudioSource.Mute || Sound.BgAudioSource.Mute);
    }

    [Fact]
    public void NoFileMeansTheDefaultsWithoutAWord()
    {
        BootToMenu();
        // A missing file is the normal state of a first run, so it must not be logged as a broken
        // one is.
        Assert.DoesNotContain(EngineLog.Recent.Snapshot(), l => l.Text.Contains("Settings:"));
        Assert.True(SettingsStore.Current.Sound && SettingsStore.Current.Music);
    }

    [Fact]
    public void RandomAndMutatedFilesNeverThrowAndEitherReadOrSayWhy()
    {
        // The fixed seed gives the same cases in the same order on each run. The three-second
        // deadline may stop a slow machine earlier in that order, so the number of cases can
        // differ.
        var rng = new Random(1818);
        var real = Encoding.UTF8.GetBytes("""{"Sound":false,"Music":true}""");
        var deadline = DateTime.UtcNow.AddSeconds(3);
        for (int i = 0; i < 20_000 && DateTime.UtcNow < deadline; i++)
        {
            byte[] bytes;
            // Even cases are pure noise of 0 to 63 bytes, the empty file included. Odd cases start
            // from a real file and get one to three small edits, which reach deeper into the
            // reader than noise does.
            if (i % 2 == 0)
            {
                bytes = new byte[rng.Next(0, 64)];
                rng.NextBytes(bytes);
            }
            else
            {
                // The copy is needed because the first kind of edit writes into the array in
                // place, which would otherwise spoil the real file for later cases.
                bytes = (byte[])real.Clone();
                for (int m = rng.Next(1, 4); m > 0; m--)
                {
                    int at = rng.Next(bytes.Length);
                    // The three edits overwrite a byte, remove one, or insert one of twelve
                    // characters that JSON gives a meaning to.
                    switch (rng.Next(3))
                    {
                        case 0: bytes[at] = (byte)rng.Next(256); break;
                        case 1: bytes = bytes.Take(at).Concat(bytes.Skip(at + 1)).ToArray(); break;
                        default: bytes = bytes.Take(at).Append((byte)"{}[]\",:0tfn\\"[rng.Next(12)]).Concat(bytes.Skip(at)).ToArray(); break;
                    }
                    if (bytes.Length == 0) break;
                }
            }
            var settings = SettingsStore.Parse(bytes, out var problem);
            Assert.NotNull(settings);
            // A reported problem must come with both switches on. A file that was half read, with
            // its Sound of false kept, would fail here.
            if (problem != null) Assert.True(settings.Sound && settings.Music, $"case {i}: a file that cannot be read gives the defaults");
        }
    }
}
