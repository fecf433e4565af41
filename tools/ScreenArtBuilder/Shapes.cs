using static UiArtBuilder.Picture;

namespace ScreenArtBuilder;

/// <summary>Signed distances (negative inside) of the shapes the screens' pictures are made of.</summary>
public static class Shapes
{
    /// <summary>Distance to a closed polygon, points in order.</summary>
    public static float Polygon(float x, float y, (float X, float Y)[] p)
    {
        float d = float.MaxValue, sign = 1;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            float ex = p[j].X - p[i].X, ey = p[j].Y - p[i].Y;
            float wx = x - p[i].X, wy = y - p[i].Y;
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
            float bx = wx - ex * t, by = wy - ey * t;
            d = MathF.Min(d, bx * bx + by * by);
            bool c1 = y >= p[i].Y, c2 = y < p[j].Y, c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>A five-pointed star, point up.</summary>
    public static (float X, float Y)[] Star(float cx, float cy, float outer, float inner)
    {
        var p = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            p[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return p;
    }

    /// <summary>A ring of the given half width around a circle.</summary>
    public static float Ring(float x, float y, float cx, float cy, float r, float halfWidth) => MathF.Abs(Circle(x, y, cx, cy, r)) - halfWidth;

    /// <summary>An ellipse (approximate distance, good for soft shapes).</summary>
    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        return (MathF.Sqrt(nx * nx + ny * ny) - 1) * MathF.Min(rx, ry);
    }

    /// <summary>Angle of (x, y) around a centre in degrees, 0 to the right, growing clockwise on the picture (rows go down).</summary>
    public static float AngleOf(float x, float y, float cx, float cy)
    {
        float a = MathF.Atan2(y - cy, x - cx) * 180 / MathF.PI;
        return a < 0 ? a + 360 : a;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Cut(float a, float b) => MathF.Max(a, -b);

    public static (float, float, float, float) Rgb(float r, float g, float b, float a = 1) => (r, g, b, a);

    public static (float, float, float, float) Hex(string hex)
    {
        int v = Convert.ToInt32(hex.TrimStart('#')[..6], 16);
        float a = hex.TrimStart('#').Length == 8 ? Convert.ToInt32(hex.TrimStart('#')[6..], 16) / 255f : 1;
        return (((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, a);
    }
}
