namespace Engine.Rendering;

/// <summary>
/// One character of laid-out world text: its cell's left edge and top in the text's own space (y up,
/// world units), its advance and the line height. The backend draws the glyph inside the cell.
/// </summary>
public readonly record struct TextGlyph(int Codepoint, float X, float Top, float Advance, float LineHeight);
