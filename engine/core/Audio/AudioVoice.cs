using Engine.Resources;

namespace Engine.Audio;

/// <summary>One sounding instance of a clip: a source's main clip or one of its one-shots.</summary>
public sealed class AudioVoice
{
    static int _nextId;

    internal AudioVoice(AudioClip clip, AudioSource? source, float volumeScale, bool loop, double startTime)
    {
        Id = Interlocked.Increment(ref _nextId);
        Clip = clip;
        Source = source;
        VolumeScale = volumeScale;
        Loop = loop;
        StartTime = startTime;
    }

    public int Id { get; }

    public AudioClip Clip { get; }

    /// <summary>The source that plays it, or null for sounds played without one.</summary>
    public AudioSource? Source { get; }

    /// <summary>The one-shot's own scale (1 for a main clip), before the source's and the listener's volume.</summary>
    public float VolumeScale { get; }

    /// <summary>What the listener hears: scale times source volume times listener volume, 0 when muted.</summary>
    public float Volume { get; internal set; }

    public bool Loop { get; }

    public bool Paused { get; internal set; }

    /// <summary>Real seconds since the engine started, when the voice started.</summary>
    public double StartTime { get; }

    /// <summary>Set once the voice was stopped or ran out.</summary>
    public bool Finished { get; internal set; }

    /// <summary>The backend's own handle (a device voice), if it keeps one.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => $"{Clip.Name} (voice {Id}, volume {Volume:0.##}{(Loop ? ", loop" : "")})";
}
