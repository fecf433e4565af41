namespace KelpEngine;

/// <summary>The TCP packet client of the game: one <see cref="SSocket"/> behind static calls.</summary>
public class SNetMgr : KilnSingleton<SNetMgr>
{
    /// <summary>Receives every delivered packet, on the main thread; none at start.</summary>
    public static Action<SReadPacket>? ReceiveCallBack;

    public SSocket _SSocket = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        _SSocket = new SSocket();
        StartRoutine(_SSocket.FrameLoop());
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _SSocket.Disconnect();
    }

    public static void Init(string httpurl)
    {
        _ = httpurl;
    }

    public static bool Connect(string ip, int port, Action? callBack) => Instance._SSocket.Connect(ip, port, callBack);

    public static bool ReConnect(Action? callBack) => Instance._SSocket.ReConnect(callBack);

    public static void Disconnect() => Instance._SSocket.Disconnect();

    public static void SendMessage(SWritePacket packet) => Instance._SSocket.SendMessage(packet);

    public static void AddBlockMesg(params int[] mesgIds) => Instance._SSocket.AddBlockMesg(mesgIds);

    public static void SetBlock(bool state) => Instance._SSocket.SocketBlocking = state;

    /// <summary>Holds blocked packets back for delayTime seconds; each call adds its own timer and the first to fire ends blocking.</summary>
    public static void SetBlockTime(float delayTime)
    {
        SetBlock(true);
        KilnExtend.Invoke(Instance.SceneObject, delayTime, () => SetBlock(false));
    }

    internal static void ResetForTests() => ReceiveCallBack = null;
}
