/*
 * Turns an input field's caret or selection into quads, using the label's layout to convert
 * character indices into coordinates. The field's state is read afresh at each rebuild, and
 * nothing is drawn unless it is focused. PopulateMesh records the blink phase it drew in
 * _shownBlink, and a later difference from the field's current phase asks for another rebuild.
 */
using System.Numerics;
using Engine.UI.Graphics;

namespace Engine.UI.Widgets;

/// <summary>Draws an input field's caret (blinking) or its selection over the field's text label.</summary>
public sealed class CaretGraphic : Graphic
{
    bool _shownBlink;

    public InputField? Field { get; set; }

    TextLabel? Label => Field?.TextComponent;

    /// <summary>Rebuilds when the blink turns the caret on or off.</summary>
    internal void RefreshBlink()
    {
        var field = Field;
        if (field == null) return;
        if (field.CaretVisible != _shownBlink) SetVerticesDirty();
    }

    protected override bool NeedsRebuild => base.NeedsRebuild || (Field != null && Field.CaretVisible != _shownBlink);

    protected override void PopulateMesh(UiMesh mesh)
    {
        var field = Field;
        var label = Label;
        // Recorded before the early returns, so an unfocused field settles too and NeedsRebuild
        // stops seeing a difference.
        _shownBlink = field?.CaretVisible ?? false;
        if (field == null || label == null || !field.IsFocused) return;
        var layout = label.Layout;
        if (field.HasSelection)
        {
            int a = System.Math.Min(field.SelectionAnchor, field.CaretPosition);
            int b = System.Math.Max(field.SelectionAnchor, field.CaretPosition);
            var color = field.SelectionColor.ToColor32();
            foreach (var line in layout.Lines)
            {
                int from = System.Math.Max(a, line.Start), to = System.Math.Min(b, line.End);
                // An empty line inside the selection is kept although from equals to: for a line
                // at 5..5 and a selection of 3..8, the minimum width below gives a sliver 4 units
                // wide.
                if (from >= to && !(a <= line.Start && b > line.End)) continue;
                var x0 = layout.CaretAt(from);
                var x1 = layout.CaretAt(System.Math.Max(from, to));
                if (x0 == null || x1 == null) continue;
                float left = x0.Value.X, right = System.Math.Max(x1.Value.X, left + 4f);
                mesh.AddQuad(new Vector2(left, line.Top - line.Height), new Vector2(right, line.Top), Vector2.Zero, Vector2.One, color);
            }
            return;
        }
        if (!_shownBlink) return;
        var at = layout.CaretAt(field.CaretPosition);
        float height = label.ResolvedFontSize * 1.2f;
        float x, top;
        if (at is { } c)
        {
            x = c.X;
            top = c.Top;
            height = c.Height;
        }
        else
        {
            // When the layout has no place for the caret, it stands at the label's top left, 1.2
            // font sizes high.
            var r = label.Rect.Rect;
            x = r.X;
            top = r.YMax;
        }
        float w = field.CaretWidth;
        mesh.AddQuad(new Vector2(x - w * 0.5f, top - height), new Vector2(x + w * 0.5f, top), Vector2.Zero, Vector2.One, field.CaretColor.ToColor32());
    }
}
