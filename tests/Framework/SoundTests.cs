/*
 * Tests SSoundManager's background, loop and one-shot channels through the headless audio output,
 * without real sound. Plays records every start, including sounds since replaced, whereas Voices
 * holds what is sounding now, so the tests use one for history and the other for current state.
 */
using Engine.Audio;
using Engine.FrameLoop;
using Engine.Resources;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class SoundTests : FrameworkTest
{
    readonly AudioClip _coin = Sounds.Silence("coin", 0.3f);
    readonly AudioClip _win = Sounds.Silence("win", 0.3f);
    readonly AudioClip _hum = Sounds.Silence("hum", 1f);
    readonly AudioClip _buzz = Sounds.Silence("buzz", 1f);

    public SoundTests() : base(("Scenes/empty.json", """{"objects":[]}"""))
    {
    }

    IReadOnlyList<AudioPlay> Plays => AudioSystem.Of(Runtime).Headless.Plays;

    [Fact]
    public void TheServiceIsMadeOnFirstUseWithAListenerAndThreeChannelsThatSurviveSceneLoads()
    {
        // A null clip still creates the service and returns its one-shot source, but starts no
        // sound.
        var once = SSoundManager.PlayOnce(null);
        var service = SSoundManager.Instance;
        Assert.Same(service.OnceAudioSource, once);
        Assert.Empty(Plays);
        Assert.Equal("[SSoundManager]", service.SceneObject.Name);
        Assert.NotNull(service.GetComponent<AudioListener>());
        // The comparison also fixes the order in which the three sources are added.
        Assert.Equal(new[] { service.BgAudioSource, service.LoopAudioSourc, service.OnceAudioSource }, service.GetComponents<AudioSource>());
        Assert.Equal((true, true, false), (service.BgAudioSource.Loop, service.LoopAudioSourc.Loop, service.OnceAudioSource.Loop));

        SSoundManager.PlayBgSound(_hum);
        Runtime.Scenes.LoadNow("empty");
        Host.Step();
        Assert.Same(service, SSoundManager.Instance);
        Assert.True(service.BgAudioSource.IsPlaying);
    }

    [Fact]
    public void OneShotsInOneFrameAreAllHeardAtTheirVolume()
    {
        SSoundManager.PlayOnce(_coin);
        SSoundManager.PlayOnce(_win, 0.5f);
        // The second one-shot does not cut off the first, and a call without a volume plays at 1.
        Assert.Equal(new[] { ("coin", 1f, false), ("win", 0.5f, false) }, Plays.Select(p => (p.Clip.Name, p.Volume, p.Loop)));
    }

    [Fact]
    public void ANewLoopReplacesTheOldOneAndStartsAgainAndAnEmptyClipChangesNothing()
    {
        var loop = SSoundManager.PlayLoop(_hum);
        // Moves the clock on, so that the start time checked below can tell a fresh start from a
        // continued one.
        Host.RunSeconds(0.5f);
        SSoundManager.PlayLoop(_buzz);
        // Ignored: buzz stays the clip, and no third play is recorded.
        SSoundManager.PlayLoop(null);
        Assert.Same(_buzz, loop.Clip);
        Assert.Equal(new[] { ("hum", true), ("buzz", true) }, Plays.Select(p => (p.Clip.Name, p.Loop)));
        Assert.Equal(Runtime.Clock.RealTime, Plays[^1].Time, 3);
        Assert.Single(AudioSystem.Of(Runtime).Voices);

        SSoundManager.StopLoopSound();
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void MutingSilencesEveryChannelAndOneShotsStartedWhileMuted()
    {
        SSoundManager.PlayBgSound(_hum);
        SSoundManager.AllSoundActive(false);
        SSoundManager.PlayOnce(_coin, 1f);
        // The requested volume of 1 is overridden because muting also applies to sounds started
        // later.
        Assert.Equal(0f, Plays[^1].Volume);
        Assert.All(AudioSystem.Of(Runtime).Voices, v => Assert.Equal(0f, v.Volume));
        // Muting lowers the volume without stopping playback, so the background sound is still
        // running when sound returns.
        Assert.True(SSoundManager.Instance.BgAudioSource.IsPlaying);

        SSoundManager.AllSoundActive(true);
        Assert.All(AudioSystem.Of(Runtime).Voices, v => Assert.Equal(1f, v.Volume));
        SSoundManager.StopBgSound();
        Assert.False(SSoundManager.Instance.BgAudioSource.IsPlaying);
    }
}
