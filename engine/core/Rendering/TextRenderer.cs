using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.Resources;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// Text standing in the world, in its object's XY plane, read by a camera looking along +Z. Lines
/// break at line feeds only. The layout uses the engine's text metrics, so it is the same headless.
/// </summary>
public sealed class TextRenderer : Renderer
{
    readonly List<TextGlyph> _glyphs = new();
    string _text = "";
    FontAsset? _font;
    float _size = 0.5f;
    float _lineSpacing = 1f;
    TextAnchor _anchor = TextAnchor.MiddleCenter;
    TextAlignment _alignment = TextAlignment.Center;
    ITextMeasurer? _measuredWith;
    bool _dirty = true;
    Vector2 _extent;

    public string Text
    {
        get => _text;
        set { _text = value ?? ""; _dirty = true; }
    }

    /// <summary>The font; null takes the engine's default fonts.</summary>
    public FontAsset? Font
    {
        get => _font;
        set { _font = value; _dirty = true; }
    }

    /// <summary>The font size in world units (the height the backend rasterises a line to).</summary>
    public float Size
    {
        get => _size;
        set { _size = System.Math.Max(0f, value); _dirty = true; }
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set { _lineSpacing = value; _dirty = true; }
    }

    public TextAnchor Anchor
    {
        get => _anchor;
        set { _anchor = value; _dirty = true; }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set { _alignment = value; _dirty = true; }
    }

    public override Color Color { get; set; } = Color.White;

    public override bool IsTransparent => true;

    /// <summary>Width of the widest line and height of the block, in world units before the object's scale.</summary>
    public Vector2 Extent
    {
        get
        {
            Layout();
            return _extent;
        }
    }

    /// <summary>The characters placed in the text's own space (line feeds left out).</summary>
    public IReadOnlyList<TextGlyph> Glyphs
    {
        get
        {
            Layout();
            return _glyphs;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Layout();
            var m = Transform.LocalToWorld;
            var b = new Bounds(Vector3.Transform(Vector3.Zero, m), default);
            if (_glyphs.Count == 0) return b;
            float h = (int)_anchor % 3 * 0.5f, v = (int)_anchor / 3 * 0.5f;
            var min = new Vector3(-h * _extent.X, (v - 1) * _extent.Y, 0);
            var max = min + new Vector3(_extent.X, _extent.Y, 0);
            return Bounds.FromMinMax(min, max).Transformed(m);
        }
    }

    void Layout()
    {
        var measurer = Created ? Runtime.TextMeasurer : FixedTextMeasurer.Instance;
        if (!_dirty && ReferenceEquals(measurer, _measuredWith)) return;
        _dirty = false;
        _measuredWith = measurer;
        _glyphs.Clear();
        var lines = _text.Replace("\r\n", "\n").Split('\n');
        float lineHeight = measurer.LineHeight(_font, _size);
        float step = lineHeight * _lineSpacing;
        var widths = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++)
            foreach (var r in lines[i].EnumerateRunes()) widths[i] += measurer.Advance(_font, r.Value, _size);
        float widest = widths.Length > 0 ? widths.Max() : 0;
        float height = lines.Length == 0 ? 0 : (lines.Length - 1) * step + lineHeight;
        _extent = new Vector2(widest, height);
        if (_text.Length == 0)
        {
            _extent = Vector2.Zero;
            return;
        }
        float h = (int)_anchor % 3 * 0.5f, v = (int)_anchor / 3 * 0.5f;
        float left = -h * widest, top = (1 - v) * height;
        float align = _alignment switch { TextAlignment.Center => 0.5f, TextAlignment.Right => 1f, _ => 0f };
        for (int i = 0; i < lines.Length; i++)
        {
            float x = left + (widest - widths[i]) * align;
            float lineTop = top - i * step;
            foreach (var r in lines[i].EnumerateRunes())
            {
                float adv = measurer.Advance(_font, r.Value, _size);
                _glyphs.Add(new TextGlyph(r.Value, x, lineTop, adv, lineHeight));
                x += adv;
            }
        }
    }
}
