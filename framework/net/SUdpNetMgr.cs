namespace KelpEngine;

/// <summary>The UDP packet client of the game: one <see cref="SSocket"/> behind static calls.</summary>
public class SUdpNetMgr : KilnSingleton<SUdpNetMgr>
{
    /// <summary>Receives every delivered packet, on the main thread; none at start.</summary>
    public static Action<SReadPacket>? ReceiveCallBack;

    public SSocket _SSocket = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        _SSocket = new SSocket { RecevBufferLimit = 60 };
        StartRoutine(_SSocket.FrameLoop());
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _SSocket.Disconnect();
    }

    public static void Init()
    {
    }

    public static bool Connect(string ip, int port) => Instance._SSocket.UDPConnect(ip, port);

    /// <summary>Repeats the UDP connect to the stored address, then runs callBack.</summary>
    public static bool ReConnect(Action? callBack) => Instance._SSocket.ReConnect(callBack);

    public static void Disconnect() => Instance._SSocket.Disconnect();

    public static void SendMessage(SWritePacket packet) => Instance._SSocket.SendMessage(packet);

    public static void SetRecvBufferLimit(int cnt) => Instance._SSocket.RecevBufferLimit = cnt;

    internal static void ResetForTests() => ReceiveCallBack = null;
}
