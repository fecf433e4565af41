/*
 * Runs the whole program headless through Program.Main, once from a hand-written script with
 * --record and once from the recording, and compares the saves the two runs leave. Run gives each
 * play a data folder of its own and returns the text of its save. The second test checks that a
 * recording path that cannot be written ends the program with an error.
 */
using System.Globalization;
using Engine.Json;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game.Additions;

/// <summary>--record: a scripted game's input written as a script, which replays to the same end.</summary>
public sealed class RecordTests : GameTest
{
    string Run(string name, string script, string? record = null)
    {
        // A folder per name keeps the replay from starting on the save the first run wrote, which
        // would begin at stage 2.
        var data = Path.Combine(Files.Root, name);
        var args = new List<string> { "--headless", "--seconds", "16", "--script", script, "--data-dir", data };
        if (record != null) args.AddRange(new[] { "--record", record });
        // Main runs inside the test process, so static game state from the run before has to be
        // cleared.
        GameState.ResetForTests();
        Assert.Equal(0, Lullo.App.Program.Main(args.ToArray()));
        return File.ReadAllText(Path.Combine(data, LocalDataMgr.FileName));
    }

    [Fact]
    public void ARecordedWinReplaysToTheSameEnd()
    {
        // Start, the shipped stage 1 cut (a drag in world points), continue on the result.
        var script = Path.Combine(Files.Root, "win.txt");
        File.WriteAllLines(script, new[] { "2.5 click @Btn_Start", "4.5 drag w:-1.8,2.9 w:0.6,2.9 0.15", "13 click @Btn_Continue" });
        var recording = Path.Combine(Files.Root, "recorded.txt");
        var first = Run("first", script, recording);
        var saved = JsonRecord.FromJson<UserDate>(first);
        // Winning stage 1 moves the save on to stage 2 and leaves 30 coins.
        Assert.Equal((2, 30), (saved.CurStage, saved.Coin));

        var lines = File.ReadAllLines(recording).Where(l => !l.StartsWith('#')).ToArray();
        // The buttons are screen points, the swipe over the stage is world points.
        Assert.Matches(@"^2\.5\d* down \d+(\.\d+)?,\d+(\.\d+)?$", lines[0]);
        // The one drag in the script is recorded as the pointer input it caused: a down at its
        // start, moves between, and an up at its end.
        Assert.Contains(lines, l => l.Contains(" down w:-1.8"));
        Assert.Contains(lines, l => l.Contains(" move w:"));
        Assert.Contains(lines, l => l.Contains(" up w:0.6"));
        Assert.All(lines, l => Assert.True(double.TryParse(l.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out _), l));

        var replayed = Run("second", recording);
        // The saves are compared as text, so a difference in any saved field fails the test.
        Assert.Equal(first, replayed);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsABadOption()
    {
        // An ordinary file stands where the recording's folder would have to be, so nothing can be
        // created below it.
        var blocked = Path.Combine(Files.Root, "file");
        File.WriteAllText(blocked, "");
        // Console.Error is shared by the process. It is kept here and put back in the finally
        // block, so later tests do not write into this one's buffer.
        var err = Console.Error;
        var said = new StringWriter();
        Console.SetError(said);
        try
        {
            Assert.Equal(2, Lullo.App.Program.Main(new[] { "--headless", "--frames", "2", "--data-dir", DataDir, "--record", Path.Combine(blocked, "x.txt") }));
        }
        finally
        {
            Console.SetError(err);
        }
        Assert.StartsWith("error: option --record cannot write", said.ToString());
    }
}
