namespace KelpEngine;

/// <summary>The transport of a packet client.</summary>
public enum SSocketType
{
    tcp = 0,
    udp = 1,
}
