/*
 * Builds real bundle files from small fixtures and checks how they are planned, written, opened,
 * shared and released. The constructor writes the fixtures, builds them into the streaming folder
 * and points the runtime's paths there; each test then drives the bundle manager, the resource
 * facade or a loader. Results are read back from three places: the returned assets, the bundles
 * the runtime holds open, and the exact log texts. Because many checks compare the whole log, it
 * is cleared at the end of the set-up and again within tests before the step under examination.
 */
using BundleBuilder;
using Engine.App;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Resources;
using Engine.Resources.Bundles;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

/// <summary>
/// Bundle mode over bundles built by the bundle builder from small fixtures: screens A and B both
/// nest a template of the kit bundle C.
/// </summary>
public sealed class AssetBundleTests : FrameworkTest
{
    /// <summary>
    /// Names without the ".ld" extension, the form mostly passed to loads and unloads. Open checks
    /// and relation lookups use the full file name, so tests append ".ld" there.
    /// </summary>
    const string A = "screens.a", B = "screens.b", C = "kit.c";

    /// <summary>
    /// Each folder holding assets below the listed roots becomes a bundle, and the listed scenes go
    /// into one shared scene bundle. The sources must include Kit, because the panels and the scene
    /// nest a template from it.
    /// </summary>
    const string Mapping = """
        { "platforms": ["Windows"], "assets": ["Screens", "Kit", "Texts", "Art"], "exclude": ["Texts/Private"], "scenes": { "scenes": ["menu"] } }
        """;

    /// <summary>
    /// Shipped and writable bundle roots. Builds add a platform folder below them, so the shipped
    /// files end up in out/streaming/Windows.
    /// </summary>
    readonly string _streaming, _persistent;

    public AssetBundleTests() : base(
        ("Kit/C/Shared.json", """{"children":[{"name":"Bolt"}]}"""),
        ("Screens/A/PanelA.json", """{"children":[{"name":"Part","template":"Kit/C/Shared"}]}"""),
        ("Screens/A/Extra.json", """{"name":"Extra"}"""),
        ("Screens/B/PanelB.json", """{"children":[{"name":"Part","template":"Kit/C/Shared"}]}"""),
        ("Texts/Words/hello.txt", "hello"),
        ("Scenes/menu.json", """{"objects":[{"name":"FromBundle","children":[{"name":"Part","template":"Kit/C/Shared"}]}]}"""))
    {
        _streaming = Path.Combine(Files.Root, "out", "streaming");
        _persistent = Path.Combine(Files.Root, "out", "data");
        Runtime.App.Platform = RuntimePlatform.WindowsPlayer;
        Runtime.App.StreamingAssetsPath = _streaming;
        Runtime.App.PersistentDataPath = _persistent;
        // The picture is binary and so cannot go through the text fixtures handed to the base
        // constructor. The Art files must be on disk before the build below, which plans from what
        // it finds there.
        Files.WriteBytes("Art/Common/Round.png", Pictures.Png(64, 32));
        Files.Write("Art/Common/Round.sprite.json", """{ "border": [8, 8, 8, 8] }""");
        // This sprite cuts its rectangle from a picture in another folder, which is what makes
        // art.frames.ld depend on art.common.ld.
        Files.Write("Art/Frames/1.sprite.json", """{ "texture": "Art/Common/Round", "rect": [0, 0, 32, 32] }""");
        Build(_streaming);
        // Drops whatever the set-up logged, so that tests comparing the complete log see their own
        // lines alone.
        EngineLog.Recent.Clear();
    }

    /// <summary>
    /// Plans from the fixtures as they are at the moment of the call, so a test can change a file,
    /// build elsewhere and change it back. A mapping or template that cannot be bundled surfaces as
    /// an exception from here. Building over an existing output folder replaces its files, which
    /// the retry tests depend on.
    /// </summary>
    IReadOnlyList<PlannedBundle> Build(string outDir, string mapping = Mapping)
    {
        var plan = BundlePlanner.Plan(Files.Root, Path.Combine(Files.Root, "Scenes"), BundleMapping.Parse(mapping, "mapping.json"));
        BundleWriter.Write(plan, outDir, new[] { "Windows" });
        return plan;
    }

    /// <summary>
    /// Asserts that the bundle is open before fetching its record, so a wrong expectation fails
    /// with the bundle's name instead of a null further on.
    /// </summary>
    static SAssetBundleRelationManager Relation(string bundle)
    {
        Assert.True(SAssetBundleManager.IsLoadAssetBundle(bundle), bundle + " should be open");
        return SAssetBundleManager.LoadAssetBundle(bundle)!;
    }

