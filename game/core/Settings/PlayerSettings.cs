namespace VaraVudez.Lullo;

/// <summary>The player's switches, kept in their own file beside the save (the save's format is not touched).</summary>
public sealed class PlayerSettings
{
    /// <summary>Sound effects heard.</summary>
    public bool Sound = true;

    /// <summary>The background music heard.</summary>
    public bool Music = true;
}
