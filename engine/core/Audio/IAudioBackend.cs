namespace Engine.Audio;

/// <summary>
/// Where sound goes. The engine decides what plays and how loud; a backend only makes it audible
/// (the desktop's sound device) or writes it down (the headless host). Calls come on the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice from the beginning of its clip at <see cref="AudioVoice.Volume"/>.</summary>
    void Start(AudioVoice voice);

    /// <summary>Silences a voice for good; it will not be started again.</summary>
    void Stop(AudioVoice voice);

    /// <summary>The voice's volume or pause changed; apply <see cref="AudioVoice.Volume"/> and <see cref="AudioVoice.Paused"/>.</summary>
    void Update(AudioVoice voice);

    /// <summary>Whether the voice still sounds: a one-shot that reached its end does not, a loop does until stopped.</summary>
    bool IsPlaying(AudioVoice voice);

    /// <summary>Once a frame, after the frame's sound requests (streams need feeding).</summary>
    void OnFrame();

    /// <summary>Seconds of a looping voice the device has played (its own clock, not the game's); negative when unknown.</summary>
    double PlayedSeconds(AudioVoice voice) => -1;
}
