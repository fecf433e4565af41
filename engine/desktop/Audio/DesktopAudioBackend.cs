using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Logging;
using Engine.Resources;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device. One-shots of a clip play on aliases of one
/// loaded sound, so they overlap; a looping voice streams its clip. A clip that cannot be decoded
/// logs one error naming it and stays silent. Create it only when the device is ready.
/// </summary>
public sealed class DesktopAudioBackend : IAudioBackend, IDisposable
{
    sealed class Clip
    {
        public Sound Sound;
        public bool Valid;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
    }

    sealed class Voice
    {
        public Clip? Clip;
        public Sound Alias;
        public Music Music;
        public IntPtr MusicData;
        public bool Streaming;
        public bool Started;
    }

    readonly Dictionary<AudioClip, Clip> _clips = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _streams = new();

    /// <summary>
    /// Opens the sound device; null (and one warning) when there is none, so the game runs silent.
    /// With quietProbe the sound libraries' own complaints while they look for a device (dozens of
    /// lines on a machine without a sound card) are kept off the error stream.
    /// </summary>
    public static DesktopAudioBackend? TryOpen(bool quietProbe = true)
    {
        using (quietProbe ? StderrMute.Begin() : null) InitAudioDevice();
        if (IsAudioDeviceReady()) return new DesktopAudioBackend();
        EngineLog.Warning("No sound device could be opened; the game runs without sound.");
        return null;
    }

    DesktopAudioBackend()
    {
    }

    public void Start(AudioVoice voice)
    {
        var v = new Voice();
        voice.BackendData = v;
        if (voice.Loop)
        {
            StartStream(voice, v);
            return;
        }
        var clip = ClipOf(voice.Clip);
        if (clip is not { Valid: true }) return;
        v.Clip = clip;
        v.Alias = clip.FreeAliases.Count > 0 ? clip.FreeAliases.Pop() : NewAlias(clip);
        SetSoundVolume(v.Alias, voice.Volume);
        PlaySound(v.Alias);
        v.Started = true;
        if (voice.Paused) PauseSound(v.Alias);
    }

    static Sound NewAlias(Clip clip)
    {
        // Aliasing an invalid sound crashes natively: clip.Valid was checked by the caller.
        var alias = LoadSoundAlias(clip.Sound);
        clip.AllAliases.Add(alias);
        return alias;
    }

    unsafe void StartStream(AudioVoice voice, Voice v)
    {
        var bytes = voice.Clip.Bytes;
        if (bytes.Length == 0 || !voice.Clip.IsValid)
        {
            Unreadable(voice.Clip);
            return;
        }
        // The stream reads from this memory for as long as it plays.
        v.MusicData = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
        Marshal.Copy(bytes, 0, v.MusicData, bytes.Length);
        var type = System.Text.Encoding.ASCII.GetBytes(voice.Clip.Extension + "\0");
        fixed (byte* t = type) v.Music = LoadMusicStreamFromMemory((sbyte*)t, (byte*)v.MusicData, bytes.Length);
        if (!IsMusicValid(v.Music))
        {
            NativeMemory.Free((void*)v.MusicData);
            v.MusicData = IntPtr.Zero;
            Unreadable(voice.Clip);
            return;
        }
        v.Music.Looping = true;
        v.Streaming = true;
        SetMusicVolume(v.Music, voice.Volume);
        PlayMusicStream(v.Music);
        v.Started = true;
        if (voice.Paused) PauseMusicStream(v.Music);
        _streams.Add(v);
    }

    Clip? ClipOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        var c = new Clip();
        _clips[clip] = c;
        if (clip.Bytes.Length > 0 && clip.IsValid)
        {
            var wave = LoadWaveFromMemory(clip.Extension, clip.Bytes);
            if (IsWaveValid(wave))
            {
                c.Sound = LoadSoundFromWave(wave);
                c.Valid = IsSoundValid(c.Sound);
            }
            UnloadWave(wave);
        }
        if (!c.Valid) Unreadable(clip);
        return c;
    }

    readonly HashSet<AudioClip> _reported = new(ReferenceEqualityComparer.Instance);

    void Unreadable(AudioClip clip)
    {
        if (_reported.Add(clip))
            EngineLog.Error($"audio clip '{(clip.ResourcePath.Length > 0 ? clip.ResourcePath : clip.Name)}' cannot be decoded; it plays silently");
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendData is not Voice v || !v.Started) return;
        v.Started = false;
        if (v.Streaming)
        {
            StopMusicStream(v.Music);
            UnloadMusicStream(v.Music);
            FreeStream(v);
            _streams.Remove(v);
        }
        else if (v.Clip != null)
        {
            StopSound(v.Alias);
            v.Clip.FreeAliases.Push(v.Alias);
        }
    }

    static unsafe void FreeStream(Voice v)
    {
        if (v.MusicData == IntPtr.Zero) return;
        NativeMemory.Free((void*)v.MusicData);
        v.MusicData = IntPtr.Zero;
    }

    public void Update(AudioVoice voice)
    {
        if (voice.BackendData is not Voice v || !v.Started) return;
        if (v.Streaming)
        {
            SetMusicVolume(v.Music, voice.Volume);
            if (voice.Paused) PauseMusicStream(v.Music);
            else ResumeMusicStream(v.Music);
        }
        else
        {
            SetSoundVolume(v.Alias, voice.Volume);
            if (voice.Paused) PauseSound(v.Alias);
            else ResumeSound(v.Alias);
        }
    }

    public bool IsPlaying(AudioVoice voice)
    {
        if (voice.BackendData is not Voice v || !v.Started) return false;
        if (v.Streaming || voice.Paused) return true;
        if (IsSoundPlaying(v.Alias)) return true;
        // Finished: its alias can serve the next one-shot.
        v.Started = false;
        v.Clip!.FreeAliases.Push(v.Alias);
        return false;
    }

    public double PlayedSeconds(AudioVoice voice) =>
        voice.BackendData is Voice { Started: true, Streaming: true } v ? GetMusicTimePlayed(v.Music) : -1;

    public void OnFrame()
    {
        foreach (var v in _streams) UpdateMusicStream(v.Music);
    }

    public void Dispose()
    {
        foreach (var v in _streams)
        {
            UnloadMusicStream(v.Music);
            FreeStream(v);
        }
        _streams.Clear();
        foreach (var c in _clips.Values)
        {
            if (!c.Valid) continue;
            foreach (var a in c.AllAliases) UnloadSoundAlias(a);
            UnloadSound(c.Sound);
        }
        _clips.Clear();
        CloseAudioDevice();
    }
}
