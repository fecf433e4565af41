namespace KelpEngine;

/// <summary>A packet client over one socket.</summary>
public interface ISocket
{
    bool Connect(string ip, int port, Action? callBack);

    void Disconnect();

    bool IsConnect();

    void SendMessage(SWritePacket packet);
}
