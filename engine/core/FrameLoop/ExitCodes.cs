namespace Engine.FrameLoop;

/// <summary>The program's exit codes, as the README lists them.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A script could not be played to its end, or a screenshot could not be written.</summary>
    public const int Failed = 1;

    /// <summary>A bad option, option value or script line.</summary>
    public const int BadOption = 2;

    /// <summary>No window can be had: no display, or no GPU.</summary>
    public const int NoDisplay = 3;

    /// <summary>A shipped asset the game cannot run without is broken.</summary>
    public const int BrokenAsset = 4;
}
