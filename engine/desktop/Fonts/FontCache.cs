using System.Numerics;
using Engine.Logging;
using Engine.Resources;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop.Fonts;

/// <summary>
/// Font atlases on the GPU, per face and size step, holding the characters drawn so far: a text
/// with new characters rebuilds its atlas once (call <see cref="Prepare"/> before drawing it).
/// Shared by everything the backend draws (world text, UI labels). Main thread, window open.
/// </summary>
public sealed class FontCache : IDisposable
{
    static readonly int[] Steps = { 16, 24, 32, 48, 64, 96, 128 };

    sealed class Atlas
    {
        public readonly SortedSet<int> Codepoints = new();
        public readonly Dictionary<int, int> Index = new();
        public Font Font;
        public bool Loaded;
        public bool Dirty = true;
    }

    readonly Dictionary<(FontFace Face, int Step), Atlas> _atlases = new();
    readonly HashSet<FontFace> _broken = new();

    public FontCache(FontLibrary fonts) => Fonts = fonts;

    public FontLibrary Fonts { get; }

    /// <summary>The atlas size step used for text drawn at this many pixels.</summary>
    public static int StepFor(float pixels)
    {
        foreach (var s in Steps)
            if (s >= pixels) return s;
        return Steps[^1];
    }

    /// <summary>Makes sure every character of text is in the atlases used at that pixel size.</summary>
    public void Prepare(FontAsset? font, string text, float pixels)
    {
        int step = StepFor(pixels);
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 32) continue;
            var face = Fonts.Resolve(font, r.Value);
            if (face == null || _broken.Contains(face)) continue;
            var atlas = AtlasOf(face, step);
            if (atlas.Codepoints.Add(r.Value)) atlas.Dirty = true;
        }
        foreach (var ((face, s), atlas) in _atlases)
            if (s == step && atlas.Dirty) Build(face, s, atlas);
    }

    /// <summary>The picture of a character at a pixel size, or null (a space, or no font has it).</summary>
    public GlyphQuad? Glyph(FontAsset? font, int codepoint, float pixels)
    {
        var face = Fonts.Resolve(font, codepoint);
        if (face == null || _broken.Contains(face)) return null;
        int step = StepFor(pixels);
        var atlas = AtlasOf(face, step);
        if (!atlas.Codepoints.Contains(codepoint) || atlas.Dirty)
        {
            atlas.Codepoints.Add(codepoint);
            Build(face, step, atlas);
        }
        if (!atlas.Loaded || !atlas.Index.TryGetValue(codepoint, out var i)) return null;
        unsafe
        {
            var rec = atlas.Font.Recs[i];
            var info = atlas.Font.Glyphs[i];
            if (rec.Width <= 0 || rec.Height <= 0) return null;
            float k = pixels / step;
            return new GlyphQuad(atlas.Font.Texture, rec, new Vector2(info.OffsetX, info.OffsetY) * k, new Vector2(rec.Width, rec.Height) * k);
        }
    }

    Atlas AtlasOf(FontFace face, int step)
    {
        if (!_atlases.TryGetValue((face, step), out var a))
        {
            a = new Atlas();
            for (int c = 32; c < 127; c++)
                if (face.Has(c)) a.Codepoints.Add(c);
            _atlases[(face, step)] = a;
        }
        return a;
    }

    void Build(FontFace face, int step, Atlas atlas)
    {
        atlas.Dirty = false;
        if (face.Info == null)
        {
            _broken.Add(face);
            return;
        }
        // Draws still queued may use the old atlas texture.
        Rlgl.DrawRenderBatchActive();
        if (atlas.Loaded) UnloadFont(atlas.Font);
        atlas.Loaded = false;
        atlas.Index.Clear();
        var cps = atlas.Codepoints.ToArray();
        var font = LoadFontFromMemory(face.Asset.Extension, face.Asset.Bytes, step, cps, cps.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == GetFontDefault().Texture.Id || font.GlyphCount == 0)
        {
            EngineLog.Error($"font '{face}' could not be rasterised; its text is not drawn");
            _broken.Add(face);
            return;
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas.Font = font;
        atlas.Loaded = true;
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++) atlas.Index[font.Glyphs[i].Value] = i;
        }
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values)
            if (a.Loaded) UnloadFont(a.Font);
        _atlases.Clear();
    }
}
