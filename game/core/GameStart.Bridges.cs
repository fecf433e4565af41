using KelpEngine;

namespace VaraVudez.Lullo;

public sealed partial class GameStart
{
    partial void InitAdverts() => AdManager.Instance.Init();

    partial void InitAnalytics() => UMManager.Init();
}
