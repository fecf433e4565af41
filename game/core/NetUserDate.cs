namespace VaraVudez.Lullo;

/// <summary>A player's figures as a server would send them.</summary>
public sealed class NetUserDate
{
    public int uid;
    public float money;
    public int score;
}
