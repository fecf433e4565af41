using Engine.FrameLoop;
using Engine.Native;

namespace KelpEngine;

/// <summary>
/// The plug-in's listener interface, for a plug-in that reports rewards through it rather than through
/// <see cref="AdManager.AdHandler"/>. The reward runs on the main thread of the engine that made it.
/// </summary>
public sealed class AdListener : NativeProxy
{
    public const string ListenerInterface = "com.kelpstudio.ad.AdListener";

    readonly Runtime _runtime;

    public AdListener() : base(ListenerInterface) => _runtime = Runtime.Active;

    /// <summary>state is not looked at: any report pays the pending reward.</summary>
    public void OnRewarded(int state)
    {
        _ = state;
        AdManager.ReportReward(_runtime);
    }
}
