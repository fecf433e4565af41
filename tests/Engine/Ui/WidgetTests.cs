/*
 * Drives toggles, a slider, input fields, scroll views, a scroll bar and a grid with pointer and
 * key input, then checks the values, text and positions that come out. The helpers assemble a
 * widget from images, labels and rects, and wire its parts before the first press. Input goes to
 * the Host and takes effect as frames are stepped, so checks come after a step or after a helper
 * that steps. Positions are offsets from the parent's centre, except where a test moves the
 * anchors to the top edge. The expected numbers are worked out from the sizes given in the same
 * test, so change both together.
 */
using System.Numerics;
using Engine.Input;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Tests.Engine.Ui;

public sealed class WidgetTests : UiTest
{
    /// <summary>
    /// Puts the Toggle on a 60 x 60 background and uses a smaller child image as the graphic it
    /// shows while on. With a null group the toggle answers to its own clicks alone.
    /// </summary>
    Toggle ToggleAt(string name, Vector2 pos, ToggleGroup? group)
    {
        var bg = ImageAt(name, pos, new Vector2(60, 60));
        var check = ImageAt(name + "Check", Vector2.Zero, new Vector2(40, 40), bg.SceneObject);
        // The check covers the background's centre, which is where ClickOn presses. Taking no
        // raycasts, it leaves the hit to the object that holds the Toggle.
        check.RaycastTarget = false;
        var t = bg.SceneObject.AddComponent<Toggle>();
        t.Graphic = check;
        // Joining happens here, so the order of the ToggleAt calls decides which toggle of a group
        // yields.
        t.Group = group;
        return t;
    }

    [Fact]
    public void TogglesFlipOnClickAndAGroupKeepsExactlyOneOn()
    {
        var group = NewObject("Group").AddComponent<ToggleGroup>();
        var a = ToggleAt("A", new Vector2(-100, 0), group);
        var b = ToggleAt("B", new Vector2(0, 0), group);
        var c = ToggleAt("Free", new Vector2(100, 0), null);
        // The listeners are added after both toggles have joined, so the list holds what the
        // clicks cause and not B going off on joining.
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"A {v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"B {v}"));
        // Both started on: the second to join yields.
        Assert.True(a.IsOn);
        Assert.False(b.IsOn);
        Assert.False(b.Graphic!.Enabled);

        ClickOn(b.GetComponent<UiRect>()!);
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        Assert.Equal(new[] { "A False", "B True" }, changes);   // the others go off before the new one reports
        ClickOn(b.GetComponent<UiRect>()!);                 // the last one on stays on
        Assert.True(b.IsOn);
        // The same click that the group refused a moment ago now goes through and leaves it with
        // no toggle on.
        group.AllowSwitchOff = true;
        ClickOn(b.GetComponent<UiRect>()!);
        Assert.False(group.AnyTogglesOn);

        ClickOn(c.GetComponent<UiRect>()!);
        ClickOn(c.GetComponent<UiRect>()!);
        Assert.True(c.IsOn);
    }

    [Fact]
    public void ASliderFollowsPressAndDragAlongItsTrackAndMovesItsFill()
    {
        var track = ImageAt("Slider_Volume", Vector2.Zero, new Vector2(400, 40));
        var fill = Element("Fill", Vector2.Zero, Vector2.Zero, track.SceneObject);
        // Once stretched over the track, the fill shows the value through its right anchor: 3 of
        // 10 puts AnchorMax.X at 0.3.
        fill.Stretch();
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // Half the track's 400 units left of its centre is its left edge. This takes one canvas
        // unit as one screen pixel, so another canvas scale would need other offsets.
        var left = ScreenOf(track.Rect) - new Vector2(200, 0);

        // The press is 110 of 400 along the track: 110 / 400 * 10 = 2.75.
        Host.Click(left + new Vector2(110, 0));        // 2.75 rounds to a whole number
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, fill.AnchorMax.X, 3);

