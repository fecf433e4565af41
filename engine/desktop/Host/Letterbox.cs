using System.Numerics;
using Engine.Mathematics;

namespace Engine.Desktop.Host;

/// <summary>
/// Where the fixed-size logical screen sits in a window of another size: scaled to fit, centred,
/// bars on the sides or top and bottom. Window pixels have the origin at the top left, y down;
/// logical screen points at the bottom left, y up.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        float s = System.Math.Max(1e-6f, System.Math.Min(windowWidth / (float)logicalWidth, windowHeight / (float)logicalHeight));
        float w = logicalWidth * s, h = logicalHeight * s;
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, s, logicalWidth, logicalHeight);
    }

    public Vector2 ToLogical(Vector2 window) => new((window.X - X) / Scale, LogicalHeight - (window.Y - Y) / Scale);

    public Vector2 ToWindow(Vector2 logical) => new(X + logical.X * Scale, Y + (LogicalHeight - logical.Y) * Scale);

    /// <summary>A logical rectangle (y up) as a window rectangle in whole pixels for the GPU (origin bottom left).</summary>
    public (int X, int Y, int Width, int Height) ToGl(Rect logical, int windowHeight)
    {
        int x0 = (int)MathF.Round(X + logical.X * Scale);
        int x1 = (int)MathF.Round(X + logical.XMax * Scale);
        float bottom = windowHeight - (Y + Height);
        int y0 = (int)MathF.Round(bottom + logical.Y * Scale);
        int y1 = (int)MathF.Round(bottom + logical.YMax * Scale);
        return (x0, y0, System.Math.Max(0, x1 - x0), System.Math.Max(0, y1 - y0));
    }
}