    /// <summary>
    /// Recovers the opened bundles, in opening order, from the log since it was last cleared. The
    /// text after the first " : " is taken, the closing colour tag removed and the path cut to its
    /// file name, so ".../Windows/kit.c.ld&lt;/color&gt;" gives "kit.c.ld". The search text has to
    /// match the logged spelling letter for letter.
    /// </summary>
    string[] Opened() => Texts().Where(t => t.Contains("AassetBundle File Load : ")).Select(t => Path.GetFileName(t.Split(" : ")[1].Replace("</color>", ""))).ToArray();

    // ---- the file format and the builder ----

    [Fact]
    public void ABundleFileReadsBackAsWrittenAndItsManifestListsDependencies()
    {
        var entries = new[] { new BundleEntry("UI/Menu/Panel", ".json", "{}"u8.ToArray()), new BundleEntry("UI/Menu/btn", ".png", new byte[] { 1, 2, 3 }) };
        var (kind, back) = AssetBundleFile.Read(AssetBundleFile.Write(AssetBundleKind.Assets, entries), "x.ld");
        Assert.Equal(AssetBundleKind.Assets, kind);
        // Contents are compared by length because arrays inside tuples compare by reference, so
        // equal bytes in two arrays would still count as different.
        Assert.Equal(entries.Select(e => (e.Path, e.Extension, e.Content.Length)), back.Select(e => (e.Path, e.Extension, e.Content.Length)));
        Assert.Equal("Panel", back[0].Name);

        // The second bundle names the first as a need, which closes a cycle: a needs b, and b
        // needs c and a.
        var manifest = AssetBundleManifest.Parse(
            new AssetBundleManifest(new[] { ("a.ld", new[] { "b.ld" }), ("b.ld", new[] { "c.ld", "a.ld" }), ("c.ld", Array.Empty<string>()) }).ToText(), "m");
        Assert.Equal(new[] { "a.ld", "b.ld", "c.ld" }, manifest.GetAllAssetBundles());
        // Dependencies are followed through other bundles: b comes directly and c by way of b. The
        // cycle must neither hang the walk nor list a as its own dependency.
        Assert.Equal(new[] { "b.ld", "c.ld" }, manifest.GetAllDependencies("a.ld"));
        Assert.Empty(manifest.GetAllDependencies("unknown.ld"));
    }

    /// <summary>
    /// Each case pairs a change to a good file with words the refusal must contain. The first two
    /// leave the start intact and must be caught by the digest, the third fails on its opening
    /// bytes, and the last sets byte 4 to 9 and expects that number back as the format version.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "a flipped byte", b => { b[^1] ^= 0xFF; return b; }, "digest" },
        { "a cut-off end", b => b[..^2], "digest" },
        { "another file", _ => "PK\u0003\u0004 not a bundle at all........................"u8.ToArray(), "does not start like one" },
        { "a later version", b => { b[4] = 9; return b; }, "format version 9" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedBundleFileIsRefusedWithTheReason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var good = AssetBundleFile.Write(AssetBundleKind.Assets, new[] { new BundleEntry("T/a", ".txt", "abc"u8.ToArray()) });
        var e = Assert.Throws<BundleFormatException>(() => AssetBundleFile.Read(damage(good), "t.ld"));
        Assert.Contains(reason, e.Message);
        Assert.Contains("t.ld", e.Message);
        // The label just tells the cases apart in the test report; the discard marks the parameter
        // as used.
        _ = what;
    }

    [Fact]
    public void TheBuilderMakesOneBundlePerFolderAndNamesWhatEachNeeds()
    {
        var plan = Build(Path.Combine(Files.Root, "again"));
        // A bundle's name is its folder path in lower case with dots for slashes, so Art/Common
        // becomes art.common.ld. The plan is sorted by name, and the order is part of this
        // comparison.
        Assert.Equal(new[] { "art.common.ld", "art.frames.ld", "kit.c.ld", "scenes.u3d", "screens.a.ld", "screens.b.ld", "texts.words.ld" }, plan.Select(b => b.Name));
        var byName = plan.ToDictionary(b => b.Name);
        Assert.Equal(new[] { "kit.c.ld" }, byName["screens.a.ld"].Dependencies);
        Assert.Equal(new[] { "kit.c.ld" }, byName["scenes.u3d"].Dependencies);
        Assert.Empty(byName["kit.c.ld"].Dependencies);
        // Entries keep the case of their source path and are sorted too: Extra comes before PanelA
        // although the fixtures list them the other way round.
        Assert.Equal(new[] { "Screens/A/Extra", "Screens/A/PanelA" }, byName["screens.a.ld"].Entries.Select(e => e.Path));
        Assert.Equal(AssetBundleKind.Scenes, byName["scenes.u3d"].Kind);
        // The manifest is a file named after the platform inside the platform's folder, hence the
        // doubled name.
        Assert.True(File.Exists(Path.Combine(Files.Root, "again", "Windows", "Windows")));
    }

