using SoundBuilder.Synth;

namespace SoundBuilder.Clips;

/// <summary>One clip of the game: its file name under AudioClip/, how loud it ends up, whether it
/// loops, and the recipe that synthesises it.</summary>
public sealed record Clip(string Name, string Description, double TargetPeak, bool Loop, Func<Track> Make);
