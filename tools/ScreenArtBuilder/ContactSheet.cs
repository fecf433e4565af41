/*
 * Lays the skin portraits and then the sprites out in rows of eight on a chequered ground and
 * returns the sheet as PNG bytes, which Program writes to the path given with --sheet.
 */
using UiArtBuilder;

namespace ScreenArtBuilder;

/// <summary>All skin portraits and sprites on one picture, on a grey ground, to look over a change at a glance.</summary>
public static class ContactSheet
{
    public static byte[] Build()
    {
        var pictures = Skins.All.Select(SkinThumbnail.Draw).Concat(ScreenSprites.All().Select(a => a.Picture)).ToList();
        const int cell = 136, columns = 8;
        // Rounds up so that a part-filled last row still gets its space: 43 pictures give (43 + 7)
        // / 8 = 6 rows.
        int rows = (pictures.Count + columns - 1) / columns;
        var sheet = new Picture(cell * columns, cell * rows);
        sheet.Fill((_, _) => 1, (x, y) => ((int)(x / cell) + (int)(y / cell)) % 2 == 0 ? (0.55f, 0.6f, 0.68f, 1f) : (0.45f, 0.5f, 0.58f, 1f));
        for (int i = 0; i < pictures.Count; i++)
        {
            var pic = pictures[i];
            // Shrinks large pictures but never enlarges small ones: 256 pixels gives 0.5, 64 stays
            // at 1. A 128-pixel picture leaves 4 pixels free on each side of its cell.
            float scale = MathF.Min(1, 128f / MathF.Max(pic.Width, pic.Height));
            int ox = i % columns * cell + 4, oy = i / columns * cell + 4;
            sheet.Fill((x, y) =>
            {
                int sx = (int)((x - ox) / scale), sy = (int)((y - oy) / scale);
                return sx >= 0 && sy >= 0 && sx < pic.Width && sy < pic.Height ? 1 : 0;
            }, (x, y) =>
            {
                int sx = (int)((x - ox) / scale), sy = (int)((y - oy) / scale);
                int k = (sy * pic.Width + sx) * 4;
                float a = pic.Pixels[k + 3];
                // Pixels holds colours already multiplied by alpha, so they are divided back here;
                // clear pixels skip the division by zero.
                return a > 0 ? (pic.Pixels[k] / a, pic.Pixels[k + 1] / a, pic.Pixels[k + 2] / a, a) : (0, 0, 0, 0);
            });
        }
        return PngFile.Encode(sheet.Width, sheet.Height, sheet.ToRgba());
    }
}
