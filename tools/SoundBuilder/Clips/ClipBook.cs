/*
 * Ties each clip name to the recipe that makes it, along with its target peak and loop flag. The
 * entries hold method references, so filling the table synthesises nothing; a track is rendered
 * when a caller invokes Make.
 */
namespace SoundBuilder.Clips;

/// <summary>Every clip the game loads, by its name under AudioClip/.</summary>
public static class ClipBook
{
    /// <summary>
    /// The loop flag is stated here separately from the recipe, so the two must agree: "bg" is true
    /// here and Music.Background builds its track with loop: true.
    /// </summary>
    public static readonly IReadOnlyList<Clip> All = new Clip[]
    {
        new("coin", "coin clinks", 0.7, false, UiSounds.Coin),
        new("win", "a chime and a short fanfare", 0.75, false, UiSounds.Win),
        new("bg", "the gentle background loop", 0.6, true, Music.Background),
        new("lose", "a low soft buzz", 0.45, false, UiSounds.Lose),
        new("choose", "a selection blip", 0.6, false, UiSounds.Choose),
        new("skin_reward", "a sparkly reward", 0.7, false, UiSounds.SkinReward),
        new("btn", "a button click", 0.55, false, UiSounds.Button),
        new("cut", "a rope snapping", 0.7, false, ActionSounds.Cut),
        new("swish", "the knife through the air", 0.5, false, ActionSounds.Swish),
        new("thud", "a landing", 0.75, false, ActionSounds.Thud),
        new("boom", "a bomb", 0.8, false, ActionSounds.Boom),
        new("spring", "a boing", 0.65, false, ActionSounds.Spring),
        new("saw", "a buzz-saw loop", 0.5, true, ActionSounds.Saw),
        new("shot", "a cannon pop", 0.75, false, ActionSounds.Shot),
        new("door", "a door opening", 0.65, false, ActionSounds.Door),
        new("chime", "a small positive chime", 0.65, false, UiSounds.Chime),
    };
}
