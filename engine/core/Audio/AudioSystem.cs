using Engine.FrameLoop;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Audio;

/// <summary>
/// The runtime's sound: the backend slot, the live voices and the listener's volume and pause.
/// The desktop host puts its device backend into <see cref="Backend"/>; headless runs keep the recorder.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    readonly Runtime _runtime;
    readonly List<AudioVoice> _voices = new();
    IAudioBackend _backend;
    float _listenerVolume = 1f;
    bool _paused;

    internal AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        Headless = new HeadlessAudioBackend(() => runtime.Clock.RealTime);
        _backend = Headless;
    }

    /// <summary>The sound system of the running engine.</summary>
    public static AudioSystem Active => Of(Runtime.Active);

    public static AudioSystem Of(Runtime runtime) =>
        runtime.GetSystem<AudioSystem>() ?? throw new InvalidOperationException("this engine has no sound system");

    /// <summary>The recorder every runtime starts with; it keeps recording only while it is the backend.</summary>
    public HeadlessAudioBackend Headless { get; }

    /// <summary>Where sound goes. Replacing it stops what the old backend was playing.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            foreach (var v in _voices.ToArray()) Finish(v);
            _backend = value;
        }
    }

    /// <summary>Master volume, 0 to 1, applied on top of every source.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            foreach (var v in _voices) Refresh(v);
        }
    }

    /// <summary>Holds every voice where it is until unpaused.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var v in _voices) Refresh(v);
        }
    }

    /// <summary>
    /// Sources this answers true for are silent, whatever their own volume (a game's sound switch
    /// over sources it does not own). Call <see cref="RefreshAll"/> when its answer changes.
    /// </summary>
    public Func<AudioSource, bool>? Silenced { get; set; }

    /// <summary>Recomputes every voice's volume and pause.</summary>
    public void RefreshAll()
    {
        foreach (var v in _voices) Refresh(v);
    }

    public IReadOnlyList<AudioVoice> Voices => _voices;

    internal AudioVoice? Start(AudioClip? clip, AudioSource? source, float volumeScale, bool loop)
    {
        if (clip == null) return null;
        var v = new AudioVoice(clip, source, Math.Clamp(volumeScale, 0f, 1f), loop, _runtime.Clock.RealTime);
        v.Volume = VolumeOf(v);
        v.Paused = _paused || (source?.IsPaused ?? false);
        _voices.Add(v);
        _backend.Start(v);
        Trace(v);
        return v;
    }

    // One log line a one-shot, stamped with where the device has got to in a loop that plays: a
    // recording of the output can then be matched to the game's sounds, whatever the machine's load.
    void Trace(AudioVoice started)
    {
        if (started.Loop) return;
        foreach (var v in _voices)
        {
            if (!v.Loop || v.Finished) continue;
            double played = _backend.PlayedSeconds(v);
            if (played < 0) continue;
            EngineLog.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"sound: {started.Clip.Name} starts at {played:0.000} s into {v.Clip.Name}"));
            return;
        }
    }

    internal void Finish(AudioVoice v)
    {
        if (v.Finished) return;
        v.Finished = true;
        _voices.Remove(v);
        _backend.Stop(v);
    }

    internal bool IsPlaying(AudioVoice? v) => v is { Finished: false } && _backend.IsPlaying(v);

    /// <summary>Recomputes a voice's volume and pause after its source, the listener or the pause changed.</summary>
    internal void Refresh(AudioVoice v)
    {
        if (v.Finished) return;
        v.Volume = VolumeOf(v);
        v.Paused = _paused || (v.Source?.IsPaused ?? false);
        _backend.Update(v);
    }

    float VolumeOf(AudioVoice v)
    {
        var s = v.Source;
        float source = s == null ? 1f : s.Mute || (Silenced?.Invoke(s) ?? false) ? 0f : s.Volume;
        return v.VolumeScale * source * _listenerVolume;
    }

    void IFrameSystem.OnLateServices()
    {
        // Forget voices that ran out so sources read as stopped.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Paused && !_backend.IsPlaying(v)) Finish(v);
        }
        _backend.OnFrame();
    }

    public void Dispose()
    {
        foreach (var v in _voices.ToArray()) Finish(v);
    }
}
