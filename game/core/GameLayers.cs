namespace VaraVudez.Lullo;

/// <summary>The scene-object layers the game gives meaning to (the stage builder writes the same numbers).</summary>
public static class GameLayers
{
    /// <summary>The character's holder; it passes through ropes.</summary>
    public const int Holder = 8;

    /// <summary>Hung weights and bombs; they pass through ropes too, so a swinging rope sets no bomb off.</summary>
    public const int Hung = 9;

    /// <summary>The cuttable ropes and chains the knife looks for.</summary>
    public const int Rope = 11;
}
