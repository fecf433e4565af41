namespace KelpEngine;

/// <summary>Where a client connects to, and whether it is connected.</summary>
public sealed class SConnectInfo
{
    public string Ip { get; set; } = "";

    public int Port { get; set; }

    public bool IsConnect { get; set; }

    public void Clear()
    {
        Ip = "";
        Port = 0;
        IsConnect = false;
    }
}
