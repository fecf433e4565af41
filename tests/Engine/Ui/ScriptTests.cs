/*
 * Covers input scripts from text to effect: InputScript.Parse turns timed lines into steps, and
 * ScriptPlayer plays them as pointer and key input on a running host. The parsing tests look at
 * steps and error messages alone, two tests go through the program's Main to check its exit codes,
 * and the rest attach a player and run the host for a while. Script points count from the top left
 * of a 720 x 1280 screen, while positions on the engine side count upward from the bottom, so
 * expected y values are flipped.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Host;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.UI.Events;
using Engine.UI.Widgets;

namespace Tests.Engine.Ui;

public sealed class ScriptTests : UiTest
{
    [Theory]
    [InlineData("0.5 click 10,20\n0.6 jump 1,1", 2, "unknown command 'jump'")]
    [InlineData("# menu\n\nabc click 1,1", 3, "'abc' is not a time")]
    [InlineData("1 click", 1, "'click' takes one point")]
    [InlineData("1 click 10;20", 1, "'10;20' is not a point")]
    [InlineData("1 drag 1,1 2,2", 1, "'drag' takes two points and a duration")]
    [InlineData("1 drag 1,1 @A soon", 1, "'soon' is not a duration")]
    [InlineData("1 key Hyper", 1, "no key is called 'Hyper'")]
    [InlineData("1 key Enter,Space", 1, "no key is called 'Enter,Space'")]
    [InlineData("1 quit now", 1, "'quit' takes nothing")]
    [InlineData("-1 move 0,0", 1, "'-1' is not a time")]
    public void UnknownOrBrokenLinesFailWithTheirLineNumber(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "menu.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"script menu.txt line {line}: ", e.Message);
    }

    [Fact]
    public void TheProgramRefusesABrokenScriptBeforeItStarts()
    {
        var path = Path.Combine(Files.Root, "broken.txt");
        File.WriteAllText(path, "0.5 click 1,1\n1 tap 2,2\n");
        // Console.Error belongs to the whole process, so the writer is kept here and put back in
        // the finally block even when an assertion fails.
        var err = Console.Error;
        try
        {
            var sw = new StringWriter();
            Console.SetError(sw);
            // Exit code 2 stands for a script that cannot be read; a step that fails while running
            // gives 1, as the next test checks.
            Assert.Equal(2, Lullo.App.Program.Main(new[] { "--headless", "--script", path }));
            Assert.Equal($"error: script {path} line 2: unknown command 'tap' (expected down, move, up, click, drag, key or quit)", sw.ToString().Trim());
        }
        finally
        {
            Console.SetError(err);
        }
    }

    [Fact]
    public void AStepTheProgramCannotCarryOutEndsTheRunWithCode1()
    {
        var path = Path.Combine(Files.Root, "missing.txt");
        // This script parses without error, since a name is looked up only when its step is
        // played. The click fails at 0.2, long before the quit on the second line.
        File.WriteAllText(path, "0.2 click @Btn_Nowhere\n5 quit\n");
        // The recent log is shared static state, so entries from earlier tests are dropped before
        // this run is judged by it.
        EngineLog.Recent.Clear();
        Assert.Equal(1, Lullo.App.Program.Main(new[] { "--headless", "--scene", "ui-demo", "--script", path, "--data-dir", Files.Root }));
        Assert.Contains(EngineLog.Recent.Snapshot(), l => l.Severity == LogSeverity.Error &&
            l.Text == $"script {path} line 1: no active object is called 'Btn_Nowhere'");
    }

    [Fact]
    public void ScriptsReadEveryFormAndKeepTimeOrder()
    {
        var s = InputScript.Parse("""
            2 quit
            0.5 click @Btn_Start
            0.5 key enter
            1 drag 100,200 w:1.5,-2 0.25
            1.5 key a
            """);
        Assert.Equal(new[] { 2, 3, 4, 5, 1 }, s.Steps.Select(x => x.Line).ToArray());
        Assert.Equal("Btn_Start", s.Steps[0].From.Name);
        Assert.Equal(Key.Enter, s.Steps[1].Key);
        var drag = s.Steps[2];
        Assert.Equal((ScriptPoint.Kinds.Logical, new Vector2(100, 200)), (drag.From.Kind, drag.From.Value));
        Assert.Equal((ScriptPoint.Kinds.World, new Vector2(1.5f, -2)), (drag.To.Kind, drag.To.Value));
        Assert.Equal(0.25f, drag.Duration);
        // A letter key carries the text it types as well as the key.
        Assert.Equal((Key.A, "a"), (s.Steps[3].Key, s.Steps[3].Typed));
    }

    /// <summary>
    /// The first two rows pin the flip of y: logical 0 is the top, which is screen height 1280. The
    /// third has another aspect ratio but tests only the centre, which lands on the centre (540,
    /// 1170).
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 0, 0, 1280)]
    [InlineData(720, 1280, 360, 1280, 360, 0)]
    [InlineData(1080, 2340, 360, 640, 540, 1170)]
    public void LogicalPointsAreTopLeftPixelsOfThe720By1280Screen(int w, int h, float x, float y, float sx, float sy) =>
        Assert.Equal(new Vector2(sx, sy), ScriptPlayer.FromLogical(new Vector2(x, y), w, h));

    [Fact]
    public void TheScriptPlayerClicksAButtonByNameHeadless()
    {
        SetScreen(1080, 2340);
        var button = ButtonAt("Btn_Start", new Vector2(200, -300), new Vector2(200, 80));
        var clicks = new List<long>();
        button.OnClick.AddListener(() => clicks.Add(Runtime.Clock.FrameCount));
        var pressedFrames = 0;
        // Counting pressed frames shows that press and release do not fall into one frame, where
        // the pressed look would never be seen.
        button.SceneObject.AddComponent<PressWatcher>().Held = () => pressedFrames++;
        var player = ScriptPlayer.Attach(Runtime, InputScript.Parse("0.5 click @Btn_Start\n1 quit"));

        Host.RunSeconds(2);

        Assert.Single(clicks);
        // At 60 frames a second, 0.5 s is frame 30; the range leaves some frames for the press and
        // release.
        Assert.InRange(clicks[0], 30, 40);
        Assert.True(pressedFrames >= 1);
        Assert.True(player.Finished);
        Assert.True(Runtime.QuitRequested);
    }

    [Fact]
    public void AScriptedDragMovesEveryFrameAndEndsWhereItWasTold()
    {
        // The pad covers the whole 720 x 1280 screen, so the pointer stays on it for the entire
        // drag.
        var area = ImageAt("Pad", Vector2.Zero, new Vector2(720, 1280));
        var trigger = area.SceneObject.AddComponent<PointerEventTrigger>();
        var moved = Vector2.Zero;
        int drags = 0;
        Vector2? end = null;
        trigger.Dragged.AddListener(e => { moved += e.Delta; drags++; });
        trigger.Released.AddListener(e => end = e.Position);
        ScriptPlayer.Attach(Runtime, InputScript.Parse("0.1 drag 100,1000 600,300 0.5"));

        Host.RunSeconds(1.5f);

        // Half a second is about 30 frames, with roughly one drag event in each.
        Assert.InRange(drags, 20, 32);
        Assert.Equal(new Vector2(600, 1280 - 300), end);
        // The deltas have to add up to the whole way: 600 - 100 = 500 across, and 1000 - 300 = 700
        // up, positive because script y runs down and engine y runs up.
        Assert.Equal(500f, moved.X, 1);
        Assert.Equal(700f, moved.Y, 1);
    }

    [Fact]
    public void AKeyStepTypesIntoTheSelectedFieldAndAMissingNameStopsTheRun()
    {
        var bg = ImageAt("Input_Name", Vector2.Zero, new Vector2(400, 60));
        var field = bg.SceneObject.AddComponent<InputField>();
        field.TextComponent = LabelAt("Text", Vector2.Zero, new Vector2(380, 50), "", bg.SceneObject);
        // The label lies over the field's image and would otherwise be a target for the click that
        // selects the field.
        field.TextComponent.RaycastTarget = false;
        var player = ScriptPlayer.Attach(Runtime, InputScript.Parse("""
            0.1 click @Input_Name
            0.3 key H
            0.4 key I
            0.5 key Space
            0.6 key backspace
            1.0 click @Btn_Missing
            2.0 quit
            """, "typing.txt"));

        Host.RunSeconds(3);

        // Key names are not typed as written: H gives "h". The space is typed and then removed by
        // the backspace.
        Assert.Equal("hi", field.Text);
        Assert.Equal("script typing.txt line 6: no active object is called 'Btn_Missing'", player.Failure);
        Assert.False(player.Finished);
        Assert.True(Runtime.QuitRequested);
        // The failed step at 1.0 asks for the quit itself, so the clock stops near there and
        // reaches neither the scripted quit at 2.0 nor the three seconds asked for.
        Assert.InRange(Runtime.Clock.RealTime, 0.9, 1.2);
    }

    [Fact]
    public void WorldPointsAndNamedSceneObjectsGoThroughTheirCamera()
    {
        var camObject = NewObject("Main Camera");
        camObject.Tag = "MainCamera";
        camObject.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 6.4f;     // 100 pixels a unit on 720 x 1280
        cam.CullingMask = ~(1 << Layers.UI);
        var knife = NewObject("knife");
        knife.Transform.Position = new Vector3(1, 2, 0);
        var player = ScriptPlayer.Attach(Runtime, InputScript.Parse("0 move w:-1,-2\n0 move @knife"));

        // The orthographic size is half the view's height, so 12.8 units fill 1280 pixels. World
        // (-1, -2) is 100 left of and 200 below the centre (360, 640), giving (260, 440); the
        // knife at (1, 2) gives (460, 840).
        Assert.Equal(new Vector2(260, 440), Round(player.Resolve(player.Script.Steps[0], player.Script.Steps[0].From)));
        Assert.Equal(new Vector2(460, 840), Round(player.Resolve(player.Script.Steps[1], player.Script.Steps[1].From)));

        static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
    }

    /// <summary>Counts frames in which its button shows the pressed look.</summary>
    sealed class PressWatcher : Component
    {
        public Action? Held;

        protected internal override void OnFrame()
        {
            // Needs a Button on the same object, so add this component only to one that has it.
            if (GetComponent<Button>()!.CurrentState == SelectionState.Pressed) Held?.Invoke();
        }
    }
}
