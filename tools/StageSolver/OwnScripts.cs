using Engine.Host;

namespace StageSolver;

/// <summary>What a stage's own winning script asks of a player: how many swipes, and when the first starts.</summary>
public sealed record OwnScript(int Swipes, double FirstSwipe);

/// <summary>The stage's own winning scripts (assets/Solutions/StageN/win*.txt).</summary>
public static class OwnScripts
{
    /// <summary>The simplest of the stage's winning scripts (fewest swipes, then the latest first swipe), or null when it has none.</summary>
    public static OwnScript? Simplest(string? solutions, int stage)
    {
        var dir = solutions == null ? null : Path.Combine(solutions, "Stage" + stage);
        if (dir == null || !Directory.Exists(dir)) return null;
        return Directory.EnumerateFiles(dir, "win*.txt").Order(StringComparer.Ordinal)
            .Select(f => Of(InputScript.Load(f)))
            .OrderBy(o => o.Swipes).ThenByDescending(o => o.FirstSwipe).FirstOrDefault();
    }

    public static OwnScript Of(InputScript script)
    {
        var swipes = script.Steps.Where(s => s.Command is ScriptCommand.Drag or ScriptCommand.Down).ToList();
        return new OwnScript(swipes.Count, swipes.Count == 0 ? 0 : swipes[0].Time);
    }
}
