/*
 * Builds small canvases with the widgets under test, drives them with pointer input and stepped
 * time through Host, then reads back sprites, sizes, active flags and mesh colours. Each test gets
 * a fresh engine from the UiTest base, whose helpers place elements and click on them. The
 * framework's static state, such as the list of tab buttons, outlives a single test, so it is
 * reset before and after each one. Timed tests note what is shown first and then run one interval,
 * so entry i of a result is the state after i intervals.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using KelpEngine;
using Tests.Engine.Ui;
using Tests.Support;

namespace Tests.Framework;

public sealed class UiWidgetTests : UiTest
{
    /// <summary>
    /// The base constructor receives the file list with dummy text, and the body then replaces each
    /// .png with a real square picture. Coin frame n is 10 times n pixels wide, which lets a test
    /// tell the frame from the image's width alone. The extra.txt file stays as text, to check that
    /// a folder's other files are not counted as frames.
    /// </summary>
    public UiWidgetTests() : base(("Frames/Coin/1.png", ""), ("Frames/Coin/2.png", ""), ("Frames/Coin/3.png", ""), ("Frames/Coin/4.png", ""),
        ("Frames/Coin/extra.txt", "not a frame"), ("effect/fire/1.png", ""), ("effect/fire/2.png", ""), ("effect/smoke/puff.png", ""))
    {
        FrameworkState.ResetForTests();
        foreach (var (path, size) in new[] { ("Frames/Coin/1.png", 10), ("Frames/Coin/2.png", 20), ("Frames/Coin/3.png", 30), ("Frames/Coin/4.png", 40),
                     ("effect/fire/1.png", 16), ("effect/fire/2.png", 24), ("effect/smoke/puff.png", 32) })
            Files.WriteBytes(path, Pictures.Png(size, size));
    }

    public override void Dispose()
    {
        // The reset comes after the base teardown, so static entries that are still there once the
        // scene is gone do not reach the next test.
        base.Dispose();
        FrameworkState.ResetForTests();
    }

    /// <summary>Adds a component and then sets it up (for settings read after the creation step).</summary>
    static T Add<T>(SceneObject o, Action<T> setup) where T : Component, new()
    {
        var c = o.AddComponent<T>();
        setup(c);
        return c;
    }

    /// <summary>
    /// The name is the part the tests compare; the 8 by 8 texture only has to exist.
    /// </summary>
    static Sprite MakeSprite(string name) => new(name, new Texture(name, 8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The Button goes on before the STabButton, which exposes it as Btn. Only the highlighted
    /// sprite is set here, and the normal look is whatever the image showed at the start. GroupId
    /// is assigned after the component was added, so grouping has to work with an id that arrives
    /// late.
    /// </summary>
    STabButton Tab(string name, float x, int group)
    {
        var image = ImageAt(name, new Vector2(x, 0), new Vector2(80, 60));
        image.Sprite = MakeSprite(name + " normal");
        var button = image.SceneObject.AddComponent<Button>();
        button.Sprites.Highlighted = MakeSprite(name + " high");
        var tab = image.SceneObject.AddComponent<STabButton>();
        tab.GroupId = group;
        return tab;
    }

    /// <summary>
    /// Reads the look from the image itself, so "a1 high" means the tab is drawn as selected,
    /// whatever its fields say.
    /// </summary>
    static string Shown(STabButton t) => t.Btn!.Image!.Sprite!.Name;

    [Fact]
    public void TabsActAsARadioGroupPerGroupId()
    {
        var a1 = Tab("a1", -300, 0);
        var a2 = Tab("a2", -200, 0);
        var b1 = Tab("b1", 100, 1);
        var b2 = Tab("b2", 200, 1);
        // Tab leaves the transition alone, so this value comes from the components themselves.
        Assert.Equal(Transition.SpriteSwap, a1.Btn!.Transition);

        // One click in each group: both tabs must stay highlighted, which would fail if a click
        // reset tabs of other groups.
        ClickOn(a1.GetComponent<UiRect>()!);
        ClickOn(b2.GetComponent<UiRect>()!);
        Assert.Equal(new[] { "a1 high", "a2 normal", "b1 normal", "b2 high" }, new[] { a1, a2, b1, b2 }.Select(Shown));

        // Selecting a2 has to put a1 back to normal while b2 in group 1 keeps its highlight.
        ClickOn(a2.GetComponent<UiRect>()!);
        Assert.Equal(new[] { "a1 normal", "a2 high", "b1 normal", "b2 high" }, new[] { a1, a2, b1, b2 }.Select(Shown));

        // A tab that went away drops out of its group instead of being touched.
        EngineObject.DestroyNow(a1.SceneObject);
        // Group 0 still has a2 highlighted from the last click, so the reset has something to
        // change. The list covers both groups, hence 4 tabs less the destroyed one.
        STabButtonGroup.SetGroupToNormal(0);
        Assert.Equal(3, STabButtonGroup.TabButtons.Count);
        Assert.Equal("a2 normal", Shown(a2));
    }

    [Fact]
    public void ATabThatGoesAwayLeavesItsGroupAtOnceSoReopenedScreensGrowNothing()
    {
        var kept = Tab("kept", 0, 0);
        // Each round opens a tab in the same group, destroys it and steps once. Entries that
        // stayed behind would leave up to four tabs in the list instead of the one that was kept.
        for (int i = 0; i < 3; i++)
        {
            var screen = Tab("screen tab " + i, 100, 0).SceneObject;
            EngineObject.Destroy(screen);
            Host.Step();
        }
        Assert.Equal(new[] { kept }, STabButtonGroup.TabButtons);
    }

    [Theory]
    [InlineData("On", "off", true)]
    [InlineData("ON", "OFF", false)]
    [InlineData("on", "Off", true)]
    public void AnOnOffButtonFindsItsTwoLooksAndFlipsOnClick(string onName, string offName, bool startOn)
    {
        // The grandchild named "ON" under Deep is a decoy: in the first and third case its
        // spelling differs from the direct child's, so a search through all descendants that
        // prefers capitals would pick the wrong object.
        Files.Write("UI/Toggle.json", $$"""
            { "layer": "UI", "components": [ { "type": "UiRect", "SizeDelta": [100, 100] }, { "type": "Image" },
                                              { "type": "SButtonOnOrOff", "On": {{(startOn ? "true" : "false")}} } ],
              "children": [ { "name": "{{onName}}", "layer": "UI" },
                            { "name": "{{offName}}", "layer": "UI", "children": [ { "name": "Deep", "children": [ { "name": "ON" } ] } ] } ] }
            """);
        var holder = Template("UI/Toggle").Instantiate(Canvas.Transform);
        var toggle = holder.GetComponent<SButtonOnOrOff>()!;
        var on = holder.Transform.Find(onName)!.SceneObject;
        var off = holder.Transform.Find(offName)!.SceneObject;

        Assert.Same(on, toggle.OnObj);
        Assert.Same(off, toggle.OffObj);
        Assert.Equal(Transition.None, toggle.Btn!.Transition);
        // Exactly one of the two looks is active, and it follows the On value from the template
        // before any click.
        Assert.Equal((startOn, !startOn), (on.ActiveSelf, off.ActiveSelf));

        ClickOn(holder.GetComponent<UiRect>()!);
        Assert.Equal(!startOn, toggle.On);
        Assert.Equal((!startOn, startOn), (on.ActiveSelf, off.ActiveSelf));
    }

    [Theory]
    [InlineData("on On ON off Off OFF", "ON", "OFF")]
    [InlineData("on On off Off", "On", "Off")]
    [InlineData("off on", "on", "off")]
    public void AnOnOffButtonWithSeveralSpellingsTakesTheCapitalsFirst(string children, string onName, string offName)
    {
        // The children are written in the order given, so in the first case "on" comes first and
        // yet "ON" must win. The preference runs ON, On, on, and likewise for off, regardless of
        // sibling order.
        var nodes = string.Join(", ", children.Split(' ').Select(n => $$"""{ "name": "{{n}}", "layer": "UI" }"""));
        Files.Write("UI/Toggle.json", $$"""
            { "layer": "UI", "components": [ { "type": "UiRect", "SizeDelta": [100, 100] }, { "type": "Image" }, { "type": "SButtonOnOrOff" } ],
              "children": [ {{nodes}} ] }
            """);
        var toggle = Template("UI/Toggle").Instantiate(Canvas.Transform).GetComponent<SButtonOnOrOff>()!;
        Assert.Equal((onName, offName), (toggle.OnObj!.Name, toggle.OffObj!.Name));
    }

    [Fact]
    public void APassThroughLayerHandsPressReleaseAndOneClickToWhatLiesBeneath()
    {
        // The button is created first and both covers after it, so they lie on top and the pointer
        // meets them first. Two pass-through layers are stacked because each one hands events on,
        // and a click handed on by both could count twice.
        var below = ButtonAt("Btn_Below", Vector2.Zero, new Vector2(200, 200));
        int clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        var cover = ImageAt("Obj_Cover", Vector2.Zero, new Vector2(400, 400));
        cover.SceneObject.AddComponent<SUiPassEvent>();
        var second = ImageAt("Obj_Cover2", Vector2.Zero, new Vector2(300, 300));
        second.SceneObject.AddComponent<SUiPassEvent>();

        var at = ScreenOf(below.GetComponent<UiRect>()!);
        // The press and the release each get their own step, so the pressed state can be checked
        // in between.
        Host.PointerDown(at);
        Host.Step();
        Assert.True(below.IsPointerDown);
        Host.PointerUp(at);
        Host.Step();
        Assert.False(below.IsPointerDown);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AGradientColoursFromBottomToTopAndAFlatMeshTakesTheTopColour()
    {
        var label = LabelAt("Lab_Title", Vector2.Zero, new Vector2(300, 80), "Go");
        var gradient = Add<STextGradient>(label.SceneObject, g =>
        {
            g.topColor = new Color32(255, 0, 0, 255);
            g.bottomColor = new Color32(0, 0, 255, 255);
        });
        var mesh = new UiMesh();
        // Three level triangles at heights 10, 0 and 20, with the lowest and highest not in first
        // place, so the range has to be taken from the whole mesh and not from the vertex order.
        foreach (var y in new[] { 10f, 0f, 20f })
            mesh.AddTriangle(new UiVertex(new Vector2(0, y), default, default), new UiVertex(new Vector2(1, y), default, default), new UiVertex(new Vector2(2, y), default, default));
        gradient.ModifyMesh(mesh);
        // Takes the first vertex of each triangle. Height 10 is halfway between 0 and 20, so red
        // and blue are each 127.5, and either rounding is accepted. Height 0 gives the blue bottom
        // colour and height 20 the red top colour.
        var firsts = mesh.Vertices.Where((_, i) => i % 3 == 0).Select(v => v.Color).ToArray();
        Assert.InRange(firsts[0].R, 127, 128);
        Assert.InRange(firsts[0].B, 127, 128);
        Assert.Equal((0, 255), (firsts[1].R, firsts[1].B));
        Assert.Equal((255, 0), (firsts[2].R, firsts[2].B));

        var flat = new UiMesh();
        // All four corners share height 5, so the height range is zero and no fraction can be
        // formed from it; the top colour is the expected answer.
        flat.AddQuad(new Vector2(0, 5), new Vector2(4, 5), Vector2.Zero, Vector2.One, default);
        gradient.ModifyMesh(flat);
        Assert.All(flat.Vertices, v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
    }

    [Fact]
    public void APressMovesTheImageToItsOffsetUntilReleased()
    {
        var button = ImageAt("Btn_Play", Vector2.Zero, new Vector2(200, 100));
        var face = ImageAt("Img_Face", new Vector2(0, 10), new Vector2(180, 80), button.SceneObject);
        Add<ButtonAnim>(button.SceneObject, a =>
        {
            a.MoveImg = face;
            a.TargetPosition = new Vector3(0, 2, 0);
        });
        // The start position is read only after one step, once the component has had its chance to
        // set up.
        Host.Step();
        var start = face.Transform.LocalPosition;
        var at = ScreenOf(button.Rect);
        Host.PointerDown(at);
        Host.Step();
        // The target replaces the local position and is not added to it: a face placed at height
        // 10 goes to 2, not to 12.
        Assert.Equal(new Vector3(0, 2, 0), face.Transform.LocalPosition);
        Host.PointerUp(at);
        Host.Step();
        Assert.Equal(start, face.Transform.LocalPosition);
    }

    /// <summary>
    /// Looks at direct children in sibling order and at their own active flag, so it also works
    /// while the parent is inactive.
    /// </summary>
    string[] ShownChildren(SceneObject o) => o.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name).ToArray();

    [Theory]
    [InlineData(EffectAnimation.AnimationType.Once, "0 1 2 2 2")]
    [InlineData(EffectAnimation.AnimationType.Loop, "0 1 2 0 1")]
    public void AnEffectAnimationStepsThroughItsChildrenOnceOrInALoop(EffectAnimation.AnimationType type, string frames)
    {
        var holder = NewObject("Effect");
        // The holder stays inactive until its children and settings are in place, so activating it
        // starts the animation with everything known.
        holder.SetActive(false);
        for (int i = 0; i < 3; i++) NewObject(i.ToString()).Transform.SetParent(holder.Transform, false);
        Add<EffectAnimation>(holder, a =>
        {
            a.animationType = type;
            a.Jiange = 0.25f;
        });
        holder.SetActive(true);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            seen.Add(string.Join(",", ShownChildren(holder)));
            Host.RunSeconds(0.25f);
        }
        Assert.Equal(frames, string.Join(" ", seen));

        // Five intervals have passed, and both types stand on child 2 by now: Once stopped there,
        // and Loop is at 5 modulo 3. Deactivating must therefore really go back to child 0.
        holder.SetActive(false);
        Assert.Equal(new[] { "0" }, ShownChildren(holder));
    }

    [Fact]
    public void AFrameAnimationCyclesThroughTheImagesBelowIt()
    {
        var holder = ImageAt("Anim", Vector2.Zero, new Vector2(100, 100));
        for (int i = 0; i < 3; i++) ImageAt("f" + i, Vector2.Zero, new Vector2(50, 50), holder.SceneObject);
        var anim = Add<SFrameAnimation>(holder.SceneObject, a => a.JiangeTime = 0.5f);
        Host.Step();
        // Three children plus the holder's own image.
        Assert.Equal(4, anim.Images.Count);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            seen.Add(string.Join(",", ShownChildren(holder.SceneObject)));
            Host.RunSeconds(0.5f);
        }
        // The list holds the animator's own image first; showing it hides every child.
        Assert.Equal(new[] { "", "f0", "f1", "f2", "" }, seen);
    }

    [Fact]
    public void ASpriteAnimationShowsItsNumberedFramesInTurnForItsWholeTime()
    {
        var image = ImageAt("Img_Coin", Vector2.Zero, new Vector2(10, 10));
        int finished = 0;
        // The count is set before Set and Play, as it tells how many numbered frames belong to the
        // cycle.
        var anim = Add<SpriteAnimation>(image.SceneObject, a => a.count = 4);
        anim.Set("Frames/Coin", 1.2f, 0.2f, () => finished++);
        var seen = new List<float>();
        anim.Play();
        // A total of 1.2 seconds at 0.2 per frame allows six frames: 1, 2, 3, 4, 1, 2. After that
        // the image keeps frame 2, so width 20 repeats, and the callback has run once.
        for (int i = 0; i < 8; i++)
        {
            seen.Add(image.Rect.Size.X);
            Host.RunSeconds(0.2f);
        }
        Assert.Equal(new[] { 10f, 20f, 30f, 40f, 10f, 20f, 20f, 20f }, seen);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ASpriteAnimationWithAResourcePathLoadsAndPlaysOnItsFirstFrame()
    {
        var image = ImageAt("Img_Coin", Vector2.Zero, new Vector2(10, 10));
        // Play is not called here; setting ResPath is enough. With count 2 the third picture is
        // frame 1 again, although the folder holds four. DelayTime is far longer than the 0.2
        // seconds tested, and the frames still change from the start.
        Add<SpriteAnimation>(image.SceneObject, a =>
        {
            a.ResPath = "Frames/Coin";
            a.count = 2;
            a.JiangeTime = 0.1f;
            a.DelayTime = 10f;
        });
        Host.Step();
        Assert.Equal(10f, image.Rect.Size.X);
        Host.RunSeconds(0.1f);
        Assert.Equal(20f, image.Rect.Size.X);
        Host.RunSeconds(0.1f);
        Assert.Equal(10f, image.Rect.Size.X);
    }

    [Theory]
    [InlineData(KCreateEffect.EffectType.Image)]
    [InlineData(KCreateEffect.EffectType.rawImage)]
    public void CreatingTheEffectTreeMakesOneGroupPerFolderAndOnePictureEach(KCreateEffect.EffectType type)
    {
        var root = Element("Effects", Vector2.Zero, new Vector2(10, 10)).SceneObject;
        // An existing child that must be gone afterwards, since the result below lists just the
        // two new groups.
        Element("old", Vector2.Zero, new Vector2(10, 10), root);
        var maker = Add<KCreateEffect>(root, k => k.effectType = type);
        maker.CreateEffect();

        // Writes each group as "name:children". The group name is the folder path with an
        // underscore for the slash, so effect/fire becomes effect_fire.
        var groups = root.Transform.Children.Select(c => c.SceneObject.Name + ":" + string.Join(",", c.Children.Select(x => x.SceneObject.Name)));
        Assert.Equal(new[] { "effect_fire:1,2", "effect_smoke:puff" }, groups);
        var puff = root.Transform.Find("effect_smoke/puff")!.SceneObject;
        Graphic shown = type == KCreateEffect.EffectType.Image ? puff.GetComponent<Image>()! : puff.GetComponent<RawImage>()!;
        // The picture is 32 pixels square, so the element must have taken its size from the file.
        Assert.Equal(new Vector2(32, 32), shown.Rect.Size);
        Assert.Contains(EngineLog.Recent.Snapshot(), l => l.Text.Contains(type == KCreateEffect.EffectType.Image ? "[Info] sprite: puff" : "[Info] texture: puff"));
    }

    [Fact]
    public void ReplacingTheFontReachesEveryLabelBelow()
    {
        var root = Element("Screen", Vector2.Zero, new Vector2(10, 10)).SceneObject;
        var top = LabelAt("Lab_A", Vector2.Zero, new Vector2(10, 10), "a", root);
        // This label sits one level deeper, inside Box, so replacing only the direct children's
        // font would miss it.
        var nested = LabelAt("Lab_B", Vector2.Zero, new Vector2(10, 10), "b", Element("Box", Vector2.Zero, new Vector2(10, 10), root).SceneObject);
        // The font has no data, which is enough here because only the reference is compared.
        var font = new FontAsset("Rounded", Array.Empty<byte>(), ".ttf");
        var replacer = Add<SFontReplace>(root, r => r.TmpFont = font);
        replacer.Replace();
        Assert.Same(font, top.Font);
        Assert.Same(font, nested.Font);
        Assert.Equal("Replace Font Finish!", EngineLog.Recent.Snapshot()[^1].Text);
    }
}
