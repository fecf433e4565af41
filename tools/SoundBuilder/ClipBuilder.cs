using SoundBuilder.Clips;
using SoundBuilder.Synth;

namespace SoundBuilder;

/// <summary>A finished clip: the file's bytes and what was measured on them.</summary>
public sealed record BuiltClip(Clip Clip, byte[] Bytes, double Seconds, double Peak, double? LoopJoinRatio)
{
    public string FileName => Clip.Name + ".wav";
}

public static class ClipBuilder
{
    /// <summary>Renders, levels and encodes one clip, and refuses one that fails the checks.</summary>
    public static BuiltClip Build(Clip clip)
    {
        var track = clip.Make();
        if (track.Loop != clip.Loop)
            throw new InvalidOperationException($"clip '{clip.Name}': its recipe made a {(track.Loop ? "looping" : "one-shot")} track");
        // A loop keeps its ends as they are: any fade would be a dip at every repeat.
        if (!clip.Loop) track.FadeEnds(0.001, 0.004);
        double peak = track.Peak();
        if (peak <= 0) throw new InvalidOperationException($"clip '{clip.Name}' is silent");
        track.Scale(clip.TargetPeak / peak);

        var pcm = WavFile.Quantize(track.Samples);
        double measured = ClipCheck.Peak(pcm);
        if (measured >= ClipCheck.MaxPeak)
            throw new InvalidOperationException($"clip '{clip.Name}' peaks at {measured:0.000} of full scale (limit {ClipCheck.MaxPeak})");
        double? join = null;
        if (clip.Loop)
        {
            join = ClipCheck.LoopJoinRatio(pcm);
            if (!ClipCheck.JoinsSmoothly(pcm))
                throw new InvalidOperationException($"clip '{clip.Name}' clicks at its loop point (join {join:0.00} times the local step)");
        }
        return new BuiltClip(clip, WavFile.Encode(pcm, track.Rate), track.Seconds, measured, join);
    }

    public static IReadOnlyList<BuiltClip> BuildAll() => ClipBook.All.Select(Build).ToArray();
}
