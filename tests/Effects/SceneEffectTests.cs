/*
 * Steps a hosted scene frame by frame to check two behaviours: a camera component that fades
 * whatever stands between it and its rig, and a line whose points trail a moving object. Follower
 * and Wall build the fading scenes, and Look and TrimLook read back what a renderer shows at that
 * moment; the line tests build their own object. Changes are made between calls to Host.Step,
 * because the components react while a frame runs, and the assertions then compare materials, the
 * list of faded renderers, point positions or logged errors.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.SceneGraph;
using KelpEngine.Effects;

namespace Tests.Effects;

/// <summary>Occluder fading and the floating line, frame by frame.</summary>
public sealed class SceneEffectTests : EffectsTest
{
    /// <summary>
    /// Alpha 61 of 255 is about 0.24, so a faded wall stays faintly visible.
    /// </summary>
    static readonly Color FadeColour = new Color32(112, 124, 174, 61).ToColor();

    // A character at the origin, its camera rig on it and the camera 10 back along -z.
    (SceneObject Rig, SCameraTransparent Fade) Follower()
    {
        var rig = Runtime.CreateObject("Rig");
        var cam = NewCamera();
        cam.Transform.SetParent(rig.Transform, false);
        // The offset is local, so moving the rig carries the camera and the whole ray with it; the
        // test that lowers the rig depends on this.
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        return (rig, cam.SceneObject.AddComponent<SCameraTransparent>());
    }

    /// <summary>
    /// Builds a box 2 wide, 2 high and 0.2 deep, centred on the given point, with a collider for
    /// the ray or the camera's trigger to find.
    /// </summary>
    MeshRenderer Wall(string name, Vector3 at, Color colour)
    {
        var o = Runtime.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(2, 2, 0.2f);
        o.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        var r = o.AddComponent<MeshRenderer>();
        // Each wall gets its own material, so a colour change on one cannot show on another that
        // was built with the same colour.
        r.SharedMaterial = new Material(Shader.Lit) { Name = name, Color = colour };
        o.AddComponent<BoxCollider>();
        // A trim below the wall fades and comes back with it.
        var trim = Runtime.CreateObject(name + "Trim");
        // The trim has no collider, so it can only fade along with its parent. TrimLook takes the
        // wall's first child, so a child added before this one would break it.
        trim.Transform.SetParent(o.Transform, false);
        trim.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        trim.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Trim", Color = new Color(0.2f, 0.2f, 0.2f) };
        return r;
    }

    /// <summary>
    /// Reads the renderer's material anew at each call, so an assertion sees a swapped material as
    /// well as a changed one.
    /// </summary>
    static Material Look(MeshRenderer r) => r.SharedMaterial!;

    static Material TrimLook(MeshRenderer r) => r.Transform.Children[0].SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;

    [Fact]
    public void AWallOnTheRayFadesStaysFadedWhileItBlocksAndComesBackTheFrameAfterItClears()
    {
        var (_, fade) = Follower();
        var brick = new Color(0.8f, 0.3f, 0.2f);
        // The ray runs along the z axis from -10 and Wall spans x -1 to 1, so it is hit, while
        // Aside spans 4 to 6 and is missed. Self's near face is at z -0.3, past the ray's end at
        // -0.5.
        var wall = Wall("Wall", new Vector3(0, 0, -4), brick);
        var aside = Wall("Aside", new Vector3(5, 0, -4), brick);
        // The character itself is past the ray's end (95 % of the way).
        var self = Wall("Self", new Vector3(0, 0, -0.2f), brick);
        Assert.Equal((Shader.LitTransparent, Shader.Lit), (fade.TranShader!.Name, fade.OrginShader!.Name));

        // Repeating the check shows that the fade holds: a wall already faded must neither flip
        // back nor be listed a second time.
        for (int frame = 0; frame < 3; frame++)
        {
            Host.Step();
            Assert.Equal((FadeColour, Shader.LitTransparent), (Look(wall).Color, Look(wall).ShaderName));
            Assert.Equal(FadeColour, TrimLook(wall).Color);
            Assert.Equal(new[] { wall }, fade.FadedByRay);
        }
        Assert.Equal((brick, Shader.Lit), (Look(aside).Color, Look(aside).ShaderName));
        Assert.Equal(brick, Look(self).Color);

        // Wall now spans x -6 to -4, clear of the ray, and a single frame must be enough to
        // restore it.
        wall.Transform.Position = new Vector3(-5, 0, -4);
        Host.Step();
        // Given back its own colour (the original would have made it white) and the opaque shader.
        Assert.Equal((brick, Shader.Lit), (Look(wall).Color, Look(wall).ShaderName));
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), TrimLook(wall).Color);
        Assert.Empty(fade.FadedByRay);
    }

    [Fact]
    public void TheRayFollowsTheCharacterAndAFadedWallThatIsDestroyedIsSimplyForgotten()
    {
        var (rig, fade) = Follower();
        // Raises the ray's target to (0, 3, 0) while the camera stays at height 0. At z -5 High
        // spans 0.5 to 2.5 and Low -2 to 0, so the ray at 1.5 meets only High.
        fade.RayOffset = new Vector3(0, 3, 0);
        var grey = new Color(0.5f, 0.5f, 0.5f);
        // Halfway along, the ray to the raised target passes 1.5 up: through High, over Low.
        var low = Wall("Low", new Vector3(0, -1, -5), grey);
        var high = Wall("High", new Vector3(0, 1.5f, -5), grey);
        Host.Step();
        Assert.Equal(new[] { high }, fade.FadedByRay);
        Assert.Equal(grey, Look(low).Color);

        // Camera and target both drop by 3, so at z -5 the ray passes at -1.5, inside Low and
        // below High.
        rig.Transform.Position = new Vector3(0, -3, 0);
        Host.Step();
        Assert.Equal(new[] { low }, fade.FadedByRay);
        Assert.Equal(grey, Look(high).Color);

        // Destruction is carried out at the end of a frame, so the second step is the first that
        // runs wholly without the wall.
        EngineObject.Destroy(low.SceneObject);
        Host.Step();
        Host.Step();
        Assert.Empty(fade.FadedByRay);
        Assert.Empty(Errors());
    }

    [Fact]
    public void AColliderInsideTheCamerasTriggerFadesUntilItLeaves()
    {
        var (_, fade) = Follower();
        var grey = new Color(0.5f, 0.5f, 0.5f);
        // Beside the camera, off the ray.
        var near = Wall("Near", new Vector3(1.2f, 0, -10), grey);
        Host.Step();
        Assert.True(fade.GetComponent<BoxCollider>()!.IsTrigger);
        // Contacts come from the physics step, so the test allows two more frames for the overlap
        // to be noticed and acted on, and two again after the wall leaves.
        Host.Step(2);
        Assert.Equal(FadeColour, Look(near).Color);
        near.Transform.Position = new Vector3(6, 0, -10);
        Host.Step(2);
        Assert.Equal((grey, Shader.Lit), (Look(near).Color, Look(near).ShaderName));
    }

    [Fact]
    public void AFloatingLineStartsLaidOutAndSettlesIntoAStraightLineBehindAStillObject()
    {
        var o = Runtime.CreateObject("Kite");
        o.Transform.Position = new Vector3(1, 2, 3);
        var lr = o.AddComponent<LineRenderer>();
        var line = o.AddComponent<FloatLineRender>();
        line.pointCount = 6;
        line.pointDistance = 0.5f;
        // Count and spacing must be set before this step, because the first frame lays the points
        // out from them.
        Host.Step();
        Assert.Same(lr, line.lr);
        Assert.Equal(6, lr.PositionCount);

        // It moves: the string lags behind, then catches up once the object stands still.
        o.Transform.Position = new Vector3(-2, 0, 3);
        Host.Step();
        Assert.Equal(new Vector3(-2, 0, 3), lr.GetPosition(0));
        // At rest the last point belongs at -2 + 5 * 0.5 = 0.5 on x; being over 0.01 away shows
        // that it lags, while point 0 is already on the object.
        Assert.True(Vector3.Distance(lr.GetPosition(5), new Vector3(0.5f, 0, 3)) > 0.01f);
        Host.Step(30);
        for (int i = 0; i < 6; i++)
            Assert.True(Vector3.Distance(new Vector3(-2 + 0.5f * i, 0, 3), lr.GetPosition(i)) < 1e-4f, $"point {i} at {lr.GetPosition(i)}");
    }

    [Fact]
    public void AFloatingLineLaysItsFirstPointsAlongXAtTheObjectsHeight()
    {
        var o = Runtime.CreateObject("Kite");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.AddComponent<LineRenderer>();
        var line = o.AddComponent<FloatLineRender>();
        line.pointCount = 3;
        line.pointDistance = 0.25f;
        // The first frame lays the points out before the frame step moves them.
        var laidOut = new List<Vector3>();
        // Added after the line on the same object, so that its first-frame step finds the points
        // already laid out.
        o.AddComponent<Snapshot>().Line = (line, laidOut);
        Host.Step();
        // Points start at the object's x and step by 0.25, at its height of 2 but at z 0, although
        // the object is at z 3.
        Assert.Equal(new[] { new Vector3(1, 2, 0), new Vector3(1.25f, 2, 0), new Vector3(1.5f, 2, 0) }, laidOut);
    }

    [Fact]
    public void AFloatingLineWithoutALineRendererSaysSoOnce()
    {
        var o = Runtime.CreateObject("Kite");
        o.AddComponent<FloatLineRender>();
        // Three frames, so that an error repeated per frame would fail the single match below.
        Host.Step(3);
        Assert.Single(Errors(), e => e.Contains("FloatLineRender on 'Kite' has no LineRenderer"));
    }

    // Copies the line's points in its own first-frame step, which runs after the line's.
    sealed class Snapshot : Component
    {
        /// <summary>
        /// Must be set before the first step, since OnFirstFrame reads both halves without a check.
        /// </summary>
        public (FloatLineRender Line, List<Vector3> Into) Line;

        /// <summary>
        /// Copies the values instead of keeping the list, because the frame step moves the points
        /// right afterwards.
        /// </summary>
        protected internal override void OnFirstFrame() => Line.Into.AddRange(Line.Line.m_pointList);
    }
}
