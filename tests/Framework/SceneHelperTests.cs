/*
 * Checks the KilnExtend helpers for finding, creating, clearing and wiring scene objects, plus
 * Utility's pointer test, on small object trees built inside each test. Child builds the trees,
 * and the two nested components record what they see when created or on each frame. Destruction,
 * pointer input and UI layout go through frames, so those tests call Host.Step between acting and
 * checking. Tests that need real pointer hits build their target under the UI canvas.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class SceneHelperTests : FrameworkTest
{
    /// <summary>
    /// The position, rotation and scale are deliberately not neutral, so a helper that failed to
    /// reset any of them would be noticed.
    /// </summary>
    public SceneHelperTests() : base(("Prefabs/Thing.json", """{"name":"Thing","position":[5,5,5],"rotation":[0,0,45],"scale":[2,2,2],"components":[{"type":"ParentProbe"}]}"""))
    {
    }

    /// <summary>
    /// Stores the parent's name at the moment of creation. It stays null if the component is
    /// created before its object is attached to a parent.
    /// </summary>
    public sealed class ParentProbe : Component
    {
        public string? ParentAtCreation;
        protected internal override void OnCreate() => ParentAtCreation = Transform.Parent?.Name;
    }

    /// <summary>
    /// Attaches before setting the active state, so hidden children still belong to the tree being
    /// searched.
    /// </summary>
    SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = NewObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.SetActive(active);
        return o;
    }

    [Fact]
    public void NameSearchTriesDirectChildrenFirstThenDepthFirstAndFindsHiddenObjects()
    {
        var root = NewObject("root");
        // This T sits under the earlier sibling A, so a plain depth-first walk would meet it
        // first. The direct child T must win instead.
        Child(Child(root, "A"), "T");
        var b = Child(root, "T");
        Assert.Same(b, KilnExtend.GetChildByName(root, "T"));

        var hidden = Child(Child(b, "Inner", active: false), "Lab_Deep");
        Assert.Same(hidden, KilnExtend.GetChildByName(root, "Lab_Deep"));
        // A name with slashes is followed as a path. The path may start at a direct child, as
        // here, or deeper down, as "Inner/Lab_Deep" does on the next line, since Inner is a
        // grandchild of root.
        Assert.Same(hidden.Transform, KilnExtend.GetChildByName(root.Transform, "T/Inner/Lab_Deep"));
        Assert.Same(hidden, KilnExtend.GetChildByName(root, "Inner/Lab_Deep"));
        Assert.Null(KilnExtend.GetChildByName(root, "Inner/Missing"));
    }

    /// <summary>
    /// Neither T is a direct child of root, so the search descends into A completely before it
    /// looks at B.
    /// </summary>
    [Fact]
    public void AtEveryLevelTheEarlierSiblingsSubtreeWins()
    {
        var root = NewObject("root");
        var underA = Child(Child(root, "A"), "T");
        Child(Child(root, "B"), "T");
        Assert.Same(underA, KilnExtend.GetChildByName(root, "T"));
        Assert.Same(underA.Transform, KilnExtend.GetChildByName(root.Transform, "A/T"));
    }

    [Fact]
    public void TypedGettersFetchTheNamedDescendantsWidget()
    {
        var root = NewObject("root");
        var label = Child(root, "Lab_Coin").AddComponent<TextLabel>();
        Child(root, "Plain");
        Assert.Same(label, KilnExtend.GetTextByName(root, "Lab_Coin"));
        // The object exists but carries no Button; a missing widget and a missing object both give
        // null.
        Assert.Null(KilnExtend.GetButtonByName(root, "Lab_Coin"));
        Assert.Null(KilnExtend.GetImageByName(root.Transform, "Plain"));
        Assert.Null(KilnExtend.GetTextByName(root, "Missing"));
        // The type form accepts a base class, as TextLabel is found through Graphic. The string
        // form is given the component's type name.
        Assert.True(KilnExtend.IsExistComponent(label.SceneObject, typeof(Graphic)));
        Assert.True(KilnExtend.IsExistComponent(label.Transform, "TextLabel"));
        Assert.False(KilnExtend.IsExistComponent(label.SceneObject, "Button"));
    }

    [Fact]
    public void ATemplateChildKeepsTheTemplatesNameSitsAtTheOriginAndSeesItsParentWhenCreated()
    {
        var parent = NewObject("Parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        // With the parent moved and turned, the child's EulerAngles must still read zero. The
        // comparison allows a small error because the angles come from floating-point rotation.
        parent.Transform.EulerAngles = new Vector3(0, 0, 30);
        var child = KilnExtend.CreateLocalChildByTemplate(parent, Template("Prefabs/Thing"))!;

        Assert.Equal("Thing", child.Name);
        Assert.Equal("Parent", child.GetComponent<ParentProbe>()!.ParentAtCreation);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.InRange(Vector3.Distance(child.Transform.EulerAngles, Vector3.Zero), 0f, 1e-3f);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Null(KilnExtend.CreateLocalChildByTemplate(parent, null));

        // Without a template, the new child takes its name from the component type.
        var named = KilnExtend.AddChildComponent<ParentProbe>(parent);
        Assert.Equal("ParentProbe", named.SceneObject.Name);
        Assert.Same(parent.Transform, named.Transform.Parent);
    }

    [Fact]
    public void AChildOfAUiRectangleIsCentredWithNoExtraSize()
    {
        var panel = NewObject("Panel");
        panel.AddComponent<UiRect>().SizeDelta = new Vector2(400, 300);
        var child = NewObject("Child");
        child.Transform.LocalScale = new Vector3(3, 3, 3);
        child.Transform.SetParent(panel.Transform, false);
        // Position, scale and size all start off neutral, including a depth of 7, so each value
        // checked below must have been written by TransformAdapter.
        child.Transform.LocalPosition = new Vector3(50, 60, 7);
        child.AddComponent<UiRect>().SizeDelta = new Vector2(10, 10);

        KilnExtend.TransformAdapter(child);
        var rect = child.GetComponent<UiRect>()!;
        Assert.Equal(Vector3.Zero, rect.AnchoredPosition3D);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);

        // A child created under a UiRect parent receives a UiRect of its own, with zero extra
        // size.
        var bare = KilnExtend.CreateLocalEmptyChild(panel, "Bare");
        Assert.NotNull(bare.GetComponent<UiRect>());
        Assert.Equal(Vector2.Zero, bare.GetComponent<UiRect>()!.SizeDelta);
    }

    [Fact]
    public void ClearingHidesEveryChildAtOnceAndDestroysThemAtTheFramesEnd()
    {
        var root = NewObject("root");
        var kids = Enumerable.Range(0, 3).Select(i => Child(root, "c" + i)).ToArray();
        KilnExtend.ClearAllChild(root);
        Assert.All(kids, k => Assert.False(k.ActiveSelf));
        // Hidden but not yet destroyed: code running in the same frame can still touch the
        // children, and destruction completes during the next step.
        Assert.All(kids, k => Assert.False(k.IsDestroyed));
        Host.Step();
        Assert.All(kids, k => Assert.True(k.IsDestroyed));

        var other = NewObject("other");
        var kept = Child(other, "k");
        KilnExtend.HideAllChild(other.Transform);
        // Running a frame shows that hiding queued no destruction, which would otherwise go
        // unnoticed until later.
        Host.Step();
        Assert.False(kept.ActiveSelf);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void EveryButtonBelowIncludingNestedAndHiddenOnesReportsItsOwnObject()
    {
        var root = NewObject("root");
        // The root's own button is not wired. It is pressed below, yet adds nothing to the list,
        // because the helper covers descendants only.
        var own = root.AddComponent<Button>();
        var outer = Child(root, "Btn_Outer");
        var outerButton = outer.AddComponent<Button>();
        var inner = Child(outer, "Btn_Inner", active: false);
        var innerButton = inner.AddComponent<Button>();
        var clicked = new List<string>();

        KilnExtend.SetBtnOnClickListener(root, o => clicked.Add(o.Name));
        // A null callback keeps the listeners already wired, and a null root is ignored without an
        // exception.
        KilnExtend.SetBtnOnClickListener(root, null);
        KilnExtend.SetBtnOnClickListener(null, o => clicked.Add("never"));
        // Wired while hidden; a hidden button cannot be pressed, so show it first.
        inner.SetActive(true);
        outerButton.Press();
        innerButton.Press();
        own.Press();
        Assert.Equal(new[] { "Btn_Outer", "Btn_Inner" }, clicked);

        // Wiring again adds a listener instead of replacing the first, so one press afterwards
        // gives two entries, oldest first.
        KilnExtend.SetBtnOnClickListener(root, o => clicked.Add("again " + o.Name));
        clicked.Clear();
        outerButton.Press();
        Assert.Equal(new[] { "Btn_Outer", "again Btn_Outer" }, clicked);
    }

    [Fact]
    public void PointerCallbacksReplaceEachOtherAndAnEmptyOneChangesNothing()
    {
        UiManager.SetSize(new Vector2(720, 1280));
        var canvas = UiManager.Instance.UiRoot.UiCanvas!.SceneObject;
        var target = KilnExtend.CreateLocalEmptyChild(canvas, "Target");
        target.Layer = Layers.UI;
        target.GetComponent<UiRect>()!.SizeDelta = new Vector2(200, 200);
        target.AddComponent<Image>();

        var plain = NewObject("plain");
        // Returning before the listener component is added matters here: a null callback must
        // leave the object untouched.
        KilnExtend.OnClick(plain, null);
        Assert.Null(plain.GetComponent<EventTriggerListener>());

        var heard = new List<string>();
        KilnExtend.OnClick(target, _ => heard.Add("first click"));
        // Replaces the first click callback, so "first click" never shows up in the list; the null
        // on the next line leaves this one in force.
        KilnExtend.OnClick(target, o => heard.Add("click " + o.Name));
        KilnExtend.OnClick(target, null);
        KilnExtend.OnDown(target, _ => heard.Add("down"));
        KilnExtend.OnUp(target, _ => heard.Add("up"));
        KilnExtend.OnEnter(target, _ => heard.Add("enter"));
        KilnExtend.OnExit(target, _ => heard.Add("exit"));
        Vector2 dragged = default;
        KilnExtend.OnDrag(target, d => dragged += d);
        // All the pointer helpers share one listener component on the target instead of adding one
        // apiece.
        Assert.Single(target.GetComponents<EventTriggerListener>());

        Host.Step();
        var centre = target.GetComponent<UiRect>()!.ScreenRect.Center;
        Host.PointerMove(centre);
        Host.Step();
        Host.Click(centre);
        Assert.Equal(new[] { "enter", "down", "up", "click Target" }, heard);

        Host.PointerDown(centre);
        Host.Step();
        // The pointer moves to offsets 10, 20, 30 and 40, and the callback receives the change
        // since the last report. The sum is thus about 40; offsets measured from the start would
        // add up to 100.
        for (int i = 1; i <= 4; i++)
        {
            Host.PointerMove(centre + new Vector2(0, 10 * i));
            Host.Step();
        }
        Host.PointerUp(centre + new Vector2(0, 40));
        Host.Step();
        Assert.InRange(dragged.Y, 39f, 41f);
        Host.PointerMove(centre + new Vector2(500, 500));
        Host.Step();
        // Leaving is noticed when a frame runs with the pointer far outside the 200 by 200 target.
        Assert.Equal("exit", heard[^1]);
    }

    [Fact]
    public void OnlyTheFirstFrameAMouseButtonGoesDownOverUiCountsAsPointerOverUi()
    {
        UiManager.SetSize(new Vector2(720, 1280));
        var canvas = UiManager.Instance.UiRoot.UiCanvas!.SceneObject;
        var panel = KilnExtend.CreateLocalEmptyChild(canvas, "Panel");
        panel.GetComponent<UiRect>()!.SizeDelta = new Vector2(200, 200);
        panel.AddComponent<Image>();
        Host.Step();
        var centre = panel.GetComponent<UiRect>()!.ScreenRect.Center;

        var seen = new List<bool>();
        NewObject("probe").AddComponent<PointerProbe>().Seen = seen;
        Host.PointerDown(centre);
        Host.Step(2);
        Host.PointerUp(centre);
        Host.Step();
        Host.PointerDown(new Vector2(5, 5));
        Host.Step();
        // The four frames are: press over the panel, button held, release, and press at (5, 5)
        // away from the panel. Just the first both starts a press and lies over UI. TakeLast
        // ignores any earlier samples.
        Assert.Equal(new[] { true, false, false, false }, seen.TakeLast(4));
    }

    sealed class PointerProbe : Component
    {
        public List<bool> Seen = new();
        protected internal override void OnFrame() => Seen.Add(Utility.IsPointerOverSceneObject());
    }

    /// <summary>
    /// The object becomes the last child, which is the order in which later siblings lie on top.
    /// </summary>
    [Fact]
    public void SetOverIndexMovesAnObjectAboveItsSiblings()
    {
        var root = NewObject("root");
        var first = Child(root, "first");
        Child(root, "second");
        KilnExtend.SetOverIndex(first);
        Assert.Equal(new[] { "second", "first" }, root.Transform.Children.Select(c => c.Name));
    }

    [Fact]
    public void TheNearestTransformWithinTheLimitTiesKeepingTheEarlier()
    {
        Transform At(string name, float x)
        {
            var o = NewObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            return o.Transform;
        }
        var from = At("from", 0);
        var left = At("left", -2);
        var right = At("right", 2);
        var far = At("far", 9);
        // Null entries and the starting transform are skipped; otherwise "from" would win at
        // distance 0. Left and right both lie 2 away, and left is kept because it comes earlier.
        Assert.Same(left, KilnExtend.GetNearest(from, new[] { null, from, far, left, right }, 100));
        // The limit is inclusive: a distance of exactly 2 passes a limit of 2, while 1.5 excludes
        // both.
        Assert.Same(left, KilnExtend.GetNearest(from, new[] { left, right }, 2));
        Assert.Null(KilnExtend.GetNearest(from, new[] { left, right }, 1.5f));
        Assert.Null(KilnExtend.GetNearest(from, Array.Empty<Transform>(), 100));
    }

    /// <summary>
    /// The angle is measured from the b axis towards a, in degrees, and negative results are
    /// wrapped by a full turn. For a = -1 and b = 1 the raw angle is -45, which becomes 315.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(-1f, 1f, 315f)]
    public void Angle360LiesInAWholeTurn(float a, float b, float degrees) =>
        Assert.InRange(KilnExtend.Angle360(new Vector3(7, 7, 7), a, b), degrees - 1e-3f, degrees + 1e-3f);

    /// <summary>
    /// The trimmed text is read as one hexadecimal number whose low 24 bits are red, green and
    /// blue. So "ff" is pure blue, and the leading 7F of "7F0000FF" is dropped instead of becoming
    /// alpha, which stays 1.
    /// </summary>
    [Theory]
    [InlineData("00FF00", 0f, 1f, 0f)]
    [InlineData("  FF8000 ", 1f, 128 / 255f, 0f)]
    [InlineData("7F0000FF", 0f, 0f, 1f)]
    [InlineData("ff", 0f, 0f, 1f)]
    public void HexadecimalTextBecomesAnOpaqueColour(string text, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, 1), KilnExtend.ConvertToColor(text));

    [Fact]
    public void TextThatIsNotHexadecimalIsReportedAndGivesWhite()
    {
        Assert.Equal(Color.White, KilnExtend.ConvertToColor("green"));
        Assert.Contains(Lines(), l => l.Severity == LogSeverity.Warning && l.Text.Contains("'green'"));
    }

    [Fact]
    public void IsNullHoldsForNoneAndForDestroyedObjects()
    {
        var o = NewObject();
        Assert.False(KilnExtend.IsNull(o));
        // The C# reference is still set after this call, so a plain null comparison would miss the
        // destroyed state that IsNull reports.
        EngineObject.DestroyNow(o);
        Assert.True(KilnExtend.IsNull(o));
        Assert.True(KilnExtend.IsNull(null));
    }
}
