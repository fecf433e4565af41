using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI.Layout;

namespace Engine.UI.Graphics;

/// <summary>
/// Text drawn in the element's rectangle: font, size, colour, alignment, line spacing, wrapping and
/// best fit (the largest size between the minimum and maximum at which all of the text fits). Laid
/// out with the engine's text measurer, one quad per visible character.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutSource
{
    readonly TextLayout _layout = new();
    readonly TextLayout _probe = new();
    string _text = "";
    FontAsset? _font;
    int _fontSize = 24;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    float _lineSpacing = 1f;
    HorizontalWrap _wrap = HorizontalWrap.Wrap;
    VerticalOverflow _vertical = VerticalOverflow.Truncate;
    bool _bestFit;
    int _minSize = 10;
    int _maxSize = 40;
    bool _richText = true;
    ITextMeasurer? _measurerSeen;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The font; null uses the backend's default font.</summary>
    public FontAsset? Font
    {
        get => _font;
        set { if (!ReferenceEquals(_font, value)) { _font = value; SetVerticesDirty(); } }
    }

    public int FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = System.Math.Max(1, value); SetVerticesDirty(); } }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } }
    }

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; SetVerticesDirty(); } }
    }

    public HorizontalWrap Wrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; SetVerticesDirty(); } }
    }

    public VerticalOverflow VerticalOverflow
    {
        get => _vertical;
        set { if (_vertical != value) { _vertical = value; SetVerticesDirty(); } }
    }

    /// <summary>Shrinks or grows the size between <see cref="MinSize"/> and <see cref="MaxSize"/> to fit.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set { if (_bestFit != value) { _bestFit = value; SetVerticesDirty(); } }
    }

    public int MinSize
    {
        get => _minSize;
        set { if (_minSize != value) { _minSize = System.Math.Max(1, value); SetVerticesDirty(); } }
    }

    public int MaxSize
    {
        get => _maxSize;
        set { if (_maxSize != value) { _maxSize = System.Math.Max(1, value); SetVerticesDirty(); } }
    }

    /// <summary>Reads colour markup in the text.</summary>
    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; SetVerticesDirty(); } }
    }

    /// <summary>The size the text is drawn at (after best fit).</summary>
    public float ResolvedFontSize
    {
        get
        {
            _ = Mesh;
            return _layout.FontSize;
        }
    }

    /// <summary>The laid-out lines and character cells.</summary>
    public TextLayout Layout
    {
        get
        {
            _ = Mesh;
            return _layout;
        }
    }

    protected override bool NeedsRebuild => base.NeedsRebuild || !ReferenceEquals(Runtime.TextMeasurer, _measurerSeen);

    TextLayout.Settings SettingsAt(float size, HorizontalWrap wrap, VerticalOverflow vertical) => new()
    {
        Font = _font, Size = size, Alignment = _alignment, LineSpacing = _lineSpacing, Wrap = wrap, Vertical = vertical,
        RichText = _richText, Color = Color,
    };

    protected override void PopulateMesh(UiMesh mesh)
    {
        var measurer = Runtime.TextMeasurer;
        _measurerSeen = measurer;
        var box = Rect.Rect;
        float size = _bestFit ? BestSize(box, measurer) : _fontSize;
        _layout.Build(_text, SettingsAt(size, _wrap, _vertical), box, measurer);
        foreach (var c in _layout.Cells)
        {
            if (c.Codepoint is ' ' or '\t' || c.Width <= 0) continue;
            mesh.AddQuad(new Vector2(c.X, c.Top - c.Height), new Vector2(c.X + c.Width, c.Top), Vector2.Zero, Vector2.One, c.Color, c.Codepoint);
        }
    }

    // The largest whole size in [min, max] at which everything fits; the minimum when nothing does.
    float BestSize(Rect box, ITextMeasurer m)
    {
        int lo = System.Math.Min(_minSize, _maxSize), hi = System.Math.Max(_minSize, _maxSize);
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            _probe.Build(_text, SettingsAt(mid, _wrap, VerticalOverflow.Truncate), box, m);
            if (_probe.Fits && (_wrap == HorizontalWrap.Wrap || _probe.Extent.X <= box.Width + 0.01f))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    /// <summary>The width of the text on one line per line feed, at the set size.</summary>
    public float PreferredWidth
    {
        get
        {
            _probe.Build(_text, SettingsAt(_fontSize, HorizontalWrap.Overflow, VerticalOverflow.Overflow), new Rect(0, 0, 0, 0), Runtime.TextMeasurer);
            return _probe.Extent.X;
        }
    }

    /// <summary>The height of the text wrapped to the current width (or unwrapped), at the set size.</summary>
    public float PreferredHeight
    {
        get
        {
            _probe.Build(_text, SettingsAt(_fontSize, _wrap, VerticalOverflow.Overflow), Rect.Rect, Runtime.TextMeasurer);
            return _probe.Extent.Y;
        }
    }

    public Vector2 PreferredSize(UiRect self) => new(PreferredWidth, PreferredHeight);

    public override void SetNativeSize() => Rect.SetSize(new Vector2(PreferredWidth, PreferredHeight));
}
