namespace VaraVudez.Lullo;

/// <summary>The game-wide state that gameplay and screens share for the whole run.</summary>
public static class CommonData
{
    /// <summary>The live record; set at boot, saved about once a second.</summary>
    public static UserDate? UserDate;

    public static bool IsDead = false;

    /// <summary>True until the first play screen is created.</summary>
    public static bool GameOver = true;

    public static bool GameStart = false;

    /// <summary>Menu showings in this run (not saved; the saved count of wins is UserDate.PlayCount).</summary>
    public static int PlayCount = 0;

    internal static void ResetForTests()
    {
        UserDate = null;
        IsDead = false;
        GameOver = true;
        GameStart = false;
        PlayCount = 0;
    }
}
