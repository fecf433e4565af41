namespace StageSolver;

/// <summary>An 8-bit RGBA picture, rows from the top, with filled rectangles and pixel-font text.</summary>
public sealed class Canvas
{
    readonly byte[] _rgba;

    public Canvas(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
        Rect(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }

    public byte[] Rgba => _rgba;

    /// <summary>Paints a rectangle in 0xRRGGBBAA over what is there.</summary>
    public void Rect(int x, int y, int w, int h, uint color)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        float a = (color & 0xFF) / 255f;
        byte r = (byte)(color >> 24), g = (byte)(color >> 16), b = (byte)(color >> 8);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                int i = (py * Width + px) * 4;
                _rgba[i] = Mix(_rgba[i], r, a);
                _rgba[i + 1] = Mix(_rgba[i + 1], g, a);
                _rgba[i + 2] = Mix(_rgba[i + 2], b, a);
                _rgba[i + 3] = 255;
            }
    }

    static byte Mix(byte under, byte over, float a) => (byte)MathF.Round(under + (over - under) * a);

    /// <summary>Text with its top left at (x, y), each font dot scale pixels square.</summary>
    public void Text(int x, int y, string text, int scale, uint color)
    {
        for (int k = 0; k < text.Length; k++)
        {
            int ox = x + k * (PixelFont.Width + 1) * scale;
            for (int gy = 0; gy < PixelFont.Height; gy++)
                for (int gx = 0; gx < PixelFont.Width; gx++)
                    if (PixelFont.Dot(text[k], gx, gy)) Rect(ox + gx * scale, y + gy * scale, scale, scale, color);
        }
    }

    /// <summary>Text centred on x.</summary>
    public void TextCentred(int x, int y, string text, int scale, uint color) => Text(x - PixelFont.Measure(text, scale) / 2, y, text, scale, color);

    public byte[] Png() => UiArtBuilder.PngFile.Encode(Width, Height, _rgba, compressed: true);
}
