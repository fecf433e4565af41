using System.Numerics;
using Engine.SceneGraph;

namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution along the matched side.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets its canvas's scale factor from the screen. Scaling with the screen size, a match weight of 0
/// keeps the reference width, 1 keeps the reference height, and values between blend the two in
/// log space (so 0.5 treats doubling width and halving height alike).
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The screen size the layout was designed for (scaling with the screen size).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale used in constant-pixel-size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Pixels per canvas unit on a screen of this size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor;
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float match = System.Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        // The pure ends exactly, without a trip through logarithms.
        if (match == 0f) return screen.X / reference.X;
        if (match == 1f) return screen.Y / reference.Y;
        float w = MathF.Log2(screen.X / reference.X);
        float h = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, w + (h - w) * match);
    }

    /// <summary>The canvas size, in canvas units, on a screen of this size.</summary>
    public Vector2 CanvasSizeFor(Vector2 screen) => screen / ScaleFor(screen);

    internal void Apply(Canvas canvas)
    {
        var px = canvas.PixelRect;
        canvas.ScaleFactor = ScaleFor(new Vector2(px.Width, px.Height));
        canvas.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }
}
