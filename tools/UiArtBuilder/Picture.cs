/*
 * Rasterises shapes into a float buffer and converts it to bytes. A caller paints with Fill,
 * giving a coverage function usually built from Cover around one of the distance functions, then
 * takes the result from ToRgba. Each Fill blends over what is already there, so the order of calls
 * decides what ends up on top.
 */
namespace UiArtBuilder;

/// <summary>An RGBA picture drawn with anti-aliased shapes (signed distances), rows from the top.</summary>
public sealed class Picture
{
    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA floats, 0..1.</summary>
    public float[] Pixels { get; }

    /// <summary>Paints colour over every pixel where shape gives coverage (0..1), source-over.</summary>
    public void Fill(Func<float, float, float> coverage, Func<float, float, (float R, float G, float B, float A)> color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Samples at the pixel's centre, so a shape edge on a whole coordinate falls
                // between two pixels.
                float px = x + 0.5f, py = y + 0.5f;
                float cov = Math.Clamp(coverage(px, py), 0f, 1f);
                if (cov <= 0) continue;
                var (r, g, b, a) = color(px, py);
                a *= cov;
                int i = (y * Width + x) * 4;
                // Colours come in straight and are stored multiplied by alpha: white at coverage
                // 0.5 over opaque black gives 0.5 + 0 * 0.5 = 0.5, with alpha 0.5 + 1 * 0.5 = 1.
                float keep = 1 - a;
                Pixels[i] = r * a + Pixels[i] * keep;
                Pixels[i + 1] = g * a + Pixels[i + 1] * keep;
                Pixels[i + 2] = b * a + Pixels[i + 2] * keep;
                Pixels[i + 3] = a + Pixels[i + 3] * keep;
            }
    }

    public void Fill(Func<float, float, float> coverage, (float R, float G, float B, float A) color) => Fill(coverage, (_, _) => color);

    /// <summary>Straight (not premultiplied) 8-bit RGBA bytes.</summary>
    public byte[] ToRgba()
    {
        var b = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = Pixels[i * 4 + 3];
            // Dividing by alpha undoes the premultiplying; where alpha is 0 there is nothing to
            // divide by, and the pixel becomes transparent white.
            for (int c = 0; c < 3; c++)
                b[i * 4 + c] = a > 0 ? Q(Pixels[i * 4 + c] / a) : (byte)255;
            b[i * 4 + 3] = Q(a);
        }
        return b;
    }

    static byte Q(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // ---- shapes: coverage from a signed distance, one pixel of soft edge ----

    public static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>Distance to a rounded rectangle (negative inside).</summary>
    public static float RoundRect(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        // Half sizes of the inner box left after taking the radius off each side; the radius
        // should not exceed half the shorter side. For (1, 1)-(47, 23) with radius 11 they are 12
        // and 0, and the centre comes out at -11.
        float hx = (x1 - x0) / 2 - radius, hy = (y1 - y0) / 2 - radius;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    public static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>Distance to a thick line segment.</summary>
    public static float Segment(float x, float y, float ax, float ay, float bx, float by, float halfWidth)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        // Position of the nearest point along the segment, held to 0..1, which rounds the ends.
        // The two end points must differ, as the squared length is the divisor.
        float t = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0, 1);
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - halfWidth;
    }
}
