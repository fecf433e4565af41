/*
 * Boot starts adverts, then analytics, through these before the saved record is restored.
 */
using KelpEngine;

namespace VaraVudez.Lullo;

public sealed partial class GameStart
{
    private partial void InitAdverts() => AdManager.Instance.Init();

    private partial void InitAnalytics() => UMManager.Init();
}
