/*
 * Boot passes the start stage on here, after restoring the record and before building the UI.
 */
namespace VaraVudez.Lullo;

public sealed partial class GameStart
{
    private partial void CreateStageManager(int level) => SceneMgr.Instance.Init(level);
}
