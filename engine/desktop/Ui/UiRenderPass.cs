using System.Numerics;
using Engine.Desktop.Fonts;
using Engine.Desktop.Render;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Graphics;
using Raylib_cs;

namespace Engine.Desktop.Ui;

/// <summary>
/// Draws the UI toolkit's canvases: after each camera the canvases that render through it, and at
/// the end the overlay canvases, each graphic's triangles in drawing order with its tint and its
/// mask's clip. Text quads name their characters; each is filled with the character's picture from
/// the font atlas, placed in its cell, so mesh effects that move or recolour cells carry over.
/// </summary>
public sealed class UiRenderPass : IRenderPass
{
    readonly Dictionary<TextLabel, (int Mesh, int Step)> _prepared = new(ReferenceEqualityComparer.Instance);
    Rect? _clip;
    readonly List<Canvas> _canvases = new();

    public void AfterCamera(Camera camera, RenderContext context) => Draw(context, camera);

    public void Overlay(RenderContext context) => Draw(context, null);

    void Draw(RenderContext context, Camera? camera)
    {
        var ui = context.Runtime.GetSystem<UiSystem>();
        if (ui == null) return;
        var canvases = _canvases;
        ui.CanvasesDrawnBy(camera, canvases);
        if (canvases.Count == 0) return;
        context.UseScreenSpace();
        _clip = null;
        foreach (var canvas in canvases)
        {
            var list = canvas.DrawList;
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                try
                {
                    DrawGraphic(context, g);
                }
                catch (Exception e)
                {
                    Runtime.Unhandled(e, g);
                }
            }
        }
        if (_clip != null) context.SetClip(null);
        Forget();
    }

    void DrawGraphic(RenderContext context, Graphic g)
    {
        var mesh = g.Mesh;
        if (mesh.Count == 0 || g.Tint.A <= 0) return;
        if (g.ScreenClip != _clip)
        {
            _clip = g.ScreenClip;
            context.SetClip(_clip);
        }
        if (g is TextLabel label)
        {
            DrawText(context, label, mesh);
            return;
        }
        var texture = g.MainTexture;
        var gpu = context.Textures.GetClamped(texture);
        if (texture != null && gpu == null) return;   // logged by the cache
        bool bottomUp = texture != null && TextureCache.BottomUp(texture);
        var m = g.LocalToScreen;
        var tint = g.Tint;
        var verts = mesh.Vertices;
        // Triangles go as quads with the last corner twice: the batch keeps its texture only across
        // draws of one mode, and everything else it draws with textures is quads.
        Rlgl.CheckRenderBatchLimit(verts.Count / 3 * 4);
        Rlgl.SetTexture(gpu?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i + 2 < verts.Count; i += 3)
        {
            Vertex(verts[i]);
            Vertex(verts[i + 1]);
            Vertex(verts[i + 2]);
            Vertex(verts[i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(in UiVertex v)
        {
            Colour(v.Color, tint);
            Rlgl.TexCoord2f(v.Uv.X, bottomUp ? v.Uv.Y : 1 - v.Uv.Y);
            var p = Vector2.Transform(v.Position, m);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    void DrawText(RenderContext context, TextLabel label, UiMesh mesh)
    {
        var m = label.LocalToScreen;
        float pointsPerUnit = new Vector2(m.M11, m.M12).Length();
        float size = label.ResolvedFontSize;
        float pixels = size * pointsPerUnit * context.PixelsPerPoint;
        if (pixels < 1f) return;
        int step = FontCache.StepFor(pixels);
        if (!_prepared.TryGetValue(label, out var seen) || seen != (label.MeshVersion, step))
        {
            context.Fonts.Prepare(label.Font, label.Layout.Plain, pixels);
            _prepared[label] = (label.MeshVersion, step);
        }
        float unitsPerPixel = size / pixels;
        var tint = label.Tint;
        var v = mesh.Vertices;
        for (int i = 0; i + UiMesh.VerticesPerQuad <= v.Count; i += UiMesh.VerticesPerQuad)
        {
            UiVertex bl = v[i], tl = v[i + 1], tr = v[i + 2], br = v[i + 4];
            if (bl.Glyph == 0) continue;
            if (context.Fonts.Glyph(label.Font, bl.Glyph, pixels) is not { } glyph) continue;
            float cellW = Vector2.Distance(tl.Position, tr.Position), cellH = Vector2.Distance(bl.Position, tl.Position);
            if (cellW <= 0 || cellH <= 0) continue;
            // The picture's place in its cell, as fractions across (from the left) and down (from the top).
            float u0 = glyph.Offset.X * unitsPerPixel / cellW, u1 = (glyph.Offset.X + glyph.Size.X) * unitsPerPixel / cellW;
            float d0 = glyph.Offset.Y * unitsPerPixel / cellH, d1 = (glyph.Offset.Y + glyph.Size.Y) * unitsPerPixel / cellH;
            var atlas = glyph.Atlas;
            var src = glyph.Source;
            float s0 = src.X / atlas.Width, s1 = (src.X + src.Width) / atlas.Width;
            float t0 = src.Y / atlas.Height, t1 = (src.Y + src.Height) / atlas.Height;

            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(atlas.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Corner(u0, d0, s0, t0);
            Corner(u0, d1, s0, t1);
            Corner(u1, d1, s1, t1);
            Corner(u1, d0, s1, t0);
            Rlgl.End();

            void Corner(float across, float down, float s, float t)
            {
                var top = Vector2.Lerp(tl.Position, tr.Position, across);
                var bottom = Vector2.Lerp(bl.Position, br.Position, across);
                var c = Lerp(Lerp(tl.Color, tr.Color, across), Lerp(bl.Color, br.Color, across), down);
                Colour(c, tint);
                Rlgl.TexCoord2f(s, t);
                var p = Vector2.Transform(Vector2.Lerp(top, bottom, down), m);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.SetTexture(0);
    }

    static Color32 Lerp(Color32 a, Color32 b, float t) => Color32.Lerp(a, b, t);

    static void Colour(Color32 c, Engine.Mathematics.Color tint) =>
        Rlgl.Color4ub(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));

    static byte Mul(byte v, float k) => (byte)System.Math.Clamp((int)MathF.Round(v * k), 0, 255);

    // Labels that went away leave the preparation table.
    void Forget()
    {
        if (_prepared.Count < 256) return;
        foreach (var l in _prepared.Keys.Where(l => l.IsDestroyed).ToList()) _prepared.Remove(l);
    }
}
