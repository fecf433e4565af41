namespace StageBuilder.Content;

/// <summary>
/// Stages 21 to 50, which the stage counter keeps cycling through once it is past 20: the earlier
/// stages seen in a mirror under another sky, and new layouts of the same kit.
/// </summary>
public static class StageVariants
{
    /// <summary>Stage number, and the stage it mirrors.</summary>
    public static readonly (int Number, int Of)[] Mirrors =
    {
        (21, 1), (22, 9), (23, 2), (24, 10), (25, 4), (26, 11), (27, 6), (28, 13), (29, 7), (30, 14),
        (31, 15), (32, 16), (33, 17), (34, 18), (35, 20),
        (44, 36), (45, 37), (46, 38), (47, 39), (48, 40), (49, 41), (50, 43),
    };

    public static IEnumerable<(int Number, JObj Stage)> All()
    {
        var earlier = Stages.All().Concat(HazardStages.All()).Concat(HazardStagesMore.All()).ToDictionary(s => s.Number, s => s.Stage);
        foreach (var (n, of) in Mirrors.Where(m => m.Number < 36)) yield return (n, StageMirror.Of(earlier[of], n));
        foreach (var (n, stage) in HazardStagesMore.All()) yield return (n, stage.J);
        foreach (var (n, of) in Mirrors.Where(m => m.Number > 43)) yield return (n, StageMirror.Of(earlier[of], n));
    }
}
