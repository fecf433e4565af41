using Engine.Rendering;

namespace Engine.UI;

/// <summary>Where a point of the nine (upper, middle, lower rows) lies in a rectangle, as fractions.</summary>
internal static class TextAnchorFractions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (as read down the rectangle).</summary>
    public static float Vertical(this TextAnchor a) => (int)a / 3 * 0.5f;
}
