/*
 * Covers the rendering components without a real graphics device: materials, live renderers,
 * static batching, trails, ribbons, world text, shaders, lights, camera matrices and pooled render
 * targets. The constructor puts a figure template and a shader into the test's file store, and
 * tests load them through Template and Shader.Find. Render fetches the RenderSystem of the test's
 * Runtime, which holds the state that tests inspect. Host.Step advances the frame, which batching,
 * trails and the target pool depend on.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using Tests.Support;

namespace Tests.Rendering;

public sealed class RenderingModelTests : EngineTest
{
    /// <summary>
    /// The children are chosen to part ways in static batching. Head and Body are opaque and on the
    /// same layer, so they merge. Glass is transparent and Hat is on layer 8, so both stay on their
    /// own. Rope, Label and Sun have no MeshRenderer.
    /// </summary>
    const string Figure = """
        {
          "components": [ { "type": "StaticBatchRoot" } ],
          "children": [
            { "name": "Head", "position": [0, 1, 0], "components": [
                { "type": "MeshFilter", "Primitive": "Sphere" },
                { "type": "MeshRenderer", "Material": { "Name": "Skin", "ShaderName": "Lit", "Color": "#F0C090" } } ] },
            { "name": "Body", "components": [
                { "type": "MeshFilter", "Primitive": "Capsule" },
                { "type": "MeshRenderer", "Material": { "Name": "Shirt", "Color": "#3070E0" } } ] },
            { "name": "Glass", "components": [
                { "type": "MeshFilter", "Primitive": "Quad" },
                { "type": "MeshRenderer", "Material": { "ShaderName": "Lit/Transparent", "Color": [1, 1, 1, 0.5] } } ] },
            { "name": "Hat", "layer": 8, "components": [
                { "type": "MeshFilter", "Primitive": "Cylinder" },
                { "type": "MeshRenderer", "Material": { "Color": "#202020" } } ] },
            { "name": "Rope", "components": [
                { "type": "LineRenderer", "Positions": [[0, 0, 0], [1, 0, 0], [2, 1, 0]], "StartWidth": 0.2, "EndWidth": 0.1,
                  "Gradient": { "Keys": [ { "Time": 0, "Color": "#FF0000" }, { "Time": 1, "Color": "#0000FF" } ] } } ] },
            { "name": "Label", "components": [ { "type": "TextRenderer", "Text": "Hi", "Size": 0.4, "Anchor": "LowerLeft" } ] },
            { "name": "Sun", "rotation": [90, 0, 0], "components": [ { "type": "Light", "Intensity": 0.5 } ] }
          ]
        }
        """;

    const string Grey = """
        @transparent
        #version 330
        uniform float _LuminosityAmount;
        @pass
        @vertex
        #version 330
        void main() { }
        @fragment
        #version 330
        void main() { }
        """;

    /// <summary>
    /// Names used in lookups drop the extension, and for shaders the Shaders folder too: "Fx/Grey"
    /// finds Shaders/Fx/Grey.shader.
    /// </summary>
    public RenderingModelTests() : base(("Figures/Figure.json", Figure), ("Shaders/Fx/Grey.shader", Grey)) { }

    RenderSystem Render => RenderSystem.Of(Runtime);

    [Fact]
    public void TemplatesSetRenderersAndEachInstanceGetsItsOwnMaterials()
    {
        var a = Template("Figures/Figure").Instantiate();
        var b = Template("Figures/Figure").Instantiate();
        var head = a.Transform.Find("Head")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveType.Sphere, head.Filter!.Primitive);
        // Geometry is shared between renderers, unlike the materials compared below.
        Assert.Same(Mesh.Primitive(PrimitiveType.Sphere), head.Mesh);
        Assert.Equal("Skin", head.SharedMaterial!.Name);
        Assert.True(Color.TryParseHex("#F0C090", out var skin));
        Assert.Equal(skin, head.Color);
        // Were the material shared between instances, recolouring one figure would recolour the
        // other.
        Assert.NotSame(head.SharedMaterial, b.Transform.Find("Head")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);

        var rope = a.Transform.Find("Rope")!.SceneObject.GetComponent<LineRenderer>()!;
        Assert.Equal(3, rope.PositionCount);
        Assert.Equal(new Color(1, 0, 0), rope.ColorAt(0));
        Assert.Equal(new Color(0, 0, 1), rope.ColorAt(1));
        // Halfway between a start width of 0.2 and an end width of 0.1 lies 0.15; the last
        // argument is the number of decimals compared.
        Assert.Equal(0.15f, rope.WidthAt(0.5f), 4);
        Assert.True(a.Transform.Find("Glass")!.SceneObject.GetComponent<MeshRenderer>()!.IsTransparent);
        Assert.Equal(TextAnchor.LowerLeft, a.Transform.Find("Label")!.SceneObject.GetComponent<TextRenderer>()!.Anchor);
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsAreLive()
    {
        var o = NewObject();
        o.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        var r = o.AddComponent<MeshRenderer>();
        Assert.Contains(r, Render.Renderers);
        // A renderer has to leave the list by each of three routes: disabled itself, its object
        // deactivated, or its object destroyed. It is brought back in between so that each route
        // is tested alone.
        r.Enabled = false;
        Assert.DoesNotContain(r, Render.Renderers);
        r.Enabled = true;
        o.SetActive(false);
        Assert.DoesNotContain(r, Render.Renderers);
        o.SetActive(true);
        EngineObject.DestroyNow(o);
        Assert.DoesNotContain(r, Render.Renderers);
    }

    [Fact]
    public void ARenderersOwnMaterialLeavesTheSharedOneAlone()
    {
        var shared = new Material { Name = "Wood", Color = Color.Gray };
        var a = NewObject("a").AddComponent<MeshRenderer>();
        var b = NewObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Setting the colour first gives this renderer a material of its own, which SharedMaterial
        // then returns. b still holds the original.
        a.Color = Color.Red;
        Assert.Equal(Color.Gray, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, a.SharedMaterial!.Color);
        // The private copy is made once; a new one for each read would lose earlier changes and
        // pile up materials.
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void StaticBatchingMergesOpaqueMeshesPerLayerAndLeavesTheRest()
    {
        var figure = Template("Figures/Figure").Instantiate();
        // Combined is read after a step because instantiating the template is not relied on to
        // have merged the meshes yet.
        Host.Step();
        var combined = figure.GetComponent<StaticBatchRoot>()!.Combined;

        // Head and Body have different colours and still become one mesh, since colour doesn't
        // split a group.
        var piece = Assert.Single(combined);
        var mr = piece.GetComponent<MeshRenderer>()!;
        Assert.Contains(mr, Render.Renderers);
        Assert.Equal(Mesh.Primitive(PrimitiveType.Sphere).VertexCount + Mesh.Primitive(PrimitiveType.Capsule).VertexCount, mr.Mesh!.VertexCount);
        // The part colours now sit in the vertices, so the merged material has to be white or they
        // would be tinted a second time.
        Assert.Equal(Color.White, mr.SharedMaterial!.Color);
        Assert.True(Color.TryParseHex("#F0C090", out var skin));
        Assert.Equal(skin.ToColor32(), mr.Mesh.Colors[0]);
        // The merged sources are disabled so that they aren't drawn twice, while Glass and Hat
        // must go on drawing themselves.
        bool Live(string name) => figure.Transform.Find(name)!.SceneObject.GetComponent<MeshRenderer>()!.Enabled;
        Assert.False(Live("Head"));
        Assert.False(Live("Body"));
        Assert.True(Live("Glass"));
        Assert.True(Live("Hat"));

        // The merged mesh must follow its figure: moving the root by 10 moves the world bounds by
        // 10.
        var before = mr.Bounds.Center;
        figure.Transform.Position += new Vector3(10, 0, 0);
        Assert.Equal(before.X + 10, mr.Bounds.Center.X, 3);
    }

    [Fact]
    public void StaticBatchingSplitsGroupsThatOutgrowSixteenBitIndices()
    {
        var root = NewObject("root");
        int perSphere = Mesh.Primitive(PrimitiveType.Sphere).VertexCount;
        // The integer division gives the number of whole spheres that fit into one mesh. Five more
        // overflow it and force a second.
        int count = StaticBatcher.MaxVertices / perSphere + 5;
        var material = new Material();
        for (int i = 0; i < count; i++)
        {
            var o = NewObject($"s{i}");
            o.Transform.SetParent(root.Transform);
            o.Transform.Position = new Vector3(i, 0, 0);
            o.AddComponent<MeshFilter>().Primitive = PrimitiveType.Sphere;
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        var made = StaticBatcher.Combine(root);
        Assert.Equal(2, made.Count);
        // The sum proves that splitting neither drops nor repeats a sphere, and the range check
        // below that neither mesh exceeds the limit.
        Assert.Equal(count * perSphere, made.Sum(m => m.GetComponent<MeshFilter>()!.Mesh!.VertexCount));
        Assert.All(made, m => Assert.InRange(m.GetComponent<MeshFilter>()!.Mesh!.VertexCount, 1, StaticBatcher.MaxVertices));
        // A second call has nothing to do: neither the spheres already merged nor the meshes made
        // from them are batched again.
        Assert.Empty(StaticBatcher.Combine(root));
    }

    [Fact]
    public void ATrailKeepsPointsOnGameTimeWhileEmittingAndEnabled()
    {
        var o = NewObject("knife");
        var trail = o.AddComponent<TrailRenderer>();
        // Points live for Time seconds, and a new one is laid only when the object has moved at
        // least MinVertexDistance.
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        // Each step moves 0.2, twice the minimum distance, so each lays a point. The newest is
        // stored first, at 9 * 0.2 = 1.8.
        for (int i = 0; i < 10; i++)
        {
            o.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            Host.Step();
        }
        Assert.Equal(10, trail.PositionCount);
        Assert.InRange(trail.WorldPoints[0].X, 1.79f, 1.81f);

        // Standing still adds no points, and these few steps are too short for the oldest to
        // expire.
        Host.Step(3);
        Assert.Equal(10, trail.PositionCount);
        // With Emitting off the jump to x = 5 lays nothing, but existing points go on ageing: 0.6
        // seconds outlasts their 0.5.
        trail.Emitting = false;
        o.Transform.Position = new Vector3(5, 0, 0);
        Host.RunSeconds(0.6f);
        Assert.Equal(0, trail.PositionCount);

        // The first step lays a point at x = 5. The next move is 0.05, under the minimum of 0.1,
        // so the count stays at one.
        trail.Emitting = true;
        Host.Step();
        o.Transform.Position = new Vector3(5.05f, 0, 0);
        Host.Step();
        Assert.Equal(1, trail.PositionCount);

        // A disabled trail records nothing, although the move to x = 6 is far beyond the minimum
        // distance.
        trail.Enabled = false;
        o.Transform.Position = new Vector3(6, 0, 0);
        Host.Step();
        Assert.Equal(1, trail.PositionCount);

        trail.Enabled = true;
        // With a lifetime of zero, no point outlasts the step, not even one laid in it.
        trail.Time = 0;
        Host.Step();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void ARibbonIsAsWideAsItsWidthAcrossTheViewAndClosesWhenLooped()
    {
        var line = NewObject().AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0) });
        line.StartWidth = 0.2f;
        line.EndWidth = 0.2f;
        var v = new List<Vector3>();
        var c = new List<Color>();
        // Each position yields a pair of vertices, one on each side of the line and apart at right
        // angles to the view direction: three positions, six vertices.
        line.BuildRibbon(Vector3.UnitZ, v, c);
        Assert.Equal(6, v.Count);
        Assert.Equal(0.2f, Vector3.Distance(v[0], v[1]), 4);
        Assert.Equal(0, v[0].X, 4);
        Assert.Equal(0.2f, Vector3.Distance(v[4], v[5]), 4);
        // The corner is mitred: longer across than the width.
        Assert.InRange(Vector3.Distance(v[2], v[3]), 0.27f, 0.3f);

        line.Loop = true;
        // The same lists are passed again and end up with 8 entries, not 14, so BuildRibbon clears
        // them first. Looping repeats the first position at the end, which makes four pairs.
        line.BuildRibbon(Vector3.UnitZ, v, c);
        Assert.Equal(8, v.Count);
        // Midpoints are compared, so this checks that the ribbon returns to its starting position.
        Assert.Equal((v[0] + v[1]) / 2, (v[6] + v[7]) / 2);
    }

    [Fact]
    public void WorldTextIsLaidOutWithTheEnginesMetricsAroundItsAnchor()
    {
        var text = NewObject().AddComponent<TextRenderer>();
        text.Size = 1;
        text.Text = "ab\n中";
        var g = text.Glyphs;
        // The line break produces no glyph. The cast to char loses nothing here because these
        // codepoints fit in 16 bits.
        Assert.Equal(new[] { 'a', 'b', '中' }, g.Select(x => (char)x.Codepoint));
        // At size 1, "ab" is 1 wide and each line is 1.2 high, so two lines take 2.4. The block is
        // centred on the origin at first: it starts at x = -0.5 and its top is at 1.2, which puts
        // the second line's top at 0.
        Assert.Equal(new Vector2(1, 2.4f), text.Extent);
        Assert.Equal(-0.5f, g[0].X, 4);
        Assert.Equal(1.2f, g[0].Top, 4);
        Assert.Equal(-0.5f, g[2].X, 4);
        Assert.Equal(0f, g[2].Top, 4);

        text.Anchor = TextAnchor.UpperLeft;
        text.Alignment = TextAlignment.Right;
        // The block now starts at x = 0. The wide character fills the whole width of 1, so
        // aligning it right still leaves it at 0.
        Assert.Equal(0f, text.Glyphs[2].X, 4);
        // An upper-left anchor makes the block extend right and down from the origin, so its
        // centre is at (0.5, -1.2).
        Assert.InRange(Vector3.Distance(new Vector3(0.5f, -1.2f, 0), text.Bounds.Center), 0, 1e-4f);
    }

    [Fact]
    public void ShadersComeBuiltInRegisteredOrFromTheStoreAndUnknownOnesDrawUnlit()
    {
        var grey = Shader.Find("Fx/Grey")!;
        Assert.Equal("Fx/Grey", grey.Name);
        Assert.True(grey.IsTransparent);
        Assert.Equal(2, grey.PassCount);
        Assert.Contains("_LuminosityAmount", grey.Passes[0].FragmentSource);
        Assert.Null(grey.Passes[0].VertexSource);
        Assert.Contains("void main", grey.Passes[1].VertexSource);
        Assert.True(Shader.Find(Shader.Lit)!.IsLit);

        var m = new Material("Fx/Missing") { Name = "broken" };
        Assert.Equal(Shader.Unlit, m.Shader.Name);
        // A second read must not log the missing shader again; the check below accepts exactly one
        // error naming both shader and material.
        _ = m.Shader;
        Assert.Single(Errors(), e => e.Contains("'Fx/Missing'") && e.Contains("broken"));

        // A shader built in code from a single source has one pass and is found by name without a
        // file.
        Render.RegisterShader(new Shader("Fx/Code", "void main() { }"));
        Assert.Equal(1, new Material("Fx/Code").Shader.PassCount);
    }

    [Fact]
    public void AShaderFileWithoutAFragmentSourceIsABrokenAsset()
    {
        // The pass has a vertex source only. Loading must throw with the file's name in the
        // message, not fall back to unlit as an unknown name does.
        Files.Write("Shaders/Empty.shader", "@pass\n@vertex\nvoid main() { }\n");
        var e = Assert.Throws<TemplateException>(() => Shader.Find("Empty"));
        Assert.Contains("Empty.shader", e.Message);
        Assert.Contains("no fragment source", e.Message);
    }

    [Fact]
    public void LightsOverrideTheDefaultsKindByKind()
    {
        Assert.Equal(Lighting.DefaultAmbient, Render.Lighting.Ambient);
        var sun = NewObject("sun");
        // Turning 90 degrees about X swings the light from facing +Z to facing straight down.
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        sun.AddComponent<Light>().Intensity = 0.5f;
        var l = Render.Lighting;
        Assert.InRange(Vector3.Distance(l.Direction, -Vector3.UnitY), 0, 1e-4f);
        // Intensity scales all four components of the default white, alpha included.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), l.LightColor);
        // The directional light replaces only the direction and light colour; ambient keeps its
        // default until a light of that type exists.
        Assert.Equal(Lighting.DefaultAmbient, l.Ambient);
        var sky = NewObject("sky").AddComponent<Light>();
        sky.Type = LightType.Ambient;
        sky.Color = new Color(0.1f, 0.2f, 0.3f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), Render.Lighting.Ambient);
    }

    public static TheoryData<bool> Projections => new() { true, false };

    [Theory]
    [MemberData(nameof(Projections))]
    public void TheProjectionMatricesAgreeWithTheCamerasScreenMapping(bool orthographic)
    {
        var o = NewObject("cam");
        o.Transform.Position = new Vector3(1, 2, -10);
        o.Transform.EulerAngles = new Vector3(10, 20, 0);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second. The other order would give wrong clip positions.
        var clipOf = cam.WorldToCameraMatrix * cam.ProjectionMatrix;
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, -1, 4), new Vector3(-2, 5, 1) })
        {
            var clip = Vector4.Transform(new Vector4(p, 1), clipOf);
            // The division by W gives the perspective foreshortening.
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            var viewport = cam.WorldToViewportPoint(p);
            // Normalised coordinates run from -1 to 1 and the viewport from 0 to 1, so 0 maps to
            // 0.5 in the middle.
            Assert.InRange(Vector2.Distance(ndc * 0.5f + new Vector2(0.5f), viewport), 0, 1e-4f);
            // Depth is expected in -1 to 1, the OpenGL range, not 0 to 1.
            Assert.InRange(clip.Z / clip.W, -1, 1);
        }
    }

    [Fact]
    public void TemporaryTargetsAreReusedOnceGivenBack()
    {
        var a = RenderTarget.GetTemporary(64, 32);
        var b = RenderTarget.GetTemporary(64, 32);
        // The first target is still on loan, so a request of the same size must get another one.
        Assert.NotSame(a, b);
        RenderTarget.ReleaseTemporary(a);
        Assert.Same(a, RenderTarget.GetTemporary(64, 32));
        // Both are on loan at this point: a for the second time, and b, which was never returned.
        Assert.Equal(2, Render.TemporariesInUse);
    }

    [Fact]
    public void FreeTemporariesNobodyAsksForLeaveThePoolDestroyed()
    {
        var old = RenderTarget.GetTemporary(64, 32);
        var kept = RenderTarget.GetTemporary(64, 32);
        var lent = RenderTarget.GetTemporary(10, 10);
        RenderTarget.ReleaseTemporary(old);
        RenderTarget.ReleaseTemporary(kept);
        // Twice the keep time leaves the unused target well past its limit. The loop borrows and
        // returns the same free target each frame, which keeps that one fresh while the other sits
        // idle.
        for (int i = 0; i < RenderSystem.TemporaryKeepFrames * 2; i++)
        {
            // One of the size is asked for every frame (a camera's effect); the second never again.
            RenderTarget.ReleaseTemporary(RenderTarget.GetTemporary(64, 32));
            Host.Step();
        }
        Assert.False(old.IsDestroyed);
        Assert.True(kept.IsDestroyed);
        Assert.False(lent.IsDestroyed);               // never given back: still the borrower's
        // The count covers free and lent targets alike: the one in regular use and the one never
        // returned.
        Assert.Equal(2, Render.TemporaryCount);
    }

    /// <summary>
    /// Stands in for a graphics device: it records each shader it is asked to prepare and reports
    /// an error for names containing "Broken". Returning null means success.
    /// </summary>
    sealed class PreparingDevice : IRenderDevice
    {
        public readonly List<string> Prepared = new();

        public void Blit(Texture source, RenderTarget? destination, Material? material, int pass) { }

        public string? Prepare(Shader shader)
        {
            Prepared.Add(shader.Name);
            return shader.Name.Contains("Broken") ? "pass 0: syntax error" : null;
        }
    }

    [Fact]
    public void ShaderSupportIsAskedOfTheDeviceOnceBeforeFirstUseAndHeadlessNoEffectsRun()
    {
        var shader = Render.FindShader("Fx/Grey")!;
        // Headless: no device, so nothing to build against and nothing to run effects on.
        Assert.False(Graphics.SupportsImageEffects);
        Assert.True(shader.IsSupported);

        var device = new PreparingDevice();
        // The device is attached only now, so the new shader below is the first that can be put to
        // it.
        Render.Device = device;
        var broken = new Shader("Test/Broken", "#version 330\nvoid main() { }\n");
        Assert.True(Graphics.SupportsImageEffects);
        Assert.False(broken.IsSupported);
        // The second read must come from the remembered answer; asking again would add another
        // entry to Prepared.
        Assert.False(broken.IsSupported);
        Assert.Equal("pass 0: syntax error", broken.CompileError);
        // The built-in shader counts as supported without the device being asked, so it is missing
        // from the list checked next.
        Assert.True(Shader.FindBuiltIn(Shader.Lit)!.IsSupported);
        Assert.Equal(new[] { "Test/Broken" }, device.Prepared);
        Render.Device = null;
    }
}
