using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Fonts;

/// <summary>
/// Where a character's picture is in a font atlas and where it goes in its text cell: offset from the
/// cell's top-left corner (x right, y down) and size, in pixels at the size asked for.
/// </summary>
public readonly record struct GlyphQuad(Texture2D Atlas, Rectangle Source, Vector2 Offset, Vector2 Size);
