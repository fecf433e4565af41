namespace VaraVudez.Lullo;

public sealed partial class GameStart
{
    partial void CreateStageManager(int level) => SceneMgr.Instance.Init(level);
}
