/*
 * Checks an audio source against a headless backend that records each play. Recorder.Plays is the
 * history of starts with their volumes, while Voices holds what is sounding now, so the tests
 * compare the two to tell a restart from an overlap. The clips are silent but have known lengths,
 * which makes the end of a voice predictable.
 */
using Engine.Audio;
using Engine.Resources;
using Tests.Support;

namespace Tests.Engine;

public sealed class AudioTests : EngineTest
{
    readonly AudioClip _beep = Sounds.Silence("beep", 0.5f);
    readonly AudioClip _music = Sounds.Silence("music", 2f);

    HeadlessAudioBackend Recorder => AudioSystem.Of(Runtime).Headless;

    AudioSource NewSource(float volume = 1f)
    {
        var s = NewObject("speaker").AddComponent<AudioSource>();
        s.Volume = volume;
        return s;
    }

    [Fact]
    public void OneShotsOverlapAreScaledByTheSourceAndEndWithTheirClip()
    {
        var s = NewSource(0.5f);
        s.PlayOneShot(_beep);
        s.PlayOneShot(_beep, 0.5f);
        // The source's 0.5 times the shot's own scale: 1 gives 0.5, and 0.5 gives 0.25.
        Assert.Equal(new[] { 0.5f, 0.25f }, Recorder.Plays.Select(p => p.Volume));
        Assert.All(Recorder.Plays, p => Assert.Equal("speaker", p.Source));
        Assert.Equal(2, AudioSystem.Of(Runtime).Voices.Count);
        Assert.True(s.IsPlaying);

        Host.RunSeconds(0.6f);
        Assert.False(s.IsPlaying);
        Assert.Empty(AudioSystem.Of(Runtime).Voices);
    }

    [Fact]
    public void MainClipRestartsLoopsAndStops()
    {
        var s = NewSource();
        s.Clip = _music;
        s.Loop = true;
        s.Play();
        Host.RunSeconds(1f);
        // Playing the main clip again replaces its voice, hence two recorded plays but one voice.
        s.Play();
        Assert.Equal(2, Recorder.Plays.Count);
        Assert.Single(AudioSystem.Of(Runtime).Voices);

        // Far longer than the 2 s clip, so only looping can keep it sounding.
        Host.RunSeconds(5f);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void VolumeChangesReachSoundingVoicesAndMutedOneShotsAreSilent()
    {
        var s = NewSource();
        s.Clip = _music;
        s.Play();
        s.Volume = 0f;
        Assert.Equal(0f, AudioSystem.Of(Runtime).Voices[0].Volume);
        // A muted shot is still recorded as a play, with volume 0.
        s.PlayOneShot(_beep, 1f);
        Assert.Equal(0f, Recorder.Plays[^1].Volume);

        s.Volume = 1f;
        AudioListener.Volume = 0.5f;
        Assert.All(AudioSystem.Of(Runtime).Voices, v => Assert.Equal(0.5f, v.Volume));
        // Volume is capped at 1.
        s.Volume = 3f;
        Assert.Equal(1f, s.Volume);
    }

    [Fact]
    public void DisablingTheSourceStopsItAndPlayOnAwakeStartsItAgain()
    {
        var s = NewSource();
        s.Clip = _music;
        s.PlayOnAwake = true;
        // The source was added before PlayOnAwake was set, so switching the object off and on
        // provides the activation that starts it.
        s.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        // A disabled source ignores Play, so the activation above remains the one recorded play.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Single(Recorder.Plays);
    }

    [Fact]
    public void NoClipPlaysNothing()
    {
        var s = NewSource();
        s.Play();
        s.PlayOneShot(null);
        Assert.Empty(Recorder.Plays);
        Assert.False(s.IsPlaying);
    }
}
