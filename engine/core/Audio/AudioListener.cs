using Engine.SceneGraph;

namespace Engine.Audio;

/// <summary>
/// Where the game hears from. The game is flat, so position plays no part: the listener carries the
/// master volume and pause of the running engine. Sound is heard with or without one.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume of the running engine, 0 to 1.</summary>
    public static float Volume
    {
        get => AudioSystem.Active.ListenerVolume;
        set => AudioSystem.Active.ListenerVolume = value;
    }

    /// <summary>Pauses every sound of the running engine.</summary>
    public static bool Pause
    {
        get => AudioSystem.Active.Paused;
        set => AudioSystem.Active.Paused = value;
    }
}
