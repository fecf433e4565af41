/*
 * Builds a throwaway tree under the temp path and checks which scripts HintScripts.Files picks
 * from it, and that a script it cannot use raises an error. Script writes the inputs, each test
 * creates the stages folder itself, and Dispose deletes the tree.
 */
using System.Text;
using Engine.Host;
using StageBuilder;

namespace Tests.Content;

/// <summary>The winning scripts the builder ships for the hint.</summary>
public sealed class HintScriptFileTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests apart, as xUnit constructs the class anew for each one.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "lullo-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Files is given only this path, yet the scripts are written to assets in the folder above it.
    /// </summary>
    string Stages => Path.Combine(_root, "stages");

    void Script(int stage, string name, string text)
    {
        var dir = Path.Combine(_root, "assets", "Solutions", "Stage" + stage);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name), text);
    }

    [Fact]
    public void EachStageShipsItsWinScriptOrElseItsFirstWinningOne()
    {
        Directory.CreateDirectory(Stages);
        Script(3, "win.txt", "1 drag w:0,1 w:1,1 0.1\n");
        Script(3, "win-early.txt", "0.5 drag w:0,1 w:1,1 0.1\n");
        // Without a win.txt the first name in order wins: win-lawn comes before win-roof.
        Script(4, "win-lawn.txt", "2 drag w:0,1 w:1,1 0.1\n");
        Script(4, "win-roof.txt", "3 drag w:0,1 w:1,1 0.1\n");
        // A stage with only a losing script must yield no file.
        Script(5, "lose.txt", "1 drag w:0,1 w:1,1 0.1\n");
        var files = HintScripts.Files(Stages).ToDictionary(f => f.Path, f => Encoding.UTF8.GetString(f.Bytes));
        Assert.Equal(new[] { "Solutions/Stage3.txt", "Solutions/Stage4.txt" }, files.Keys.Order());
        Assert.StartsWith("1 drag", files["Solutions/Stage3.txt"]);
        Assert.StartsWith("2 drag", files["Solutions/Stage4.txt"]);
    }

    [Fact]
    public void AWinningScriptTheHintCouldNotFollowStopsTheBuildNamingIt()
    {
        Directory.CreateDirectory(Stages);
        Script(9, "win.txt", "1 click @Btn_Start\n");
        // ToList walks the whole result, so the exception surfaces here even if Files yields
        // lazily.
        var e = Assert.Throws<InputScriptException>(() => HintScripts.Files(Stages).ToList());
        Assert.Equal("assets/Solutions/Stage9/win.txt", e.File);
        Assert.Equal(1, e.Line);
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }
}
