using System.Numerics;
using System.Text;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.UI.Graphics;

/// <summary>
/// Text broken into lines and placed in a box: one cell per character (spaces too, so a caret can
/// stand between any two characters). Lines break at explicit line feeds, and when wrapping at the
/// last space that fits, between wide (CJK) characters, or inside a word too long for a line.
/// Coordinates are the element's own space, y up.
/// </summary>
public sealed class TextLayout
{
    /// <summary>One character's cell: its left edge, top, advance and line height.</summary>
    public struct Cell
    {
        public int Codepoint;
        public int CharIndex;
        public int CharCount;
        public int Line;
        public float X, Top, Width, Height;
        public Color32 Color;
    }

    /// <summary>One line: the chars [Start, End) of the plain text, its left edge, top and width.</summary>
    public struct Line
    {
        public int Start, End;
        public int FirstCell, CellCount;
        public float X, Top, Width, Height;
    }

    readonly List<Cell> _cells = new();
    readonly List<Line> _lines = new();
    readonly List<Color?> _markup = new();
    readonly List<(int Start, int End, float Width)> _breaks = new();

    public IReadOnlyList<Cell> Cells => _cells;
    public IReadOnlyList<Line> Lines => _lines;

    /// <summary>The text without markup, as laid out.</summary>
    public string Plain { get; private set; } = "";

    public float FontSize { get; private set; }

    /// <summary>Width of the widest line and height of all lines (before truncation).</summary>
    public Vector2 Extent { get; private set; }

    /// <summary>Whether every line fitted the box (width when not wrapping, height when truncating).</summary>
    public bool Fits { get; private set; }

    public struct Settings
    {
        public FontAsset? Font;
        public float Size;
        public TextAnchor Alignment;
        public float LineSpacing;
        public HorizontalWrap Wrap;
        public VerticalOverflow Vertical;
        public bool RichText;
        public Color Color;
    }

    /// <summary>Lays out text in a box (the element's rectangle).</summary>
    public void Build(string text, in Settings s, Rect box, ITextMeasurer measurer)
    {
        _cells.Clear();
        _lines.Clear();
        FontSize = s.Size;
        Plain = s.RichText ? RichText.Parse(text, _markup) : text;
        if (!s.RichText) _markup.Clear();
        var plain = Plain;
        bool wrap = s.Wrap == HorizontalWrap.Wrap;
        float maxWidth = wrap ? box.Width : float.PositiveInfinity;

        BreakLines(plain, s, maxWidth, measurer);

        float lineHeight = measurer.LineHeight(s.Font, s.Size);
        float step = lineHeight * s.LineSpacing;
        int n = _breaks.Count;
        float blockHeight = n == 0 ? 0 : (n - 1) * step + lineHeight;
        float widest = 0;
        foreach (var b in _breaks) widest = System.Math.Max(widest, b.Width);
        Extent = new Vector2(widest, blockHeight);

        int shown = n;
        if (s.Vertical == VerticalOverflow.Truncate)
        {
            shown = 0;
            while (shown < n && shown * step + lineHeight <= box.Height + 0.01f) shown++;
        }
        Fits = shown == n && (wrap || widest <= box.Width + 0.01f);
        float shownHeight = shown == 0 ? 0 : (shown - 1) * step + lineHeight;
        float top = box.YMax - (box.Height - shownHeight) * s.Alignment.Vertical();
        var baseColor = s.Color;

        for (int li = 0; li < shown; li++)
        {
            var (start, end, width) = _breaks[li];
            float x = box.X + (box.Width - width) * s.Alignment.Horizontal();
            float lineTop = top - li * step;
            var line = new Line { Start = start, End = end, FirstCell = _cells.Count, X = x, Top = lineTop, Width = width, Height = lineHeight };
            int i = start;
            while (i < end)
            {
                int cp = Rune.TryGetRuneAt(plain, i, out var rune) ? rune.Value : plain[i];
                int count = cp > 0xFFFF ? 2 : 1;
                float adv = cp == '\n' ? 0 : measurer.Advance(s.Font, cp, s.Size);
                var c = baseColor;
                if (_markup.Count > i && _markup[i] is { } m) c = new Color(m.R, m.G, m.B, m.A * baseColor.A);
                _cells.Add(new Cell
                {
                    Codepoint = cp, CharIndex = i, CharCount = count, Line = li, X = x, Top = lineTop, Width = adv, Height = lineHeight,
                    Color = c.ToColor32(),
                });
                x += adv;
                i += count;
            }
            line.CellCount = _cells.Count - line.FirstCell;
            _lines.Add(line);
        }
    }

