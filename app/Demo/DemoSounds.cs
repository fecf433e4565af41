using Engine.Audio;
using Engine.Resources;
using Engine.SceneGraph;

namespace Lullo.App.Demo;

/// <summary>A quiet loop under one-shots that overlap each other, so the demo exercises the sound device.</summary>
public sealed class DemoSounds : Component
{
    AudioSource? _source;

    public AudioClip? Shot { get; set; }
    public AudioClip? Music { get; set; }
    public float Interval { get; set; } = 0.25f;
    public float Volume { get; set; } = 0.3f;

    protected override void OnFirstFrame()
    {
        _source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _source.Volume = Volume;
        if (Music != null)
        {
            _source.Clip = Music;
            _source.Loop = true;
            _source.Play();
        }
        if (Shot != null) InvokeRepeating(() => _source.PlayOneShot(Shot), 0.2f, Interval);
    }
}