    /// <summary>
    /// The cases are a template whose bundle is left out, a scene without a file, an empty platform
    /// list and a misspelt key. The first matters most at run time: without Kit, both panels would
    /// refer to something that no bundle could supply.
    /// </summary>
    [Theory]
    [InlineData("""{ "platforms": ["Windows"], "assets": ["Screens"] }""", "refers to 'kit/c/shared', which no bundle holds")]
    [InlineData("""{ "platforms": ["Windows"], "assets": ["Screens", "Kit"], "scenes": { "scenes": ["nowhere"] } }""", "no assets/Scenes/nowhere.json")]
    [InlineData("""{ "platforms": [], "assets": ["Screens"] }""", "at least one platform")]
    [InlineData("""{ "platforms": ["Windows"], "asets": ["Screens"] }""", "unknown key 'asets'")]
    public void TheBuilderRefusesAMappingThatWouldLeaveBundleModeBroken(string mapping, string problem)
    {
        // Faults in the mapping text and faults found while planning have different exception
        // types, so the exception is recorded and either type accepted; the message then tells
        // whether the right problem was found.
        var e = Record.Exception(() => Build(Path.Combine(Files.Root, "bad"), mapping));
        Assert.True(e is BundleBuildException or MappingException, e?.ToString());
        Assert.Contains(problem, e!.Message);
    }

    [Fact]
    public void TheBuilderRefusesABrokenTemplateNamingItsFile()
    {
        Files.Write("Screens/A/Broken.json", """{"children":[{"name":"X","template":"Kit/C/Missing"}]}""");
        var e = Assert.Throws<BundleBuildException>(() => Build(Path.Combine(Files.Root, "bad")));
        // The message must name the file holding the bad reference, with its extension, and not
        // merely the missing target, so that an author knows what to edit.
        Assert.Contains("Screens/A/Broken.json", e.Message);
    }

    // ---- loading ----

    [Fact]
    public void ALoadOpensTheDependenciesFirstAndASecondLoadComesFromTheRegistry()
    {
        // The asset is asked for in lower case while its file is PanelA.json: lookups ignore case.
        var panel = SAssetBundleManager.LoadAsset(A, "panela");
        Assert.IsType<Template>(panel);
        // The first load also opens the manifest, since that is where the dependencies are listed.
        // The needed bundle must open before the one that nests its template.
        Assert.Equal(new[] { "Windows", "kit.c.ld", "screens.a.ld" }, Opened());
        var built = ((Template)panel!).Instantiate();
        // Bolt exists solely in the kit bundle, so finding it under Part proves that the nested
        // template was resolved across bundles.
        Assert.NotNull(built.Transform.Find("Part/Bolt"));

        EngineLog.Recent.Clear();
        Assert.Same(panel, SAssetBundleManager.LoadAsset(A, "panela"));
        var extra = SAssetBundleManager.LoadAsset(A, "extra");
        Assert.NotNull(extra);
        Assert.Empty(Opened());
        Assert.DoesNotContain(Lines(), l => l.Severity != LogSeverity.Plain);
        // Loading all returns the registered assets in the order they were loaded, panel first,
        // and not in the bundle's own order, where Extra precedes PanelA.
        Assert.Equal(new[] { panel, extra }, SAssetBundleManager.LoadAllAssets(A));
    }

    [Fact]
    public void ASecondLoadOfARegisteredAssetDoesNotAskItsBundle()
    {
        var panel = SAssetBundleManager.LoadAsset(A, "panela");
        Assert.NotNull(panel);
        // Closed under the manager's feet, the bundle could give nothing more: the registry still serves what it holds.
        Runtime.Bundles.Loaded.Single(b => b.Name == "screens.a.ld").Unload(false);
        EngineLog.Recent.Clear();
        Assert.Same(panel, SAssetBundleManager.LoadAsset(A, "panela"));
        // The log must be completely empty, so even a warning caused by asking the closed bundle
        // would fail the test.
        Assert.Empty(Lines());
    }

