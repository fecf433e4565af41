using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop.Render;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again when their pixels change,
/// and the GPU targets of render targets. A texture that cannot be decoded logs one error naming it
/// and draws nothing; a destroyed one draws nothing and its GPU copy is freed. Shared by everything
/// the backend draws; main thread only.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Frames between looks for destroyed textures whose GPU copies can go.</summary>
    public const int SweepFrames = 60;

    int _frame;
    readonly Dictionary<Texture, (Texture2D Gpu, int Revision)> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTarget, (RenderTexture2D Gpu, int Revision, bool Smooth)> _targets = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Texture> _failed = new(ReferenceEqualityComparer.Instance);

    readonly HashSet<uint> _clamped = new();

    /// <summary>
    /// The texture for a UI picture: sampled with its edges clamped, so that smoothing at one edge does
    /// not pull in the far edge's pixels (a faint line along the top of a portrait, from its bottom row).
    /// </summary>
    public Texture2D? GetClamped(Texture? texture)
    {
        var gpu = Get(texture);
        if (gpu is { } g && texture is not RenderTarget && _clamped.Add(g.Id)) SetTextureWrap(g, TextureWrap.Clamp);
        return gpu;
    }

    // A freed id may come back for another texture, which then needs its own clamping.
    void Unload(Texture2D gpu)
    {
        _clamped.Remove(gpu.Id);
        UnloadTexture(gpu);
    }

    /// <summary>The GPU texture, or null when it cannot be had (logged once).</summary>
    public Texture2D? Get(Texture? texture)
    {
        if (texture == null || texture.IsDestroyed) return null;
        if (texture is RenderTarget rt) return Target(rt).Texture;
        if (_failed.Contains(texture)) return null;
        if (_textures.TryGetValue(texture, out var known))
        {
            if (known.Revision == texture.Revision) return known.Gpu;
            // A new frame of the same size (a video): fill the GPU copy in place.
            if (Refill(texture, known.Gpu))
            {
                _textures[texture] = (known.Gpu, texture.Revision);
                return known.Gpu;
            }
        }
        // A picture still to come (a video before its first frame) draws nothing, and is no error.
        if (texture.Pixels == null && texture.Encoded == null && texture.Width == 0) return null;
        if (_textures.Remove(texture, out var old)) Unload(old.Gpu);
        var gpu = Upload(texture);
        if (gpu == null)
        {
            _failed.Add(texture);
            return null;
        }
        _textures[texture] = (gpu.Value, texture.Revision);
        return gpu;
    }

    /// <summary>Whether a texture's rows are stored bottom first (drawn targets) rather than top first (pictures).</summary>
    public static bool BottomUp(Texture t) => t is RenderTarget;

    /// <summary>The GPU target of a render target, made again when its size changed.</summary>
    public RenderTexture2D Target(RenderTarget target)
    {
        if (_targets.TryGetValue(target, out var known) && known.Revision == target.Revision)
        {
            // A target's filtering may change between uses (an effect reading whole texels needs none).
            if (known.Smooth != target.Smooth)
            {
                Rlgl.DrawRenderBatchActive();
                SetTextureFilter(known.Gpu.Texture, target.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                _targets[target] = (known.Gpu, known.Revision, target.Smooth);
            }
            return known.Gpu;
        }
        if (_targets.Remove(target, out var old))
        {
            Rlgl.DrawRenderBatchActive();
            UnloadRenderTexture(old.Gpu);
        }
        var rt = LoadRenderTexture(System.Math.Max(1, target.Width), System.Math.Max(1, target.Height));
        SetTextureFilter(rt.Texture, target.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _targets[target] = (rt, target.Revision, target.Smooth);
        return rt;
    }

    static unsafe bool Refill(Texture t, Texture2D gpu)
    {
        var pixels = t.Pixels;
        if (pixels == null || t.Width != gpu.Width || t.Height != gpu.Height || pixels.Length < t.Width * t.Height * 4) return false;
        // Draws still queued use the texture as it was.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = pixels) UpdateTexture(gpu, p);
        return true;
    }

    static unsafe Texture2D? Upload(Texture t)
    {
        string who = t.ResourcePath.Length > 0 ? t.ResourcePath : t.Name;
        Image image;
        if (t.Pixels != null)
        {
            if (t.Pixels.Length < t.Width * t.Height * 4 || t.Width <= 0 || t.Height <= 0)
            {
                EngineLog.Error($"texture '{who}': its pixels do not fill {t.Width}x{t.Height}; it is not drawn");
                return null;
            }
            image = GenImageColor(t.Width, t.Height, new Raylib_cs.Color(0, 0, 0, 0));
            fixed (byte* p = t.Pixels) Buffer.MemoryCopy(p, image.Data, t.Width * t.Height * 4, t.Width * t.Height * 4);
        }
        else if (t.Encoded != null)
        {
            // Made in code (a download) as much as read by the store: the decoder only sees a checked picture.
            if (PictureFile.Check(t.Encoded, out _, out _) is { } problem)
            {
                EngineLog.Error($"texture '{who}' cannot be decoded ({problem}); it is not drawn");
                return null;
            }
            bool png = t.Encoded.Length > 4 && t.Encoded[0] == 0x89 && t.Encoded[1] == (byte)'P';
            image = LoadImageFromMemory(png ? ".png" : ".jpg", t.Encoded);
            if (image.Data == null || image.Width <= 0)
            {
                EngineLog.Error($"texture '{who}' cannot be decoded; it is not drawn");
                return null;
            }
        }
        else
        {
            EngineLog.Error($"texture '{who}' has no picture data; it is not drawn");
            return null;
        }
        var gpu = LoadTextureFromImage(image);
        UnloadImage(image);
        if (gpu.Id == 0)
        {
            EngineLog.Error($"texture '{who}' could not be uploaded to the GPU; it is not drawn");
            return null;
        }
        SetTextureFilter(gpu, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return gpu;
    }

    /// <summary>GPU copies held now: uploaded textures and render targets.</summary>
    public int Count => _textures.Count + _targets.Count;

    /// <summary>
    /// Ends a drawn frame; now and then frees the GPU copies of destroyed textures and targets (an
    /// unloaded bundle's pictures, a dropped temporary), which would otherwise stay for the whole run.
    /// </summary>
    public void EndFrame()
    {
        if (++_frame % SweepFrames != 0) return;
        bool flushed = false;
        foreach (var t in _textures.Keys.Where(t => t.IsDestroyed).ToList())
        {
            Flush(ref flushed);
            Unload(_textures[t].Gpu);
            _textures.Remove(t);
        }
        foreach (var t in _targets.Keys.Where(t => t.IsDestroyed).ToList())
        {
            Flush(ref flushed);
            UnloadRenderTexture(_targets[t].Gpu);
            _targets.Remove(t);
        }
        _failed.RemoveWhere(t => t.IsDestroyed);
    }

    // Draws still queued may use a texture about to go.
    static void Flush(ref bool flushed)
    {
        if (flushed) return;
        Rlgl.DrawRenderBatchActive();
        flushed = true;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values) Unload(gpu);
        foreach (var (gpu, _, _) in _targets.Values) UnloadRenderTexture(gpu);
        _textures.Clear();
        _targets.Clear();
    }
}
