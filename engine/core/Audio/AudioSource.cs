using Engine.Resources;
using Engine.SceneGraph;

namespace Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (play, stop, loop) and any number of one-shots that
/// overlap it and each other. Volume scales both, also while they sound; disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f;
    bool _mute;
    AudioVoice? _main;
    readonly List<AudioVoice> _shots = new();

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            RefreshVoices();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            RefreshVoices();
        }
    }

    /// <summary>The main clip starts again at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the main clip each time the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    internal bool IsPaused { get; private set; }

    /// <summary>True while the main clip or a one-shot sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!Created || IsDestroyed) return false;
            var audio = AudioSystem.Of(Runtime);
            if (audio.IsPlaying(_main)) return true;
            foreach (var s in _shots)
                if (audio.IsPlaying(s)) return true;
            return false;
        }
    }

    /// <summary>Starts the main clip from its beginning (a clip already playing restarts).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        var audio = AudioSystem.Of(Runtime);
        if (_main != null) audio.Finish(_main);
        IsPaused = false;
        _main = audio.Start(Clip, this, 1f, Loop);
    }

    /// <summary>Plays a clip once on top of whatever sounds, at volumeScale times the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        var audio = AudioSystem.Of(Runtime);
        _shots.RemoveAll(s => s.Finished);
        var v = audio.Start(clip, this, volumeScale, false);
        if (v != null) _shots.Add(v);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (!Created) return;
        var audio = AudioSystem.Of(Runtime);
        if (_main != null) audio.Finish(_main);
        _main = null;
        foreach (var s in _shots) audio.Finish(s);
        _shots.Clear();
        IsPaused = false;
    }

    public void Pause()
    {
        IsPaused = true;
        RefreshVoices();
    }

    public void UnPause()
    {
        IsPaused = false;
        RefreshVoices();
    }

    void RefreshVoices()
    {
        if (!Created || IsDestroyed) return;
        var audio = AudioSystem.Of(Runtime);
        if (_main != null) audio.Refresh(_main);
        foreach (var s in _shots) audio.Refresh(s);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
