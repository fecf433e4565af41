using Engine.Audio;
using Engine.Resources;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>
/// The sound service: a looping background channel, a looping effect channel and a channel of
/// overlapping one-shots, on one persistent object that also carries the game's audio listener.
/// </summary>
public sealed class SSoundManager : KilnSingleton<SSoundManager>
{
    public AudioSource BgAudioSource { get; private set; } = null!;
    public AudioSource LoopAudioSourc { get; private set; } = null!;
    public AudioSource OnceAudioSource { get; private set; } = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        SceneObject.AddComponent<AudioListener>();
        BgAudioSource = SceneObject.AddComponent<AudioSource>();
        LoopAudioSourc = SceneObject.AddComponent<AudioSource>();
        LoopAudioSourc.Loop = true;
        BgAudioSource.Loop = true;
        OnceAudioSource = SceneObject.AddComponent<AudioSource>();
    }

    public static AudioSource PlayOnce(AudioClip? clip) => PlayOnce(clip, 1f);

    /// <summary>Plays clip once over whatever sounds; the channel's own volume scales it, so muting covers it.</summary>
    public static AudioSource PlayOnce(AudioClip? clip, float volume)
    {
        var channel = Instance.OnceAudioSource;
        if (clip != null) channel.PlayOneShot(clip, volume);
        return channel;
    }

    /// <summary>Loops clip on the effect channel from its beginning, replacing what looped there.</summary>
    public static AudioSource PlayLoop(AudioClip? clip)
    {
        var channel = Instance.LoopAudioSourc;
        if (clip != null)
        {
            channel.Clip = clip;
            channel.Play();
        }
        return channel;
    }

    public static AudioSource PlayBgSound(AudioClip? clip)
    {
        var channel = Instance.BgAudioSource;
        channel.Clip = clip;
        channel.Play();
        return channel;
    }

    public static void StopBgSound() => Instance.BgAudioSource.Stop();

    public static void StopLoopSound() => Instance.LoopAudioSourc.Stop();

    /// <summary>Full volume on every channel, or silence; clips keep playing either way.</summary>
    public static void AllSoundActive(bool state)
    {
        var s = Instance;
        float volume = state ? 1f : 0f;
        s.BgAudioSource.Volume = volume;
        s.LoopAudioSourc.Volume = volume;
        s.OnceAudioSource.Volume = volume;
    }
}
