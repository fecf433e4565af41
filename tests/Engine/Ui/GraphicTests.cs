/*
 * Pins down how labels and images turn their settings into vertices and text layout. Tests build
 * widgets with the helpers inherited from UiTest, change properties, then read the results. The
 * two label tests on mesh versions and effects step the host first, so the frame loop does the
 * building; the layout and slicing tests read Layout or Mesh straight after setting properties,
 * with no step between. Expected positions are worked out by hand from a rectangle centred on the
 * origin and from the fixed character metrics, so a change to either moves the numbers.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI.Graphics;

namespace Tests.Engine.Ui;

public sealed class GraphicTests : UiTest
{
    /// <summary>A vertical two-colour gradient over the whole vertex list, as a screen's text effect would do.</summary>
    sealed class Gradient : MeshEffect
    {
        /// <summary>
        /// A colour changed here reaches the mesh only once the label rebuilds, which is why the
        /// test calls Refresh after setting it.
        /// </summary>
        public Color32 Top = new(255, 255, 255);
        public Color32 Bottom = new(0, 0, 0);

        public override void ModifyMesh(UiMesh mesh)
        {
            var v = mesh.Vertices;
            // Min and Max throw on an empty sequence, so a label without vertices must leave here.
            if (v.Count == 0) return;
            float lo = v.Min(x => x.Position.Y), hi = v.Max(x => x.Position.Y);
            for (int i = 0; i < v.Count; i++)
            {
                var x = v[i];
                // Height within the mesh becomes a fraction from 0 at the lowest vertex to 1 at
                // the highest: with lo = -20 and hi = 20, y = 10 gives 30 / 40 = 0.75. When the
                // heights are equal the division is skipped and the Top colour is used.
                x.Color = Color32.Lerp(Bottom, Top, hi > lo ? (x.Position.Y - lo) / (hi - lo) : 1f);
                v[i] = x;
            }
        }
    }

    [Fact]
    public void VerticesAreBuiltOnlyWhenSomethingTheyDependOnChanges()
    {
        var label = LabelAt("Lab_Coin", Vector2.Zero, new Vector2(300, 60), "120");
        var image = ImageAt("Img", new Vector2(0, 200), new Vector2(80, 80));
        Host.Step();
        // The versions are taken after a first step, so the initial build is not counted as a
        // rebuild.
        int lv = label.MeshVersion, iv = image.MeshVersion;

        Host.Step(5);
        label.Transform.LocalPosition += new Vector3(30, 0, 0);   // moving does not rebuild
        Host.Step();
        Assert.Equal(lv, label.MeshVersion);
        Assert.Equal(iv, image.MeshVersion);

        label.Text = "150";
        image.Rect.SizeDelta = new Vector2(90, 90);
        Host.Step(3);
        // Exactly one more, although three frames ran: a change is built once and then stays
        // clean.
        Assert.Equal(lv + 1, label.MeshVersion);
        Assert.Equal(iv + 1, image.MeshVersion);

        label.Text = "150";     // the same text is no change
        Host.Step();
        Assert.Equal(lv + 1, label.MeshVersion);
    }

    [Fact]
    public void AMeshEffectRecoloursTheTextVerticesFromBottomToTop()
    {
        var label = LabelAt("Lab_Title", Vector2.Zero, new Vector2(400, 200), "AB\nCD");
        label.Color = Color.Red;
        Host.Step();
        Assert.All(label.Mesh.Vertices, v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));

        var fx = label.SceneObject.AddComponent<Gradient>();
        Host.Step();
        var verts = label.Mesh.Vertices;
        // Four quads for five characters, because the line feed draws nothing.
        Assert.Equal(4 * UiMesh.VerticesPerQuad, verts.Count);
        float top = verts.Max(v => v.Position.Y), bottom = verts.Min(v => v.Position.Y);
        // Exact float comparison works here because top and bottom were picked from these same
        // vertices, and the fraction is exactly 1 or 0 at them.
        Assert.All(verts.Where(v => v.Position.Y == top), v => Assert.Equal(fx.Top, v.Color));
        Assert.All(verts.Where(v => v.Position.Y == bottom), v => Assert.Equal(fx.Bottom, v.Color));
        // The glyphs are still there for the drawer: each quad names its character.
        Assert.Equal("ABCD", new string(verts.Where((_, i) => i % 6 == 0).Select(v => (char)v.Glyph).ToArray()));

        // Changing the effect's settings shows after a refresh; removing it restores the label's colour.
        fx.Top = new Color32(0, 0, 255);
        fx.Refresh();
        Assert.Contains(label.Mesh.Vertices, v => v.Color == new Color32(0, 0, 255));
        EngineObject.DestroyNow(fx);
        // The label is marked dirty by hand once the effect is gone, and the mesh is then read
        // without a host step, so the read has to see the rebuilt vertices.
        label.SetVerticesDirty();
        Assert.All(label.Mesh.Vertices, v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
    }

    // Fixed metrics: a narrow character is half the size wide, a line 1.2 sizes high.
    [Theory]
    [InlineData("one two three", 200, TextAnchor.UpperLeft, new[] { "one two", "three" })]
    [InlineData("abcdefghijklmnop", 200, TextAnchor.UpperLeft, new[] { "abcdefghij", "klmnop" })]   // a word longer than the line
    [InlineData("第一关第二关", 120, TextAnchor.UpperLeft, new[] { "第一关", "第二关" })]            // wide characters break anywhere
    [InlineData("line\n\nthree", 400, TextAnchor.UpperLeft, new[] { "line", "", "three" })]
    public void TextWrapsAtSpacesWideCharactersAndLineFeeds(string text, float width, TextAnchor align, string[] lines)
    {
        var label = LabelAt("Lab", Vector2.Zero, new Vector2(width, 400), text);
        label.FontSize = 40;
        label.Alignment = align;
        var layout = label.Layout;
        // At size 40 a narrow character takes 20 units, so 200 units hold ten: "one two three"
        // would need 260 and breaks, dropping the space at the break. The wide characters take 40
        // each, three to 120 units. An empty line is a range whose Start equals its End.
        Assert.Equal(lines, layout.Lines.Select(l => layout.Plain[l.Start..l.End]).ToArray());
    }

    [Fact]
    public void AlignmentPlacesTheBlockAndBestFitPicksTheLargestSizeThatFits()
    {
        var label = LabelAt("Lab", Vector2.Zero, new Vector2(200, 100), "ab");
        label.FontSize = 20;
        label.Alignment = TextAnchor.LowerRight;
        var line = label.Layout.Lines.Single();
        // "ab" at size 20 is 20 wide and 24 high, and the rectangle spans -100 to 100 by -50 to
        // 50. X is the left edge of the line and Top its upper edge, so the block's size is taken
        // off the right edge and added to the bottom one.
        Assert.Equal(100f - 20f, line.X, 3);           // right edge at x = 100
        Assert.Equal(-50f + 24f, line.Top, 3);         // bottom edge at y = -50

        label.Alignment = TextAnchor.MiddleCenter;
        line = label.Layout.Lines.Single();
        Assert.Equal(-10f, line.X, 3);
        Assert.Equal(12f, line.Top, 3);

        // Line spacing moves each line by that many line heights.
        label.Text = "ab\ncd";
        label.Alignment = TextAnchor.UpperLeft;
        label.LineSpacing = 1.5f;
        var lines = label.Layout.Lines;
        Assert.Equal(50f, lines[0].Top, 3);
        Assert.Equal(50f - 1.5f * 24f, lines[1].Top, 3);
        label.LineSpacing = 1f;

        // 10 chars at size s are 5s wide: 200 units allow 40, the height (1.2 s <= 100) allows 83.
        label.Text = "abcdefghij";
        // Without wrapping the ten characters stay on one line, so the width is what limits the
        // size.
        label.Wrap = HorizontalWrap.Overflow;
        label.BestFit = true;
        label.MinSize = 10;
        label.MaxSize = 60;
        Assert.Equal(40f, label.ResolvedFontSize);
        label.MaxSize = 30;
        Assert.Equal(30f, label.ResolvedFontSize);

        // Colour markup colours its characters and does not show.
        label.BestFit = false;
        label.Text = "a<color=#00FF00>b</color>c";
        Assert.Equal("abc", label.Layout.Plain);
        // Cells are indexed by visible character, so index 1 is the "b" and the markup takes no
        // cells.
        Assert.Equal(new Color32(0, 255, 0, 255), label.Layout.Cells[1].Color);
    }

    [Fact]
    public void SlicedImagesKeepTheirCornersAndNativeSizeTakesTheSpritePixels()
    {
        var tex = new Texture("button", 64, 64);
        var sprite = new Sprite("button", tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, new Vector4(16, 16, 16, 16));
        var img = ImageAt("Img", Vector2.Zero, new Vector2(300, 100));
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        // Six vertices make one quad, and a sliced image is a grid of three by three.
        var quads = img.Mesh.Vertices.Chunk(6).ToList();
        Assert.Equal(9, quads.Count);
        var corner = quads[0];
        Assert.Equal(new Vector2(-150, -50), corner[0].Position);
        // Vertices 0 and 2 of a quad are opposite corners. The 16-pixel border stays 16 units
        // although the image is 300 x 100, and 16 of 64 texture pixels give the 0.25 in Uv.
        Assert.Equal(new Vector2(-134, -34), corner[2].Position);
        Assert.Equal(new Vector2(0.25f, 0.25f), corner[2].Uv);

        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 64), img.Rect.Size);
    }
}
