/*
 * Checks how JSON templates are loaded, instantiated and replaced. Two are set up for the tests:
 * Kit/Piece, and Stages/Stage, which nests Kit/Piece twice, once with overrides; a test that needs
 * other content writes its file first and loads it afterwards. Errors in the text surface as a
 * TemplateException from the store, while a value refused by a component's setter surfaces from
 * Instantiate. The journal, cleared in the constructor, tells which lifecycle steps ran.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Input;
using Engine.Resources;
using Engine.SceneGraph;
using Tests.Support;

namespace Tests.Engine;

public sealed class TemplateTests : EngineTest
{
    /// <summary>
    /// The root has no name of its own, so instances are called Piece after the file. Target and
    /// TargetRecorder are paths from this root to its child Bolt: the first yields the object, the
    /// second the Recorder on it. Nut starts inactive.
    /// </summary>
    const string Kit = """
        {
          "tag": "Prop",
          "components": [ { "type": "Settings", "Count": 3, "Target": "Bolt", "TargetRecorder": "Bolt" } ],
          "children": [
            { "name": "Bolt", "position": [1, 2, 0], "layer": "Water", "components": [ { "type": "Recorder", "Label": "bolt" } ] },
            { "name": "Nut", "active": false }
          ]
        }
        """;

    /// <summary>
    /// Override keys are paths inside the nested instance, so "Bolt" under Right means Right/Bolt.
    /// Their values replace those of Kit/Piece for this instance, whereas references written here,
    /// such as Left/Bolt or the Target added to Nut, start at the Stage root.
    /// </summary>
    const string Stage = """
        {
          "components": [ { "type": "Settings", "Title": "stage", "Target": "Left/Bolt", "Points": ["Left", "Right/Bolt"] } ],
          "children": [
            { "name": "Left", "template": "Kit/Piece", "position": [-3, 0, 0] },
            { "name": "Right", "template": "Kit/Piece", "position": [3, 0, 0],
              "overrides": {
                "": { "tag": "Enemy", "components": { "Settings": { "Count": 9 } } },
                "Bolt": { "position": [0, 5, 0], "components": { "Recorder": { "Label": "right-bolt" } } },
                "Nut": { "active": true, "addComponents": [ { "type": "Settings", "Target": "Right" } ] }
              } }
          ]
        }
        """;

    public TemplateTests() : base(("Kit/Piece.json", Kit), ("Stages/Stage.json", Stage)) => Journal.Lines.Clear();

    [Fact]
    public void InstancingBuildsTheWholeTreeBeforeAnyCreationStep()
    {
        var piece = Template("Kit/Piece").Instantiate();
        var s = piece.GetComponent<Settings>()!;
        Assert.Equal("Piece", piece.Name);
        // The string carries the resolved target, both children and the count from the file, which
        // could not all be there if creation steps ran while the tree was still being built.
        Assert.Equal("target=Bolt;children=2;count=3", s.SeenInCreate);
        Assert.Same(piece.Transform.Find("Bolt")!.SceneObject, s.Target);
        Assert.Same(s.Target!.GetComponent<Recorder>(), s.TargetRecorder);
        Assert.Equal(Layers.Water, s.Target.Layer);
        Assert.Equal(new Vector3(1, 2, 0), s.Target.Transform.LocalPosition);
        Assert.False(piece.Transform.Find("Nut")!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "bolt:create", "bolt:enable" }, Journal.Lines);
    }

    [Fact]
    public void NestedInstancesTakeTheirOverridesAndEachInstanceIsFresh()
    {
        var stage = Template("Stages/Stage").Instantiate();
        var left = stage.Transform.Find("Left")!;
        var right = stage.Transform.Find("Right")!;

        Assert.Equal("Prop", left.SceneObject.Tag);
        Assert.Equal("Enemy", right.SceneObject.Tag);
        Assert.Equal(3, left.SceneObject.GetComponent<Settings>()!.Count);
        Assert.Equal(9, right.SceneObject.GetComponent<Settings>()!.Count);
        Assert.Equal(new Vector3(1, 2, 0), left.Find("Bolt")!.LocalPosition);
        Assert.Equal(new Vector3(0, 5, 0), right.Find("Bolt")!.LocalPosition);
        // The override replaces the template's (1, 2, 0) and is not added to it: Right at (3, 0,
        // 0) plus (0, 5, 0).
        Assert.Equal(new Vector3(3, 5, 0), right.Find("Bolt")!.Position);
        Assert.True(right.Find("Nut")!.SceneObject.ActiveSelf);
        Assert.Same(right.SceneObject, right.Find("Nut")!.SceneObject.GetComponent<Settings>()!.Target);
        Assert.Contains("right-bolt:create", Journal.Lines);

        // References inside a nested instance stay inside it; the outer file's references are relative to its root.
        Assert.Same(left.Find("Bolt")!.SceneObject, left.SceneObject.GetComponent<Settings>()!.Target);
        var top = stage.GetComponent<Settings>()!;
        Assert.Same(left.Find("Bolt")!.SceneObject, top.Target);
        Assert.Equal(new[] { left, right.Find("Bolt")! }, top.Points);

        // A second instance must have its own list and objects; a shared list would let a change
        // in one instance show in the other.
        var again = Template("Stages/Stage").Instantiate();
        Assert.NotSame(top.Points, again.GetComponent<Settings>()!.Points);
        Assert.NotSame(again.Transform.Find("Left/Bolt"), left.Find("Bolt"));
    }

    [Fact]
    public void InstancesGoUnderTheirParentWithTheirTemplatePose()
    {
        var holder = NewObject("holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        var piece = Template("Kit/Piece").Instantiate(holder.Transform);
        Assert.Same(holder.Transform, piece.Transform.Parent);
        // 10 from the holder, 0 from the piece and 1 from Bolt's own position give x = 11, so the
        // template's pose is kept relative to the parent.
        Assert.Equal(new Vector3(11, 2, 0), piece.Transform.Find("Bolt")!.Position);

        var placed = Template("Kit/Piece").Instantiate(new Vector3(0, 7, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(0, 7, 0), placed.Transform.Position);
    }

    [Fact]
    public void SettingsOfEveryKindAreRead()
    {
        Files.Write("All.json", """
            { "components": [ { "type": "Tests.Engine.Settings", "Count": -4, "Speed": 0.25, "Title": "hi", "Flag": true,
                "Offset": [1, 2, 3], "Tint": "#FF000080", "Mode": "World", "Shortcut": "F12", "Numbers": [1, 2, 3], "Spawn": "Kit/Piece",
                "_hidden": 7.5, "TargetTransform": "", "enabled": false } ] }
            """);
        var s = Template("All").Instantiate().GetComponent<Settings>()!;
        Assert.Equal(-4, s.Count);
        Assert.Equal(0.25f, s.Speed);
        Assert.Equal("hi", s.Title);
        Assert.True(s.Flag);
        Assert.Equal(new Vector3(1, 2, 3), s.Offset);
        // The last two hex digits are alpha: 0x80 is 128 / 255, about 0.502.
        Assert.InRange(s.Tint.A, 0.5f, 0.51f);
        Assert.Equal(Space.World, s.Mode);
        Assert.Equal(Key.F12, s.Shortcut);
        Assert.Equal(new[] { 1, 2, 3 }, s.Numbers);
        Assert.Same(Template("Kit/Piece"), s.Spawn);
        Assert.Equal(7.5f, s.Hidden);
        Assert.Same(s.Transform, s.TargetTransform);
        Assert.False(s.Enabled);
    }

    [Fact]
    public void PropertiesOfEveryKindAreSetThroughTheirSetters()
    {
        Files.Write("Props.json", """
            { "components": [ { "type": "PropertyKinds", "Count": 4, "Title": "t", "Mode": "World",
                "Tint": "#00FF00", "BaseLevel": 3, "Loud": 6, "Numbers": [5, 6], "Step": { "Length": 1.5, "Name": "s" } } ] }
            """);
        var p = Template("Props").Instantiate().GetComponent<PropertyKinds>()!;
        Assert.Equal((4, "t", Space.World, 1f), (p.Count, p.Title, p.Mode, p.Tint.G));
        // Inherited and overridden setters run as declared; a struct's properties are set in its copy.
        Assert.Equal((3, 12), (p.BaseLevel, p.Loud));
        Assert.Equal(new[] { 5, 6 }, p.Numbers);
        Assert.Equal((1.5f, "s"), (p.Step.Length, p.Step.Name));
        // Count and Title are the setters that log. One entry for each, in the order of the JSON,
        // shows that the loader called them once and did not write to the fields behind them.
        Assert.Equal(new[] { "Count=4", "Title=t" }, p.Calls);
        // The same setters on a second instance: the same values through the same calls.
        var again = Template("Props").Instantiate().GetComponent<PropertyKinds>()!;
        Assert.Equal((4, "t", 12, 1.5f), (again.Count, again.Title, again.Loud, again.Step.Length));
    }

    public abstract class PropertyBase : Component
    {
        public int BaseLevel { get; set; }
        public virtual int Loud { get; set; }
    }

    /// <summary>
    /// Being a struct, a step is returned by value, so changing what the Step getter returns would
    /// be lost; the filled copy has to be assigned back through the Step setter.
    /// </summary>
    public struct PropertyStep
    {
        public float Length { get; set; }
        public string Name { get; set; }
    }

    public sealed class PropertyKinds : PropertyBase
    {
        int _count;
        string _title = "";
        public readonly List<string> Calls = new();

        public int Count
        {
            get => _count;
            set { _count = value; Calls.Add($"Count={value}"); }
        }

        public string Title
        {
            get => _title;
            set { _title = value; Calls.Add($"Title={value}"); }
        }

        public Space Mode { get; set; }
        public global::Engine.Mathematics.Color Tint { get; set; }
        public List<int> Numbers { get; set; } = new();
        public PropertyStep Step { get; set; }

        int _loud;

        public override int Loud
        {
            get => _loud;
            // Doubling tells the override apart from the base property: the JSON's 6 reads back as
            // 12, where the base setter would have left 6.
            set => _loud = value * 2;
        }
    }

    /// <summary>
    /// A row holds the template text, a part of the expected message and the place it must name.
    /// Object paths start with Broken because the test saves the text as Broken.json, and a child
    /// without a name goes by its template, hence Broken/Piece. The row with Mode "1" matters
    /// because Enum.Parse accepts numeric text, which the loader must refuse.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTemplates => new()
    {
        { """{ "children": [ { "name": "A" } """, "not valid JSON", "" },
        { """{ "children": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", "no component type is called 'NoSuchThing'", "object 'Broken/A'" },
        { """{ "components": [ { "type": "Settings", "Cuont": 1 } ] }""", "no setting called 'Cuont' (did you mean 'Count'?)", "field 'Settings.Cuont'" },
        { """{ "components": [ { "type": "Settings", "Count": "three" } ] }""", "expected a whole number, found a text", "field 'Settings.Count'" },
        { """{ "components": [ { "type": "Settings", "Offset": [1] } ] }""", "expected a list of 3 numbers", "field 'Settings.Offset'" },
        { """{ "children": [ { "name": "A", "components": [ { "type": "Settings", "Target": "B" } ] } ] }""", "no object at path 'B'", "object 'Broken/A', field 'Settings.Target'" },
        { """{ "components": [ { "type": "Settings", "TargetRecorder": "" } ] }""", "has no Recorder", "field 'Settings.TargetRecorder'" },
        { """{ "components": [ { "type": "Settings", "Spawn": "Kit/Missing" } ] }""", "no template at 'Kit/Missing'", "field 'Settings.Spawn'" },
        { """{ "children": [ { "template": "Kit/Piece", "overrides": { "Screw": { "active": false } } } ] }""", "no object at 'Screw'", "object 'Broken/Piece'" },
        { """{ "children": [ { "components": [] } ] }""", "needs a \"name\"", "" },
        { """{ "positon": [0, 0, 0] }""", "unknown key 'positon' (did you mean 'position'?)", "" },
        { """{ "layer": "Nope" }""", "no layer is called 'Nope'", "field 'layer'" },
        { """{ "components": [ { "type": "Settings", "Mode": "1" } ] }""", "'1' is not a Space", "field 'Settings.Mode'" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void ABrokenTemplateFailsTheLoadNamingFileObjectAndField(string json, string problem, string where)
    {
        Files.Write("Broken.json", json);
        // Load itself must throw, before anything is instantiated, so no object may exist
        // afterwards.
        var e = Assert.Throws<TemplateException>(() => Files.Store.Load("Broken"));
        Assert.Contains("fixtures/Broken.json:", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Contains(where, e.Message);
        Assert.True(e.Line > 0);
        Assert.Empty(Runtime.AllObjects());
    }

    [Fact]
    public void ASettingTheComponentRefusesFailsTheInstanceNamingFileObjectAndFieldAndLeavesNothing()
    {
        // The bad value sits in the child, below a root that has a Recorder. The empty journal at
        // the end shows that no creation step ran before the whole tree was built.
        Files.Write("Picky.json", """
            { "components": [ { "type": "Recorder" } ],
              "children": [ { "name": "Part", "components": [ { "type": "Picky", "Limit": -2 } ] } ] }
            """);
        // Loading passes, because the limit is checked by Picky's setter and that runs when an
        // instance is built.
        var template = Template("Picky");
        var e = Assert.Throws<TemplateException>(() => template.Instantiate());
        Assert.Contains("fixtures/Picky.json", e.Message);
        Assert.Contains("object 'Picky/Part', field 'Picky.Limit'", e.Message);
        Assert.Contains("a limit is never negative", e.Message);
        Assert.Empty(Runtime.AllObjects());
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void ATemplateThatContainsItselfIsRefused()
    {
        // A needs B and B needs A, so resolving nested templates without a check for the cycle
        // would not end.
        Files.Write("Loop/A.json", """{ "children": [ { "template": "Loop/B" } ] }""");
        Files.Write("Loop/B.json", """{ "children": [ { "template": "Loop/A" } ] }""");
        var e = Assert.Throws<TemplateException>(() => Files.Store.Load("Loop/A"));
        Assert.Contains("contains itself", e.Message);
    }

    [Fact]
    public void TheParsedTemplateIsCachedAndAMissingPathGivesNothing()
    {
        // Paths are matched without regard to case, and both spellings must give the one cached
        // object.
        Assert.Same(Files.Store.Load("Kit/Piece"), Files.Store.Load("kit/piece"));
        Assert.Null(Files.Store.Load("Kit/Nothing"));
        // The path exists but holds a template, so asking for a TextAsset yields null and no
        // exception.
        Assert.Null(Files.Store.Load<TextAsset>("Kit/Piece"));
        Assert.Null(Files.Store.Load(""));
    }

    [Fact]
    public void AReplacedTemplateServesItsPathUntilABrokenReplacementWhichLeavesItInPlace()
    {
        var text = System.Text.Encoding.UTF8.GetBytes(Stage.Replace("\"stage\"", "\"rebuilt\""));
        // The last argument is the source name put into error messages, as the check on the broken
        // text shows.
        Files.Store.Replace("Stages/Stage", ".json", text, "stages/Stage.stage");
        var stage = Template("Stages/Stage").Instantiate();
        Assert.Equal("Stage", stage.Name);
        Assert.Equal("rebuilt", stage.GetComponent<Settings>()!.Title);

        var broken = System.Text.Encoding.UTF8.GetBytes("{\n  \"components\": [ { \"type\": \"NoSuchComponent\" } ]\n}");
        var e = Assert.Throws<TemplateException>(() => Files.Store.Replace("Stages/Stage", ".json", broken, "stages/Stage.stage"));
        Assert.StartsWith("stages/Stage.stage:2", e.Message);
        // The title is still "rebuilt" and not "stage": a failed replacement keeps the last good
        // one and does not fall back to the file.
        Assert.Equal("rebuilt", Template("Stages/Stage").Instantiate().GetComponent<Settings>()!.Title);
    }
}
