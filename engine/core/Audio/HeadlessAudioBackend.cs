using Engine.Resources;

namespace Engine.Audio;

/// <summary>What a headless run played: the clip, when (real seconds), how loud and whether it looped.</summary>
public readonly record struct AudioPlay(AudioClip Clip, double Time, float Volume, bool Loop, string Source);

/// <summary>
/// The backend without a sound device: nothing is heard, every start is recorded, and a voice counts
/// as playing for its clip's length of real time (or until stopped, when it loops).
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    readonly Func<double> _now;
    readonly List<AudioPlay> _plays = new();

    public HeadlessAudioBackend(Func<double> now) => _now = now;

    /// <summary>Every voice started, in order.</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    public void Clear() => _plays.Clear();

    public void Start(AudioVoice voice) =>
        _plays.Add(new AudioPlay(voice.Clip, voice.StartTime, voice.Volume, voice.Loop, voice.Source?.Transform.Path ?? ""));

    public void Stop(AudioVoice voice)
    {
    }

    public void Update(AudioVoice voice)
    {
    }

    public bool IsPlaying(AudioVoice voice) =>
        !voice.Finished && (voice.Loop ? voice.Clip.IsValid : _now() < voice.StartTime + voice.Clip.Length);

    public void OnFrame()
    {
    }
}
