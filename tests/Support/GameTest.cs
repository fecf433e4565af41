using VaraVudez.Lullo;

namespace Tests.Support;

/// <summary>
/// A headless engine whose persistent data folder is a fresh temporary one, with the framework's and
/// the game's static state (bus, singletons, game flags, the save's text) reset before and after.
/// </summary>
public class GameTest : FrameworkTest
{
    protected GameTest(params (string Path, string Text)[] files) : this(shipped: false, files)
    {
    }

    protected GameTest(bool shipped, params (string Path, string Text)[] files) : base(shipped, files)
    {
        GameState.ResetForTests();
        DataDir = Path.Combine(Files.Root, "data");
        Runtime.App.PersistentDataPath = DataDir;
    }

    protected string DataDir { get; }

    protected string SavePath => Path.Combine(DataDir, LocalDataMgr.FileName);

    public override void Dispose()
    {
        base.Dispose();
        GameState.ResetForTests();
    }
}