    [Fact]
    public void LoadingAllAfterOneSingleLoadGivesOnlyWhatIsRegistered()
    {
        var extra = SAssetBundleManager.LoadAsset(A, "extra");
        // Once anything of a bundle is registered, loading all answers from the registry: one of
        // the two assets here. The name is accepted with its extension as well.
        Assert.Equal(new[] { extra }, SAssetBundleManager.LoadAllAssets(A + ".ld"));
        // Nothing of this bundle is registered yet, so here loading all does read the bundle. The
        // typed form then filters: the same bundle asked for templates gives an empty array, not
        // null.
        var words = SAssetBundleManager.LoadAllAssets<TextAsset>("texts.words");
        Assert.Equal("hello", Assert.Single(words).Text);
        Assert.Empty(SAssetBundleManager.LoadAllAssets<Template>("texts.words"));
    }

    [Fact]
    public void TwoBundlesSharingADependencyKeepItOpenUntilTheLastOneGoes()
    {
        var a = SAssetBundleManager.LoadAsset(A, "panela")!;
        var b = SAssetBundleManager.LoadAsset(B, "panelb")!;
        // Each record knows both directions: who refers to the bundle and what it depends on. The
        // kit bundle was opened purely as a dependency, so these two references are what keeps it
        // open.
        Assert.Equal(new[] { A + ".ld", B + ".ld" }, Relation(C + ".ld").GerReference());
        Assert.Equal(new[] { C + ".ld" }, Relation(A + ".ld").GetDependence());
        Assert.Empty(Relation(C + ".ld").GetDependence());

        // Unloading a bundle destroys its assets and takes its name off the records of its
        // dependencies. The kit bundle still has B as a reference and has to stay.
        SAssetBundleManager.UnLoadBundle(A);
        Assert.True(a.IsDestroyed);
        Assert.False(SAssetBundleManager.IsLoadAssetBundle(A + ".ld"));
        Assert.Equal(new[] { B + ".ld" }, Relation(C + ".ld").GerReference());
        Assert.Contains(Runtime.Bundles.Loaded, x => x.Name == C + ".ld");

        // With the last reference gone, the kit bundle closes without being named, both in the
        // manager and in the runtime's list.
        SAssetBundleManager.UnLoadBundle(B);
        Assert.True(b.IsDestroyed);
        Assert.False(SAssetBundleManager.IsLoadAssetBundle(C + ".ld"));
        Assert.DoesNotContain(Runtime.Bundles.Loaded, x => x.Name == C + ".ld");
    }

    [Fact]
    public void ABundleOpenedDirectlyGoesWhenUnloadedDirectlyAndStaysWhileItsOwnAssetsAreInUse()
    {
        // Loading from the kit bundle first gives it a registered asset of its own; the load of A
        // afterwards adds a reference to the record that already exists.
        var shared = SAssetBundleManager.LoadAsset(C, "shared")!;
        SAssetBundleManager.LoadAsset(A, "panela");
        Assert.Equal(new[] { A + ".ld" }, Relation(C + ".ld").GerReference());

        // Its dependent goes, but its own asset is still registered: it stays open.
        SAssetBundleManager.UnLoadBundle(A);
        Assert.True(SAssetBundleManager.IsLoadAssetBundle(C + ".ld"));
        Assert.False(shared.IsDestroyed);
        Assert.Same(shared, SAssetBundleManager.LoadAsset(C, "shared"));

        SAssetBundleManager.LoadAsset(A, "panela");
        // Naming a bundle directly closes it although A has just been loaded again and refers to
        // it. A stays open itself, so a direct unload does not wait for dependents and does not
        // spread to them.
        SAssetBundleManager.UnLoadBundle(C);
        Assert.False(SAssetBundleManager.IsLoadAssetBundle(C + ".ld"));
        Assert.True(shared.IsDestroyed);
        Assert.True(SAssetBundleManager.IsLoadAssetBundle(A + ".ld"));
    }

