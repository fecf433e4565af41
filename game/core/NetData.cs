namespace VaraVudez.Lullo;

/// <summary>A server reply carrying a player's figures.</summary>
public sealed class NetData
{
    public int code;
    public string msg = "";
    public NetUserDate? data;
}