        // The drag ends 100 beyond the right edge, which would be 500 / 400 * 10 = 12.5. Both the
        // value and the last one reported must be held to MaxValue.
        DragBetween(left + new Vector2(110, 0), left + new Vector2(500, 0));   // past the end
        Assert.Equal(10f, slider.Value);
        Assert.Equal(10f, seen[^1]);
        Assert.Equal(1f, fill.AnchorMax.X, 3);
    }

    /// <summary>
    /// Builds a field whose text is drawn by a child label. The label takes no raycasts, so a click
    /// lands on the background with the InputField. A limit of 0 means no limit.
    /// </summary>
    InputField FieldAt(string name, int limit, InputContentType type)
    {
        var bg = ImageAt(name, Vector2.Zero, new Vector2(400, 60));
        var text = LabelAt("Text", Vector2.Zero, new Vector2(380, 50), "", bg.SceneObject);
        text.RaycastTarget = false;
        var field = bg.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.CharacterLimit = limit;
        field.ContentType = type;
        return field;
    }

    /// <summary>
    /// Holds the key for one frame and gives the release a frame of its own. Control goes down
    /// before the key and up after it, so the key is seen with control held.
    /// </summary>
    void Press(Key key, bool ctrl = false)
    {
        if (ctrl) Host.KeyDown(Key.LeftControl);
        Host.KeyDown(key);
        Host.Step();
        Host.KeyUp(key);
        if (ctrl) Host.KeyUp(Key.LeftControl);
        Host.Step();
    }

    /// <summary>
    /// Each row gives the type, the limit, what is typed, what is stored and what the label shows.
    /// An integer keeps a minus only at the start and drops the dot, and a decimal keeps its first
    /// dot. Name drops the doubled space and capitalises each word. Pin and Password store the real
    /// text and show asterisks. The limit counts kept characters: "12a345" with a limit of 4 gives
    /// "1234", so the dropped letter uses up no room.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 8, "Hello, world!", "Hello, w", "Hello, w")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a-3.4", "-1234", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "3.1.4x", "3.14", "3.14")]
    [InlineData(InputContentType.Alphanumeric, 0, "ab c_9!", "abc9", "abc9")]
    [InlineData(InputContentType.Name, 0, "anna  o'neil", "Anna O'neil", "Anna O'neil")]
    [InlineData(InputContentType.Pin, 4, "12a345", "1234", "****")]
    [InlineData(InputContentType.Password, 0, "s3cret", "s3cret", "******")]
    public void AnInputFieldTakesTypedTextUpToItsLimitThroughItsContentType(InputContentType type, int limit, string typed, string text, string shown)
    {
        var field = FieldAt("Input_Name", limit, type);
        var changes = 0;
        field.OnValueChanged.AddListener(_ => changes++);
        ClickOn(field.GetComponent<UiRect>()!);
        Assert.True(field.IsFocused);

        Host.Type(typed);
        Host.Step();

        Assert.Equal(text, field.Text);
        Assert.Equal(shown, field.TextComponent!.Text);
        Assert.Equal(text.Length, field.CaretPosition);
        // The check leaves open whether characters typed in one frame are reported singly or
        // together.
        Assert.True(changes >= 1);
    }

    [Fact]
    public void EditingKeysMoveTheCaretSelectDeleteAndEndTheEdit()
    {
        var field = FieldAt("Input_Text", 10, InputContentType.Standard);
        string? ended = null, submitted = null;
        field.OnEndEdit.AddListener(s => ended = s);
        field.OnSubmit.AddListener(s => submitted = s);
        ClickOn(field.GetComponent<UiRect>()!);
        Host.Type("abcdef");
        Host.Step();

        // Typing leaves the caret at 6. Left takes it to 5, and Backspace removes the e before it,
        // which leaves the caret at 4.
        Press(Key.Left);
        Press(Key.Backspace);                        // abcdf, caret before f
        Assert.Equal("abcdf", field.Text);
        Assert.Equal(4, field.CaretPosition);
        // With all five characters selected, the typed text has the full limit of 10 to fill and
        // not just the five places left.
        Press(Key.A, ctrl: true);
        Host.Type("0123456789XYZ");                  // replaces the selection, cut at the limit
        Host.Step();
        Assert.Equal("0123456789", field.Text);
        Host.Type("more");
        Host.Step();
        Assert.Equal("0123456789", field.Text);

        // Home puts the caret before the 0, so Delete, which works forwards, removes that digit
        // and leaves nine characters.
        Press(Key.Home);
        Press(Key.Delete);
        Assert.Equal("123456789", field.Text);
        Press(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("123456789", ended);
        Assert.Equal("123456789", submitted);

        // Escape puts back the text the edit started with.
        ClickOn(field.GetComponent<UiRect>()!);
        // Nine characters under a limit of 10 leave room for the x, so the edit does change the
        // text and Escape has something to undo.
        Host.Type("x");
        Host.Step();
        Press(Key.Escape);
        Assert.Equal("123456789", field.Text);
    }

    [Fact]
    public void ADoubleClickOnAFieldsTextSelectsAllOfIt()
    {
        var field = FieldAt("Input_Name", 0, InputContentType.Standard);
        field.TextComponent!.RaycastTarget = true;   // the label takes the hits; the field takes the presses
        ClickOn(field.TextComponent.Rect);
        Host.Type("hello");
        Host.Step();
        // Typing goes on at the caret and leaves nothing selected, so the selection checked next
        // comes from the clicks.
        Assert.False(field.HasSelection);

        ClickOn(field.TextComponent.Rect);
        ClickOn(field.TextComponent.Rect);
        Assert.Equal("hello", field.SelectedText);

        // Too slow for a double click: the second press only places the caret.
        ClickOn(field.TextComponent.Rect);
        // A second of frames between the two presses is longer than the double click interval.
        Host.RunSeconds(1);
        ClickOn(field.TextComponent.Rect);
        Assert.False(field.HasSelection);
    }

    [Fact]
    public void AnInputFieldKeepsCharactersMadeOfTwoCharsWhole()
    {
        // This single character lies outside the range of one char, so a string holds it as a
        // surrogate pair: its Length is 2 and it uses two places of the limit.
        const string smile = "\U0001F600";
        var field = FieldAt("Input_Name", 4, InputContentType.Standard);
        ClickOn(field.GetComponent<UiRect>()!);
        Host.Type("abc" + smile);                    // the limit leaves room for one char: the pair stays out
        Host.Step();
        Assert.Equal("abc", field.Text);

        // Backspace leaves "ab". The pair then fills the limit of 4 exactly, and the z finds no
        // room.
        Press(Key.Backspace);
        Host.Type(smile + "z");
        Host.Step();
        Assert.Equal("ab" + smile, field.Text);
        Press(Key.Left);                             // over the pair, not into it
        Assert.Equal(2, field.CaretPosition);
        Host.Type("x");
        Host.Step();
        Assert.Equal("ab" + smile, field.Text);      // full: nothing goes in between the halves either

        // Without a limit the field takes all five chars. A cut at 2 would then fall between the
        // halves of the first pair, so one char is kept.
        field.CharacterLimit = 0;
        field.Text = "a" + smile + smile;
        field.CharacterLimit = 2;                    // cutting the text short of the pair it would split
        Assert.Equal("a", field.Text);
    }

    (ScrollView View, UiRect Content) ListOf(int rows, ScrollMovement movement)
    {
        // The window is 400 high and a row 100, so the content can travel rows * 100 - 400: 800
        // for 12 rows, 400 for 8.
        var view = ImageAt("ScrlRect_List", Vector2.Zero, new Vector2(400, 400));
        view.SceneObject.AddComponent<RectMask>();
        var content = Element("Content", Vector2.Zero, new Vector2(400, rows * 100), view.SceneObject);
        // With anchors and pivot at the top centre, AnchoredPosition.Y is 0 while the first row is
        // at the top, and grows as the list scrolls towards its end.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        Host.Step();
        return (scroll, content);
    }

    [Fact]
    public void AScrollViewGlidesAfterAFlickAndStopsAtItsEdgesWhenClamped()
    {
        var (scroll, content) = ListOf(12, ScrollMovement.Clamped);
        var centre = ScreenOf(scroll.GetComponent<UiRect>()!);

        // A quick upward flick: the content keeps moving after the release, then slows to a stop.
        DragBetween(centre, centre + new Vector2(0, 150), steps: 3);
        float atRelease = content.AnchoredPosition.Y;
        Assert.True(atRelease > 100);
        Host.Step(10);
        Assert.True(content.AnchoredPosition.Y > atRelease);
        // Five seconds is enough for the glide to die out, and the velocity must then be exactly
        // zero, not just small.
        Host.RunSeconds(5);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, atRelease, 800f);

        // Dragged far past the end it stops at the last row: 1200 - 400 = 800.
        DragBetween(centre, centre + new Vector2(0, 2000), steps: 4);
        Host.RunSeconds(3);
        Assert.Equal(800f, content.AnchoredPosition.Y, 1);
        // The normalized position runs against AnchoredPosition.Y: it is 1 at the top and 0 at the
        // bottom.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void AnElasticScrollViewSpringsBackAndDrivesItsScrollBar()
    {
        var (scroll, content) = ListOf(8, ScrollMovement.Elastic);
        var barTrack = ImageAt("Scrlbar_List", new Vector2(250, 0), new Vector2(20, 400));
        var handle = ImageAt("Handle", Vector2.Zero, Vector2.Zero, barTrack.SceneObject);
        // With these anchors and a zero size delta the handle starts out covering the whole track.
        handle.Rect.AnchorMin = Vector2.Zero;
        handle.Rect.AnchorMax = Vector2.One;
        var bar = barTrack.SceneObject.AddComponent<ScrollBar>();
        bar.HandleRect = handle.Rect;
        scroll.VerticalScrollBar = bar;
        Host.Step();
        Assert.Equal(0.5f, bar.Size, 3);               // 400 of 800 shown
        Assert.Equal(1f, bar.Value, 3);                 // at the top

        var centre = ScreenOf(scroll.GetComponent<UiRect>()!);
        DragBetween(centre, centre - new Vector2(0, 200), steps: 4);   // pull down past the top
        // Y is 0 at the top edge, so content pulled down past it has a negative Y.
        Assert.True(content.AnchoredPosition.Y < -10);
        Assert.True(content.AnchoredPosition.Y > -200);                // it followed less than the pointer
        Host.RunSeconds(2);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        bar.Value = 0;                                 // the bar moves the content to the bottom
        // Eight rows are 800 high and 400 of that is in view, so the bottom is at 800 - 400 = 400.
        Assert.Equal(400f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ADestroyedScrollViewLetsGoOfItsBars()
    {
        var (scroll, content) = ListOf(8, ScrollMovement.Clamped);
        var barTrack = ImageAt("Scrlbar_List", new Vector2(250, 0), new Vector2(20, 400));
        var bar = barTrack.SceneObject.AddComponent<ScrollBar>();
        scroll.VerticalScrollBar = bar;
        Host.Step();
        // The test adds no listener of its own to this bar, so the count of one is the scroll
        // view's link to it.
        Assert.Equal(1, bar.OnValueChanged.Count);

        // Only the ScrollView component is destroyed; its object and the content stay, so the
        // content's position can still be read below. The step lets the destruction take effect.
        EngineObject.Destroy(scroll);
        Host.Step();
        Assert.Equal(0, bar.OnValueChanged.Count);
        bar.Value = 0;                                 // the bar, a sibling, lives on and moves nothing
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void AGridLaysOutTwentyTilesRowByRowAndItsContentGrowsToHoldThem()
    {
        var grid = Element("ItemGrid", Vector2.Zero, new Vector2(640, 100));
        grid.AnchorMin = grid.AnchorMax = new Vector2(0.5f, 1);
        grid.Pivot = new Vector2(0.5f, 1);
        grid.AnchoredPosition = new Vector2(0, -100);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(150, 150);
        layout.Spacing = new Vector2(10, 10);
        layout.Padding = new Padding { Left = 5, Top = 5 };
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 4;
        grid.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The 10 x 10 size does not last: the layout gives each tile the cell size.
        var tiles = Enumerable.Range(1, 20).Select(i => ImageAt(i.ToString(), Vector2.Zero, new Vector2(10, 10), grid.SceneObject).Rect).ToList();
        Host.Step();

        // Twenty tiles in four columns make five rows: 5 of top padding, 5 * 150 of cells and 4
        // gaps of 10 are 795.
        Assert.Equal(5 + 5 * 150 + 4 * 10, grid.Size.Y, 2);
        Assert.All(tiles, t => Assert.Equal(new Vector2(150, 150), t.Size));
        for (int i = 0; i < 20; i++)
        {
            // A cell and its gap take 160, and 75 is half a cell. For i = 5, column 1 and row 1,
            // the centre is at x = -320 + 5 + 160 + 75 = -80 and y = -(5 + 160 + 75) = -240.
            int col = i % 4, row = i / 4;
            // Centres from the grid's upper left corner (x from -320, y from 0 down).
            var local = tiles[i].Transform.LocalPosition;
            Assert.Equal(-320 + 5 + col * 160 + 75, local.X, 2);
            Assert.Equal(-(5 + row * 160 + 75), local.Y, 2);
        }

        // An inactive tile leaves no gap.
        tiles[0].SceneObject.SetActive(false);
        Host.Step();
        // The second tile has moved into the first cell. Nineteen tiles still need five rows, so
        // the height stays the same.
        Assert.Equal(-320 + 5 + 75, tiles[1].Transform.LocalPosition.X, 2);
        Assert.Equal(5 + 5 * 150 + 4 * 10, grid.Size.Y, 2);
    }
}