    [Fact]
    public void ReleasingTheLastAssetByPathUnloadsTheBundleAndWhatOnlyItNeeded()
    {
        var panel = SAssetBundleManager.LoadAsset(A, "panela")!;
        var extra = SAssetBundleManager.LoadAsset(A, "extra")!;
        SAssetBundleManager.UnLoadAssetBundleRes(A, "panela");
        // Extra is still registered, and one remaining asset is enough to keep the bundle and its
        // dependency open.
        Assert.True(SAssetBundleManager.IsLoadAssetBundle(A + ".ld"));
        Assert.Same(extra, SAssetBundleManager.LoadAsset(A, "extra"));

        EngineLog.Recent.Clear();
        SAssetBundleManager.UnLoadAssetBundleRes(A, "extra");
        Assert.False(SAssetBundleManager.IsLoadAssetBundle(A + ".ld"));
        Assert.False(SAssetBundleManager.IsLoadAssetBundle(C + ".ld"));
        Assert.True(panel.IsDestroyed && extra.IsDestroyed);
        // This compares the whole log: exactly two bundles go, with the dependency's line written
        // before that of the bundle that needed it.
        Assert.Equal(new[] { "<color=#878787>[Critical] AssetBundle UnLoad kit.c.ld</color>", "<color=#878787>[Critical] AssetBundle UnLoad screens.a.ld</color>" }, Texts());

        // The registry went with the bundle: a new load opens it again.
        Assert.NotSame(panel, SAssetBundleManager.LoadAsset(A, "panela"));
        // Releasing a name that is not registered gives a warning and no exception.
        SAssetBundleManager.UnLoadAssetBundleRes(A, "nothing");
        Assert.Contains("<color=#DBDB00>[Warning] release object name is not exit == nothing</color>", Texts());
    }

