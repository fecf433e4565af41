/*
 * Splits a direction into an axis index and a reversal flag, so the slider's arithmetic handles
 * all four alike.
 */
namespace Engine.UI.Widgets;

/// <summary>Which way a slider or scroll bar grows.</summary>
public enum SlideDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

internal static class SlideDirectionExtensions
{
    public static int Axis(this SlideDirection d) => d is SlideDirection.LeftToRight or SlideDirection.RightToLeft ? 0 : 1;

    /// <summary>
    /// Reversed directions mirror the normalized value: 0.25 puts the handle at anchor 0.75.
    /// </summary>
    public static bool Reversed(this SlideDirection d) => d is SlideDirection.RightToLeft or SlideDirection.TopToBottom;
}
