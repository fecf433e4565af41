namespace VaraVudez.Lullo;

/// <summary>The game's bus keys. Each carries exactly one payload form.</summary>
public static class MesgEvent
{
    /// <summary>bool: true when the stage was won.</summary>
    public const string GameOver = "GameOver";

    /// <summary>No payload.</summary>
    public const string GameWin = "GameWin";

    /// <summary>PointType: the death animation to play.</summary>
    public const string Dead = "Dead";

    /// <summary>No payload.</summary>
    public const string OpenDoor = "OpenDoor";

    /// <summary>No payload.</summary>
    public const string OpenRope = "OpenRope";

    /// <summary>PointType: the animation to play.</summary>
    public const string PlayerAnimPlay = "PlayerAnimPlay";

    public const string TiliUpdate = "TiliUpdate";

    public const string CoinUpdate = "CoinUpdate";
}