    // Fills _breaks with (start, end, width) per line; end excludes the line feed or the spaces it broke at.
    void BreakLines(string text, in Settings s, float maxWidth, ITextMeasurer m)
    {
        _breaks.Clear();
        int lineStart = 0;
        float width = 0;          // of text[lineStart, i)
        int lastBreak = -1;       // where the line may end (exclusive)
        int resumeAt = -1;        // where the next line starts after that break
        float widthAtBreak = 0;
        bool prevSpace = false, prevWide = false;
        int i = 0;
        while (i < text.Length)
        {
            int cp = Rune.TryGetRuneAt(text, i, out var rune) ? rune.Value : text[i];
            int count = cp > 0xFFFF ? 2 : 1;
            if (cp == '\n')
            {
                _breaks.Add((lineStart, i, TrimmedWidth(text, lineStart, i, width, s, m)));
                i += count;
                lineStart = i;
                width = 0;
                lastBreak = -1;
                prevSpace = prevWide = false;
                continue;
            }
            bool space = cp == ' ' || cp == '\t';
            bool wide = FixedTextMeasurer.IsWide(cp);
            // A line may end before a wide character, after one, and before a run of spaces.
            if (i > lineStart && !space && (wide || prevWide) && !prevSpace)
            {
                lastBreak = i;
                resumeAt = i;
                widthAtBreak = width;
            }
            if (space && !prevSpace && i > lineStart)
            {
                lastBreak = i;
                widthAtBreak = width;
            }
            float adv = m.Advance(s.Font, cp, s.Size);
            if (!space && width + adv > maxWidth + 0.01f && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    _breaks.Add((lineStart, lastBreak, widthAtBreak));
                    lineStart = resumeAt;
                    width = Measure(text, lineStart, i, s, m);
                }
                else
                {
                    // One word longer than the line: break inside it.
                    _breaks.Add((lineStart, i, width));
                    lineStart = i;
                    width = 0;
                }
                lastBreak = -1;
                prevSpace = prevWide = false;
                continue;   // this character again, on the new line
            }
            width += adv;
            i += count;
            if (space) resumeAt = i;
            prevSpace = space;
            prevWide = wide;
        }
        if (lineStart < text.Length || _breaks.Count == 0 || text.EndsWith('\n'))
            _breaks.Add((lineStart, text.Length, TrimmedWidth(text, lineStart, text.Length, width, s, m)));
    }

    static float Measure(string text, int from, int to, in Settings s, ITextMeasurer m)
    {
        float w = 0;
        int i = from;
        while (i < to)
        {
            int cp = Rune.TryGetRuneAt(text, i, out var rune) ? rune.Value : text[i];
            w += m.Advance(s.Font, cp, s.Size);
            i += cp > 0xFFFF ? 2 : 1;
        }
        return w;
    }

    // Trailing spaces do not count for alignment.
    static float TrimmedWidth(string text, int from, int to, float width, in Settings s, ITextMeasurer m)
    {
        int j = to;
        while (j > from && (text[j - 1] == ' ' || text[j - 1] == '\t'))
        {
            j--;
            width -= m.Advance(s.Font, text[j], s.Size);
        }
        return System.Math.Max(0, width);
    }

    // ---- caret support ----

    /// <summary>Where a caret before the char at index stands: its x, line top and height. Null when nothing is laid out.</summary>
    public (float X, float Top, float Height)? CaretAt(int index)
    {
        if (_lines.Count == 0) return null;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            bool last = li == _lines.Count - 1;
            if (index < line.Start) return (line.X, line.Top, line.Height);
            if (index > line.End && !last) continue;
            // On a soft break the caret belongs to the start of the next line.
            if (index == line.End && !last && _lines[li + 1].Start == index) continue;
            float x = line.X;
            for (int c = line.FirstCell; c < line.FirstCell + line.CellCount; c++)
            {
                var cell = _cells[c];
                if (cell.CharIndex >= index) return (x, line.Top, line.Height);
                x = cell.X + cell.Width;
            }
            return (x, line.Top, line.Height);
        }
        var end = _lines[^1];
        return (end.X + end.Width, end.Top, end.Height);
    }

    /// <summary>The char index nearest a point, for placing a caret by pointer.</summary>
    public int IndexAt(Vector2 p)
    {
        if (_lines.Count == 0) return 0;
        int li = 0;
        for (int k = 0; k < _lines.Count; k++)
        {
            li = k;
            if (p.Y >= _lines[k].Top - _lines[k].Height) break;
        }
        var line = _lines[li];
        for (int c = line.FirstCell; c < line.FirstCell + line.CellCount; c++)
        {
            var cell = _cells[c];
            if (cell.Codepoint == '\n') return cell.CharIndex;
            if (p.X < cell.X + cell.Width * 0.5f) return cell.CharIndex;
        }
        return line.End;
    }
}
