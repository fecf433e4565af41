/*
 * Draws what one camera sees, and the full-screen passes that work on pictures. DrawContent culls
 * the renderers into an opaque and a transparent list, draws the opaque meshes through batches,
 * DrawMesh or the OpaquePass hook, then draws the rest sorted far to near. Mesh draws go through
 * UseLook, which loads a material into the one shared _material, so its result holds only until
 * the next call. Sprites, strips and text are queued as immediate quads instead, which is why the
 * code flushes the queue before it changes depth, culling or output state.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop.Render;

public sealed partial class SceneRenderer
{
    static readonly Material DefaultMaterial = new() { Name = "Default" };
    /// <summary>
    /// Used for a renderer with an empty material list, so its mesh is still drawn once.
    /// </summary>
    static readonly IReadOnlyList<Material> DefaultMaterials = new[] { DefaultMaterial };

    /// <summary>
    /// Draws each camera's opaque meshes in place of the renderer's own pass, given the camera and its
    /// visible opaque mesh renderers in the order they would be drawn; null draws them as usual.
    /// The benchmarks draw the same frame other ways through it.
    /// </summary>
    public Action<Camera, IReadOnlyList<MeshRenderer>>? OpaquePass { get; set; }

    readonly List<MeshRenderer> _opaqueMeshes = new();
    readonly DynamicBatches _batches = new();
    /// <summary>
    /// Carries the lighting to UseBatchLook, whose delegate receives only a material; it must be
    /// set before the batches are drawn.
    /// </summary>
    Lighting _batchLighting;
    /// <summary>
    /// Created once and kept, so no new delegate is allocated for each camera.
    /// </summary>
    Func<Material, RlMaterial?>? _useBatchLook;

    // The drawing material is a value: taken after the look is put in it.
    RlMaterial? UseBatchLook(Material look) => UseLook(look, look.Shader, _batchLighting, Engine.Mathematics.Color.White) ? _material : null;
    readonly List<(Renderer R, float Depth, int Order)> _sortedTransparent = new();

    /// <summary>
    /// Sorting order wins over depth: order 0 at depth 2 draws before order 1 at depth 50. Within
    /// one order, depth 9 draws before depth 4. List.Sort is not stable, so the list position
    /// settles ties.
    /// </summary>
    static readonly Comparison<(Renderer R, float Depth, int Order)> FarToNear = (a, b) =>
    {
        int k = a.R.SortingOrder.CompareTo(b.R.SortingOrder);
        if (k != 0) return k;
        k = b.Depth.CompareTo(a.Depth);
        return k != 0 ? k : a.Order.CompareTo(b.Order);
    };

    // Uniforms the mesh shaders share, set once per program per frame (light) or when they change (the
    // texture transform), instead of before every mesh.
    readonly Dictionary<uint, (long LightFrame, Vector4 UvTransform, bool UvKnown)> _programState = new();
    /// <summary>
    /// A program whose stored LightFrame equals this already has its light uniforms. An unseen
    /// program reads as 0, so this must not be 0 while drawing.
    /// </summary>
    long _drawFrame;

    void DrawContent(Camera cam, RenderSystem system)
    {
        UseCameraSpace(cam);
        // The list stays filled after this method, because DrawDepthNormals walks it again to draw
        // the same meshes.
        _opaque.Clear();
        _transparent.Clear();
        var renderers = system.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Layers.InMask(r.SceneObject.Layer, cam.CullingMask)) continue;
            var bounds = r.Bounds;
            if (!InView(bounds)) continue;
            r.IsVisible = true;
            // Only opaque meshes go in the first list; sprites, strips and text are sorted with
            // the transparent ones whatever they report. The depth is the distance of the bounds'
            // centre along the view direction, not the straight-line distance.
            if (r is MeshRenderer && !r.IsTransparent) _opaque.Add(r);
            else _transparent.Add((r, Vector3.Dot(bounds.Center - _cameraPosition, _cameraForward)));
        }

        var lighting = system.Lighting;
        Rlgl.EnableBackfaceCulling();
        if (OpaquePass is { } pass)
        {
            _opaqueMeshes.Clear();
            foreach (var r in _opaque) _opaqueMeshes.Add((MeshRenderer)r);
            // Flushing on both sides keeps quads queued before or during the hook from being drawn
            // under the wrong state; culling is then set again, since the hook may have changed
            // it.
            Rlgl.DrawRenderBatchActive();
            pass(cam, _opaqueMeshes);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
        }
        else
        {
            _batches.Begin();
            foreach (var r in _opaque)
            {
                var m = (MeshRenderer)r;
                // Meshes accepted here are only collected and are drawn together after the loop;
                // the others are drawn at once.
                if (m.Mesh is { VertexCount: > 0 } mesh && DynamicBatches.Takes(m, mesh)) _batches.Add(m, mesh);
                else DrawMesh(m, lighting);
            }
            // One cull side serves all the batches, the same one DrawMesh uses for meshes that are
            // not mirrored.
            Rlgl.SetCullFace(0);
            _batchLighting = lighting;
            MeshDrawCalls += _batches.Draw(_useBatchLook ??= UseBatchLook);
            Rlgl.SetCullFace(1);
        }

        // Far to near within each sorting order; ties keep the order things went live.
        _sortedTransparent.Clear();
        for (int i = 0; i < _transparent.Count; i++) _sortedTransparent.Add((_transparent[i].R, _transparent[i].Depth, i));
        _sortedTransparent.Sort(FarToNear);
        var sorted = _sortedTransparent;
        Rlgl.DrawRenderBatchActive();
        // Depth is still tested but no longer written, so opaque meshes hide transparent things
        // while those blend over each other in sorted order.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (r, _, _) in sorted)
        {
            try
            {
                switch (r)
                {
                    case MeshRenderer m:
                        // DrawMesh reaches the GPU at once while the other kinds wait in the
                        // queue. Without this flush, farther sprites would be drawn after this
                        // mesh, and with culling on.
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.EnableBackfaceCulling();
                        DrawMesh(m, lighting);
                        Rlgl.DisableBackfaceCulling();
                        break;
                    case SpriteRenderer s: DrawSprite(s); break;
                    case StripRenderer l: DrawStrip(l); break;
                    case TextRenderer t: DrawText(t); break;
                }
            }
            catch (Exception e)
            {
                // The exception is reported against its renderer and the loop goes on, so one
                // failure does not cost the camera its remaining content.
                Runtime.Unhandled(e, r);
            }
        }
        // The last quads must go out before depth writing and culling come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>False when every corner of the box lies beyond one side of the view.</summary>
    bool InView(Bounds b)
    {
        Vector3 min = b.Min, max = b.Max;
        int outLeft = 0, outRight = 0, outBottom = 0, outTop = 0, outNear = 0, outFar = 0;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the corner: i = 5 (binary 101) takes max X, min Y and
            // max Z.
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(p, 1), _viewProjection);
            // Comparing with W instead of dividing by it keeps the test valid for corners behind
            // the camera, where W is negative in a perspective view.
            if (c.X < -c.W) outLeft++;
            if (c.X > c.W) outRight++;
            if (c.Y < -c.W) outBottom++;
            if (c.Y > c.W) outTop++;
            if (c.Z < -c.W) outNear++;
            if (c.Z > c.W) outFar++;
        }
        // A box is rejected only if all eight corners fail the same side. One with four corners
        // past the left and four past the top is kept though it may be unseen, which costs a draw
        // but loses nothing visible.
        return outLeft < 8 && outRight < 8 && outBottom < 8 && outTop < 8 && outNear < 8 && outFar < 8;
    }

    /// <summary>
    /// Draws the whole mesh once per material, so two materials on a mesh of three pieces make six
    /// draw calls. A mesh whose upload was rejected has no pieces and draws nothing.
    /// </summary>
    unsafe void DrawMesh(MeshRenderer r, Lighting lighting)
    {
        var mesh = r.Mesh;
        if (mesh == null || mesh.VertexCount == 0) return;
        var pieces = _meshes.Get(mesh);
        var model = r.Transform.LocalToWorld;
        // A negative determinant means the transform mirrors the mesh, which reverses its winding,
        // so the other side has to be culled.
        bool mirrored = model.GetDeterminant() < 0;
        // Front faces wind clockwise on screen; the GPU's front is counter-clockwise, so its front side is culled.
        Rlgl.SetCullFace(mirrored ? 1 : 0);
        var materials = r.SharedMaterials.Count > 0 ? r.SharedMaterials : DefaultMaterials;
        // The engine's matrices hold the axes and translation in rows; the library's mesh call
        // takes them in columns.
        var transform = Matrix4x4.Transpose(model);
        for (int mi = 0; mi < materials.Count; mi++)
        {
            var m = materials[mi];
            if (!UseLook(m, m.Shader, lighting, m.Color)) continue;
            foreach (var p in pieces)
            {
                Raylib.DrawMesh(p, _material, transform);
                MeshDrawCalls++;
            }
        }
        Rlgl.SetCullFace(1);
    }

    /// <summary>Puts a material's program, uniforms, picture and a colour in the drawing material; false when its picture is missing.</summary>
    unsafe bool UseLook(Material m, Engine.Rendering.Shader shader, Lighting lighting, Engine.Mathematics.Color colour)
    {
        var program = _shaders.ForMesh(shader);
        // A program not seen before yields the default state, with UvKnown false, so its texture
        // transform is sent the first time.
        _programState.TryGetValue(program.Id, out var state);
        if (program.Id == _shaders.Lit.Id && state.LightFrame != _drawFrame)
        {
            _shaders.SetVec3(program, "lightDir", Vector3.Normalize(lighting.Direction));
            _shaders.SetVec3(program, "lightColor", new Vector3(lighting.LightColor.R, lighting.LightColor.G, lighting.LightColor.B));
            _shaders.SetVec3(program, "ambient", new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B));
            state.LightFrame = _drawFrame;
        }
        var tex = m.MainTexture != null ? Textures.Get(m.MainTexture) : null;
        if (m.MainTexture != null && tex == null)
        {
            // The light uniforms may just have been sent, so that is recorded even though this
            // material is not drawn.
            _programState[program.Id] = state;
            return false;
        }
        bool bottomUp = m.MainTexture == null || TextureCache.BottomUp(m.MainTexture);
        var s = m.TextureScale;
        var o = m.TextureOffset;
        // For pictures stored top row first, v becomes 1 - (v * scale + offset). With scale 1 and
        // offset 0 the vector is (1, -1, 0, 1), so v = 0.25 reads at 0.75.
        var uv = bottomUp ? new Vector4(s.X, s.Y, o.X, o.Y) : new Vector4(s.X, -s.Y, o.X, 1 - o.Y);
        // A custom shader's properties may name the same uniform: those programs get it every time.
        if (!state.UvKnown || uv != state.UvTransform || !shader.IsBuiltIn)
        {
            _shaders.SetVec4(program, "uvTransform", uv);
            state = (state.LightFrame, uv, true);
        }
        _programState[program.Id] = state;
        if (!shader.IsBuiltIn) _shaders.ApplyProperties(program, m, t => Textures.Get(t));
        _material.Shader = program;
        // The shared material would otherwise keep the previous look's picture, so an untextured
        // one names the default white texture.
        _material.Maps[0].Texture = tex ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material.Maps[0].Color = new Raylib_cs.Color(B(colour.R), B(colour.G), B(colour.B), B(colour.A));
        return true;
    }

    void DrawSprite(SpriteRenderer s)
    {
        var sprite = s.Sprite;
        if (sprite == null) return;
        if (Textures.Get(sprite.Texture) is not { } tex) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        s.LocalCorners(corners);
        var m = s.Transform.LocalToWorld;
        var rect = sprite.Rect;
        float w = System.Math.Max(1, sprite.Texture.Width), h = System.Math.Max(1, sprite.Texture.Height);
        // The sprite's pixel rectangle becomes fractions of the texture: X from 32 to 48 in a
        // texture 128 wide gives u from 0.25 to 0.375.
        float u0 = rect.X / w, u1 = rect.XMax / w, v0 = rect.Y / h, v1 = rect.YMax / h;
        // Flipping swaps texture coordinates and leaves the corners alone, so the sprite covers
        // the same area.
        if (s.FlipX) (u0, u1) = (u1, u0);
        if (s.FlipY) (v0, v1) = (v1, v0);
        bool bottomUp = TextureCache.BottomUp(sprite.Texture);
        float T(float v) => bottomUp ? v : 1 - v;
        var c = s.Color;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        // The coordinates fix the order LocalCorners has to give: bottom left, top left, top
        // right, bottom right.
        Corner(corners[0], m, u0, T(v0));
        Corner(corners[1], m, u0, T(v1));
        Corner(corners[2], m, u1, T(v1));
        Corner(corners[3], m, u1, T(v0));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The transform is applied here on the CPU, so quads with different transforms can share one
    /// batch. The texture coordinate is set first because Vertex3f records the current one.
    /// </summary>
    static void Corner(Vector3 local, Matrix4x4 m, float u, float v)
    {
        var p = Vector3.Transform(local, m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawStrip(StripRenderer strip)
    {
        strip.BuildRibbon(_cameraForward, _ribbon, _ribbonColors);
        // The ribbon holds two points, one per edge, for each step along the strip; fewer than two
        // steps make no quad.
        int pairs = _ribbon.Count / 2;
        if (pairs < 2) return;
        Texture2D? tex = strip.SharedMaterial?.MainTexture is { } t ? Textures.Get(t) : null;
        var tint = strip.SharedMaterial?.Color ?? Engine.Mathematics.Color.White;
        Rlgl.CheckRenderBatchLimit(pairs * 4);
        // Setting texture 0 keeps the last one bound: untextured draws name the white texture.
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        for (int i = 0; i + 1 < pairs; i++)
        {
            // u follows the step number, not the length: five pairs give 0, 0.25, 0.5, 0.75 and 1
            // however unevenly they are spaced.
            float ua = (float)i / (pairs - 1), ub = (float)(i + 1) / (pairs - 1);
            StripVertex(_ribbon[i * 2], _ribbonColors[i * 2] * tint, ua, 0);
            StripVertex(_ribbon[i * 2 + 2], _ribbonColors[i * 2 + 2] * tint, ub, 0);
            // Going along one edge and back along the other keeps the quad's outline from crossing
            // itself.
            StripVertex(_ribbon[i * 2 + 3], _ribbonColors[i * 2 + 3] * tint, ub, 1);
            StripVertex(_ribbon[i * 2 + 1], _ribbonColors[i * 2 + 1] * tint, ua, 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void StripVertex(Vector3 p, Engine.Mathematics.Color c, float u, float v)
    {
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawText(TextRenderer text)
    {
        if (text.Text.Length == 0 || text.Size <= 0) return;
        var m = text.Transform.LocalToWorld;
        // The length of the transform's up axis is its vertical scale, which sets how tall the
        // text appears.
        float scale = new Vector3(m.M21, m.M22, m.M23).Length();
        float ppu = _pixelsPerUnit > 0 ? _pixelsPerUnit : PerspectivePixelsPerUnit(text.Transform.Position);
        // Glyphs are requested near their size on screen: size 0.5 at scale 2 and 100 pixels per
        // unit asks for 100 pixels. The clamp bounds that request between 4 and 256; the text
        // keeps its size in the world.
        float pixels = System.Math.Clamp(text.Size * scale * ppu, 4f, 256f);
        Fonts.Prepare(text.Font, text.Text, pixels);
        // Turns glyph pixels back into local units. With size 0.5 and 100 pixels, k is 0.005 and a
        // glyph 40 pixels wide spans 0.2 units; the transform's scale is left out because Corner
        // applies it.
        float k = text.Size / pixels;
        var c = text.Color;
        uint bound = 0;
        foreach (var g in text.Glyphs)
        {
            if (Fonts.Glyph(text.Font, g.Codepoint, pixels) is not { } q) continue;
            // Glyphs can lie in different atlases, so a change closes the open run of quads and
            // starts another; 0 means no run is open yet.
            if (q.Atlas.Id != bound)
            {
                if (bound != 0)
                {
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                }
                bound = q.Atlas.Id;
                Rlgl.SetTexture(bound);
                Rlgl.Begin(Quads);
                Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
            }
            Rlgl.CheckRenderBatchLimit(4);
            // Local y points up while the glyph's offset and height count downwards, so both are
            // subtracted.
            float x0 = g.X + q.Offset.X * k, top = g.Top - q.Offset.Y * k;
            float x1 = x0 + q.Size.X * k, bottom = top - q.Size.Y * k;
            float aw = q.Atlas.Width, ah = q.Atlas.Height;
            float u0 = q.Source.X / aw, u1 = (q.Source.X + q.Source.Width) / aw;
            float t0 = q.Source.Y / ah, t1 = (q.Source.Y + q.Source.Height) / ah;
            Corner(new Vector3(x0, bottom, 0), m, u0, t1);
            Corner(new Vector3(x0, top, 0), m, u0, t0);
            Corner(new Vector3(x1, top, 0), m, u1, t0);
            Corner(new Vector3(x1, bottom, 0), m, u1, t1);
        }
        if (bound != 0)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    float PerspectivePixelsPerUnit(Vector3 at)
    {
        var cam = _context.Camera ?? Runtime.Cameras.Main;
        // The floor of 0.01 keeps the division below positive for text at or behind the camera.
        float distance = System.Math.Max(0.01f, Vector3.Dot(at - _cameraPosition, _cameraForward));
        float fov = cam?.FieldOfView ?? 60f;
        // Output height divided by the height the view spans at that distance. At distance 10 with
        // a 60 degree field of view that is about 11.55 units, so 1080 pixels give about 93.5 per
        // unit.
        return _output.H / (2 * distance * MathF.Tan(fov * 0.5f * Rotation.Deg2Rad));
    }

    // ---- full-screen passes ----

    public unsafe void Blit(Texture source, RenderTarget? destination, Material? material, int pass)
    {
        // Asking for the camera's output target means drawing to the output bound now, so it is
        // treated like a null destination but remembered for the blending choice below.
        bool toOutput = ReferenceEquals(destination, _cameraOutput);
        if (toOutput) destination = null;
        if (Textures.Get(source) is not { } src) return;
        var saved = _output;
        var target = destination != null ? (Textures.Target(destination).Id, 0, 0, destination.Width, destination.Height) : saved;
        Bind(target);
        // With identity matrices the quad from -1 to 1 is already in clip space and fills the
        // viewport.
        SetMatrices(Matrix4x4.Identity, Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // A step into a target replaces what it held (unless its shader blends); only the camera's
        // last step is laid over what lies below, and that only when the camera's picture has holes.
        bool replace = (destination != null || (toOutput && _cameraOutputOpaque)) && material?.Shader.IsTransparent != true;
        if (replace) Rlgl.DisableColorBlend();
        bool bottomUp = TextureCache.BottomUp(source);
        // A null entry draws with the library's default shader. A negative pass number queues
        // every pass of the material in order; each reads the same source, not the result of the
        // pass before.
        var programs = new List<RlShader?>();
        if (material == null || material.Shader.IsBuiltIn) programs.Add(null);
        else if (pass < 0) for (int i = 0; i < material.Shader.PassCount; i++) programs.Add(_shaders.Custom(material.Shader, i));
        else programs.Add(_shaders.Custom(material.Shader, pass));
        foreach (var program in programs)
        {
            if (program is { } p)
            {
                BeginShaderMode(p);
                _shaders.SetVec4(p, "_MainTex_TexelSize", new Vector4(1f / src.Width, 1f / src.Height, src.Width, src.Height));
                _shaders.ApplyProperties(p, material!, t => Textures.Get(t));
                BindDepthNormals(p);
                int main = _shaders.Location(p, "_MainTex");
                // The location is negative when the program does not use the uniform, and then
                // there is nothing to set.
                if (main >= 0) SetShaderValueTexture(p, main, src);
            }
            Rlgl.SetTexture(src.Id);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            // Pictures stored top row first are read upside down, so the bottom edge of the quad
            // takes t = 1.
            float t0 = bottomUp ? 0 : 1, t1 = bottomUp ? 1 : 0;
            Rlgl.TexCoord2f(0, t0);
            Rlgl.Vertex3f(-1, -1, 0);
            Rlgl.TexCoord2f(0, t1);
            Rlgl.Vertex3f(-1, 1, 0);
            Rlgl.TexCoord2f(1, t1);
            Rlgl.Vertex3f(1, 1, 0);
            Rlgl.TexCoord2f(1, t0);
            Rlgl.Vertex3f(1, -1, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
            // The quad has to go out while this pass's program and blending are still in force.
            Rlgl.DrawRenderBatchActive();
            if (program != null) EndShaderMode();
        }
        if (replace) Rlgl.EnableColorBlend();
        // This method itself restores only blending and the output, so later world drawing must
        // choose its space again.
        Bind(saved);
    }
}
