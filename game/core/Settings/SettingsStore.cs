using System.Text;
using Engine.Audio;
using Engine.Json;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// Reads, keeps and writes the player's settings ("Settings.json" in the data folder) and puts them
/// on the sound manager's channels: the sound switch mutes the effect channels, the music switch the
/// background channel. A file that cannot be read gives one warning naming it, and the defaults.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "Settings.json";

    /// <summary>A settings file is a few dozen bytes; anything far larger is not ours.</summary>
    public const int MaxFileBytes = 4096;

    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static PlayerSettings Current { get; private set; } = new();

    /// <summary>Where the settings are kept, or empty before <see cref="Load"/>.</summary>
    public static string FilePath { get; private set; } = "";

    /// <summary>Reads the settings beside the save; a missing file means the defaults, silently.</summary>
    public static void Load(string dataDir)
    {
        FilePath = Path.Combine(dataDir, FileName);
        Current = Read(FilePath, out var problem);
        if (problem != null)
            Log.Warning($"Settings: {FilePath} {problem}; the game uses the defaults (sound on, music on)");
    }

    /// <summary>The settings in a file, or the defaults with why the file could not be used (null when absent or fine).</summary>
    public static PlayerSettings Read(string path, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new PlayerSettings();
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                problem = $"is {stream.Length} bytes, too large for a settings file (at most {MaxFileBytes})";
                return new PlayerSettings();
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return new PlayerSettings();
        }
        return Parse(bytes, out problem);
    }

    /// <summary>The settings in a file's bytes, or the defaults with why not.</summary>
    public static PlayerSettings Parse(byte[] bytes, out string? problem)
    {
        problem = null;
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "is not UTF-8 text";
            return new PlayerSettings();
        }
        try
        {
            return JsonRecord.FromJson<PlayerSettings>(text);
        }
        catch (JsonRecordException e)
        {
            problem = $"is not a settings record ({e.Message})";
            return new PlayerSettings();
        }
    }

    public static void SetSound(bool on)
    {
        if (Current.Sound == on) return;
        Current.Sound = on;
        Apply();
        Save();
    }

    public static void SetMusic(bool on)
    {
        if (Current.Music == on) return;
        Current.Music = on;
        Apply();
        Save();
    }

    /// <summary>
    /// Mutes the channels the switches turn off, and starts the music loop if it is not playing yet.
    /// The sound switch also silences the sources outside the sound manager (the knife's cut).
    /// </summary>
    public static void Apply()
    {
        var sound = SSoundManager.Instance;
        sound.OnceAudioSource.Mute = !Current.Sound;
        sound.LoopAudioSourc.Mute = !Current.Sound;
        sound.BgAudioSource.Mute = !Current.Music;
        var audio = AudioSystem.Of(sound.Runtime);
        var music = sound.BgAudioSource;
        audio.Silenced = s => !Current.Sound && !ReferenceEquals(s, music);
        audio.RefreshAll();
        // The loop runs muted while the switch is off, so turning it on brings it back where it is.
        if (sound.BgAudioSource.IsPlaying || ClipsManager.BgClip == null) return;
        SSoundManager.PlayBgSound(ClipsManager.BgClip);
        Log.Info("Music: the background loop starts");
    }

    static void Save()
    {
        if (FilePath.Length == 0) return;
        try
        {
            LocalDataMgr.WriteReplacing(FilePath, JsonRecord.ToJson(Current));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings: cannot write {FilePath}: {e.Message}");
        }
    }

    internal static void ResetForTests()
    {
        Current = new PlayerSettings();
        FilePath = "";
    }
}