    [Fact]
    public void ReleasingByObjectTouchesOnlyARegisteredObject()
    {
        var panel = SAssetBundleManager.LoadAsset(A, "panela")!;
        EngineLog.Recent.Clear();
        // An object the manager did not load must leave no trace: no log line and no closed
        // bundle.
        SAssetBundleManager.UnLoadAsset(new EngineObject[] { new TextAsset("stranger", Array.Empty<byte>()) });
        Assert.Empty(Texts());
        Assert.True(SAssetBundleManager.IsLoadAssetBundle(A + ".ld"));

        // The list mixes a null, a text asset that shares the panel's name but not its type, and
        // the panel itself. The null must not stop the pass, and since the panel was the bundle's
        // one registered asset, its release closes the bundle.
        SAssetBundleManager.UnLoadAsset(new EngineObject?[] { null, new TextAsset("PanelA", Array.Empty<byte>()), panel });
        Assert.Equal(2, Texts().Count(t => t.StartsWith("<color=#D40909>[Error] UnLoadAsset:PanelA (Template) --- PanelA", StringComparison.Ordinal)));
        Assert.False(SAssetBundleManager.IsLoadAssetBundle(A + ".ld"));
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void AnAsynchronousLoadReportsAtOnceWithNothingAndOnTheNextFrameWithTheAsset()
    {
        var heard = new List<(EngineObject? Obj, float Progress, long Frame)>();
        SAssetBundleManager.LoadAssetAnync(A, "panela", (o, p) => heard.Add((o, p, GameTime.FrameCount)));
        // The first report comes during the call itself, before any frame has run. Callers
        // therefore have to cope with a null object and a progress below 1.
        Assert.Single(heard);
        Assert.Null(heard[0].Obj);
        Assert.InRange(heard[0].Progress, 0f, 0.99f);

        Host.Step();
        Assert.Equal(2, heard.Count);
        Assert.IsType<Template>(heard[1].Obj);
        Assert.Equal(1f, heard[1].Progress);
        Assert.Equal(heard[0].Frame + 1, heard[1].Frame);

        // Registered now: one report, at once, and nothing more later.
        var again = new List<(Template? Obj, float Progress)>();
        SAssetBundleManager.LoadAssetAnync<Template>(A, "panela", (o, p) => again.Add((o, p)));
        // Two frames are run so that a late second report would show up in the list.
        Host.Step(2);
        Assert.Equal(new[] { ((Template?)heard[1].Obj, 1f) }, again);
    }

    [Fact]
    public void LoadingAllAsynchronouslyRegistersEveryAssetOfTheBundle()
    {
        var heard = new List<(int Count, float Progress)>();
        // A null array is recorded as -1 to tell "nothing yet" from an empty result. The expected
        // pairs are therefore (-1, 0) at once and (2, 1) after the frame.
        SAssetBundleManager.LoadAllAssetsAsync(A, (objs, p) => heard.Add((objs?.Length ?? -1, p)));
        Host.Step();
        Assert.Equal(new[] { (-1, 0f), (2, 1f) }, heard);
        Assert.Equal(2, SAssetBundleManager.LoadAllAssets(A).Length);
    }

    [Fact]
    public void OpeningAsynchronouslyReportsBeforeAndAfterTheFrame()
    {
        var loader = new SAssetBundleLoader("texts.words.ld", "");
        var heard = new List<(string Name, float Progress)>();
        // The loader is driven as a routine without the manager. Starting it runs it up to its
        // first wait, so progress 0 is heard before the host steps.
        CommonSingleton.Instance.StartRoutine(loader.LoadAssetBundleAsync((n, p) => heard.Add((n, p))));
        Assert.Equal(new[] { ("texts.words.ld", 0f) }, heard);
        Host.Step();
        // Looks at the last report alone, which leaves room for intermediate progress values.
        Assert.Equal(("texts.words.ld", 1f), heard[^1]);
        Assert.NotNull(loader.ResLoader!.LoadAsset("hello"));
        loader.Dispose();
    }

    [Fact]
    public void ADownloadedBundleInTheWritableFolderWinsOverTheShippedOne()
    {
        Files.Write("Texts/Words/hello.txt", "downloaded hello");
        // The text is changed for this build alone and restored afterwards. The shipped bundle,
        // built in the constructor, still says "hello", so the changed text can come from nowhere
        // but the writable folder.
        Build(Path.Combine(_persistent));
        Files.Write("Texts/Words/hello.txt", "hello");
        var words = SAssetBundleManager.LoadAsset("texts.words", "hello") as TextAsset;
        Assert.Equal("downloaded hello", words?.Text);
        Assert.Contains(Texts(), t => t.Contains("AassetBundle File Load : " + Path.Combine(_persistent, "Windows", "texts.words.ld")));
    }

    [Fact]
    public void ABundleRootSetBeforeTheManagerReplacesTheDefaultAndAnEmptyOneIsIgnored()
    {
        var downloads = Path.Combine(Files.Root, "downloads");
        Files.Write("Texts/Words/hello.txt", "from the set root");
        Build(downloads);
        Files.Write("Texts/Words/hello.txt", "hello");
        // The path set here includes the platform folder, unlike the root handed to the build. It
        // is set before the first load so that the manager starts from it.
        SAssetBundleManager.SetAssetBundlePath(Path.Combine(downloads, "Windows"));
        SAssetBundleManager.SetAssetBundlePath("");
        Assert.Equal(Path.Combine(downloads, "Windows"), SAssetBundleManager.AssetBundlePath);
        // Exactly one line is expected: the empty path neither changes the setting nor logs
        // anything.
        Assert.Equal(new[] { "<color=#FFFFFF>[Debug] AssetBundle Path: " + Path.Combine(downloads, "Windows") + "</color>" }, Texts());
        Assert.Equal("from the set root", (SAssetBundleManager.LoadAsset("texts.words", "hello") as TextAsset)?.Text);
    }

    [Fact]
    public void SpriteFilesFindTheirPicturesInTheBundlesTheyNeed()
    {
        SResources.Mode = LoadMode.Assetbundle;
        var round = SResources.Load<Sprite>("Art/Common/Round");
        Assert.Equal(new System.Numerics.Vector4(8, 8, 8, 8), round?.Border);
        var frame = SResources.Load<Sprite>("Art/Frames/1");
        Assert.Equal(32f, frame?.Rect.Width);
        // Both sprites must share one texture object. A second copy of the picture would mean that
        // the reference from art.frames was not resolved through the already open art.common
        // bundle.
        Assert.Same(round!.Texture, frame!.Texture);
        Assert.Equal(new[] { "art.common.ld" }, Relation("art.frames.ld").GetDependence());
        Assert.DoesNotContain(Lines(), l => l.Severity == LogSeverity.Error);
    }

    [Fact]
    public void TheResourceFacadeInBundleModeServesTemplatesTextsAndScenesFromTheBundles()
    {
        SResources.Mode = LoadMode.Assetbundle;
        var panel = SResources.Load<Template>("Screens/A/PanelA");
        Assert.NotNull(panel);
        // Path case does not matter, and the untyped load returns the same registered object as
        // the typed one.
        Assert.Same(panel, SResources.Load("screens/a/PANELA"));
        // An existing path asked for with the wrong type gives null instead of throwing.
        Assert.Null(SResources.Load<TextAsset>("Screens/A/PanelA"));
        Assert.Equal("hello", SResources.Load<TextAsset>("Texts/Words/hello")?.Text);

        // The scene is there after the next frame, hence the step before looking for its objects.
        // Its nested Part again needs the kit bundle.
        SResources.LoadScene("Scenes/Menu", LoadSceneMode.Single);
        Host.Step();
        Assert.NotNull(Runtime.FindObject("FromBundle")?.Transform.Find("Part/Bolt"));
        Assert.True(SAssetBundleManager.IsLoadAssetBundle("scenes.u3d"));

        SResources.UnLoadAsset("Screens/A/PanelA");
        // The panel was the one asset registered from its bundle, so releasing it by path through
        // the facade closes the bundle as well.
        Assert.False(SAssetBundleManager.IsLoadAssetBundle(A + ".ld"));
        Assert.True(panel!.IsDestroyed);
    }

    // ---- failures ----

    [Fact]
    public void WithoutAManifestTheManagerSaysSoAndLoadsGiveNothing()
    {
        // The folder is removed before the manager is first used; a manifest opened earlier would
        // otherwise still answer.
        Directory.Delete(_streaming, true);
        Assert.Null(SAssetBundleManager.LoadAsset(A, "panela"));
        Assert.Contains("<color=#D40909>[Error] bundle file is not exist == Windows</color>", Texts());
        Assert.Contains("<color=#DBDB00>[Warning] screens.a.ld ManifestAsset Is Not Load...</color>", Texts());
        Assert.False(SAssetBundleManager.IsLoadAssetBundle(A + ".ld"));

        // Not remembered as opened: once the bundles are there, the manifest opens.
        Build(_streaming);
        Assert.NotNull(SAssetBundleManager.LoadManifestAsset("Windows"));
        Assert.NotNull(SAssetBundleManager.LoadAsset(A, "panela"));
    }

    [Fact]
    public void AManifestThatCannotBeReadIsReportedAndLeavesItsFileClosedForARetry()
    {
        // The bundle file is well formed and passes the reader's checks; its manifest text is what
        // is wrong, listing one name twice. This separates an unreadable manifest from a damaged
        // file.
        var text = """{"bundles":[{"name":"screens.a.ld"},{"name":"screens.a.ld"}]}"""u8.ToArray();
        File.WriteAllBytes(Path.Combine(_streaming, "Windows", "Windows"), AssetBundleFile.Write(AssetBundleKind.Assets,
            new[] { new BundleEntry(AssetBundleManifest.AssetName, AssetBundleManifest.Extension, text) }));
        Assert.Null(SAssetBundleManager.LoadAsset(A, "panela"));
        Assert.Contains(Texts(), t => t.StartsWith("<color=#D40909>[Error] bundle holds no manifest == Windows", StringComparison.Ordinal) && t.Contains("twice"));
        Assert.DoesNotContain(Texts(), t => t.Contains("Exception"));
        // The file that held the bad manifest must be closed again too, so that the rebuilt one
        // can be opened below.
        Assert.Empty(Runtime.Bundles.Loaded);

        Build(_streaming);
        Assert.NotNull(SAssetBundleManager.LoadManifestAsset("Windows"));
        Assert.NotNull(SAssetBundleManager.LoadAsset(A, "panela"));
    }

    [Fact]
    public void AMissingBundleFileLeavesNothingOpenOrRegistered()
    {
        // Removes just the dependency; the file of A itself is still present. A must nevertheless
        // stay closed, as its panel could not be completed.
        File.Delete(Path.Combine(_streaming, "Windows", C + ".ld"));
        Assert.Null(SAssetBundleManager.LoadAsset(A, "panela"));
        Assert.Contains("<color=#D40909>[Error] bundle file is not exist == kit.c.ld</color>", Texts());
        Assert.False(SAssetBundleManager.IsLoadAssetBundle(A + ".ld"));
        Assert.False(SAssetBundleManager.IsLoadAssetBundle(C + ".ld"));
        // The manifest's own bundle is the single one allowed to remain open after the failure.
        Assert.DoesNotContain(Runtime.Bundles.Loaded, b => b.Name != "Windows");
        Assert.Empty(SAssetBundleManager.LoadAllAssets(A));
    }

    [Fact]
    public void AnAssetTheBundleDoesNotHoldIsReportedAndLeavesNoEmptyRegistry()
    {
        Assert.Null(SAssetBundleManager.LoadAsset(A, "nothing"));
        Assert.Contains("<color=#DBDB00>[Warning] res not contain</color>", Texts());
        // The failed request must not leave an empty registry behind: loading all would then
        // answer from it with nothing instead of reading both assets.
        Assert.Equal(2, SAssetBundleManager.LoadAllAssets(A).Length);
    }

    /// <summary>Replaces the shipped manifest by one that also lists the given bundles with their needs.</summary>
    void ShipManifestAlsoListing(params (string Bundle, string[] Needs)[] extra)
    {
        // Plans again without writing bundles, so the files on disk stay as they are and just the
        // manifest is replaced. The extra names follow the real ones, which keeps the genuine
        // bundles loadable.
        var plan = BundlePlanner.Plan(Files.Root, Path.Combine(Files.Root, "Scenes"), BundleMapping.Parse(Mapping, "mapping.json"));
        var manifest = new AssetBundleManifest(plan.Select(b => (b.Name, b.Dependencies.ToArray())).Concat(extra));
        File.WriteAllBytes(Path.Combine(_streaming, "Windows", "Windows"), AssetBundleFile.Write(AssetBundleKind.Assets,
            new[] { new BundleEntry(AssetBundleManifest.AssetName, AssetBundleManifest.Extension, System.Text.Encoding.UTF8.GetBytes(manifest.ToText())) }));
    }

    // A manifest may come with a download: the names it lists are file names inside the bundle folder, never a way out of it.
    [Fact]
    public void ABundleNameThatLeadsOutOfTheBundleFolderIsNotOpened()
    {
        // A valid bundle holding the requested asset, placed where the listed names point. A
        // refusal can thus not be mistaken for a missing or damaged file.
        var outside = AssetBundleFile.Write(AssetBundleKind.Assets, new[] { new BundleEntry("Texts/Words/secret", ".txt", "outside"u8.ToArray()) });
        // Bundles are opened from out/streaming/Windows, so "../../escaping.ld" resolves to this
        // file in out.
        var escaping = Path.Combine(Files.Root, "out", "escaping.ld");
        var absolute = Path.Combine(Files.Root, "absolute.ld");
        File.WriteAllBytes(escaping, outside);
        File.WriteAllBytes(absolute, outside);
        ShipManifestAlsoListing(("../../escaping.ld", []), (absolute, []), ("screens.evil.ld", ["../../escaping.ld"]));

        Assert.Null(SAssetBundleManager.LoadAsset("../../escaping", "secret"));
        // Cuts the three characters of ".ld", because the load adds the extension itself.
        Assert.Null(SAssetBundleManager.LoadAsset(absolute[..^3], "secret"));
        Assert.Null(SAssetBundleManager.LoadAsset("screens.evil", "secret"));
        Assert.DoesNotContain(Runtime.Bundles.Loaded, b => b.FilePath == escaping || b.FilePath == absolute);
        // One line for each of the three loads. The third name is harmless in itself and is turned
        // down because of the dependency it lists.
        Assert.Equal(3, Texts().Count(t => t.Contains("[Error] bundle name leads out of the bundle folder == ")));
        Assert.False(SAssetBundleManager.IsLoadAssetBundle("../../escaping.ld"));
        Assert.False(SAssetBundleManager.IsLoadAssetBundle("screens.evil.ld"));

        // A loader used directly must apply the same rule, without the manager in front of it. It
        // also has to accept a null callback.
        var loader = new SAssetBundleLoader("../../escaping.ld", "");
        CommonSingleton.Instance.StartRoutine(loader.LoadAssetBundleAsync(null));
        Host.Step();
        Assert.Null(loader.ResLoader);
        Assert.DoesNotContain(Runtime.Bundles.Loaded, b => b.FilePath.EndsWith("escaping.ld", StringComparison.Ordinal));

        // The bundles the manifest lists rightly still open.
        Assert.NotNull(SAssetBundleManager.LoadAsset(A, "panela"));
    }

    [Fact]
    public void AnAsynchronousLoadWhoseBundleWentMeanwhileRegistersNothingDead()
    {
        SAssetBundleManager.LoadAsset("texts.words", "hello");
        var heard = new List<EngineObject?>();
        SAssetBundleManager.LoadAssetAnync(A, "panela", (o, _) => heard.Add(o));
        // The unload falls between the immediate report and the frame that would deliver the
        // asset.
        SAssetBundleManager.UnLoadBundle(A);
        Host.Step();
        // The caller still hears a second time, so nobody waits for ever; what that report carries
        // is left open here.
        Assert.Equal(2, heard.Count);

        // Had the late completion registered a destroyed asset, this load would be answered from
        // the registry with that dead object.
        var again = SAssetBundleManager.LoadAsset(A, "panela");
        Assert.NotNull(again);
        Assert.False(again!.IsDestroyed);
    }

    [Fact]
    public void AfterUnloadingEverythingALoadOpensItsBundlesAfresh()
    {
        var panel = SAssetBundleManager.LoadAsset(A, "panela")!;
        SAssetBundleManager.UnLoadAllAssetBundle();
        Assert.True(panel.IsDestroyed);
        Assert.False(SAssetBundleManager.IsLoadAssetBundle(A + ".ld"));
        // The registry has to be emptied along with the bundles, or this would return the
        // destroyed panel.
        var again = SAssetBundleManager.LoadAsset(A, "panela");
        Assert.NotNull(again);
        Assert.False(again!.IsDestroyed);
    }
}
