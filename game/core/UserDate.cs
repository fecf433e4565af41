namespace VaraVudez.Lullo;

/// <summary>The player's record and the whole content of the save; fields are written in this order.</summary>
public sealed class UserDate
{
    public int UserId = 0;
    public int CurStage = 1;
    public int CurSkinId = 1;
    public List<int> SkinList = new() { 1 };
    public int Coin = 0;
    public int PlayCount = 0;
}
