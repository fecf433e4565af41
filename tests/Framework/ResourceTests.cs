/*
 * Exercises SResources, SPathTools and SSceneManager against a handful of small files given as
 * text and a fake bundle source. The constructor passes the files to the base fixture; the tests
 * then call the static API and check returned objects, recorded bundle calls or logged lines.
 * Built-in mode is the starting state, so a test that loads through bundles first switches
 * SResources.Mode. Scene loads are deferred, which is why those tests advance frames with
 * Host.Step before expecting the scene's objects.
 */
using Engine.App;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class ResourceTests : FrameworkTest
{
    /// <summary>
    /// Each pair is a resource path and its text. Tests look the resources up without the
    /// extension, and some expect exactly one match under "Tables" or "UI", so adding another file
    /// there changes their result.
    /// </summary>
    public ResourceTests() : base(
        ("UI/UIMenu/UIMenuPanel.json", """{"name":"UIMenuPanel"}"""),
        ("Tables/words.txt", "a,b"),
        ("Scenes/menu.json", """{"objects":[{"name":"MenuThing"}]}"""),
        ("Shader/Glow.shader", "@pass\nvoid main() { gl_FragColor = vec4(1.0); }\n"))
    {
    }

    /// <summary>
    /// Stands in for the bundle manager by writing each load or unload request into Calls as one
    /// line of text. Tests compare the whole list, so both the wording and the order of these
    /// strings matter.
    /// </summary>
    sealed class FakeBundles : IAssetBundleSource
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Holds full bundle file names, with the ".ld" ending, because IsLoadAssetBundle is asked
        /// with that form.
        /// </summary>
        public readonly HashSet<string> Loaded = new();
        public readonly TextAsset Asset = new("uimenupanel", Array.Empty<byte>());

        public EngineObject? LoadAsset(string bundleName, string resName)
        {
            Calls.Add($"LoadAsset {bundleName} {resName}");
            return Asset;
        }

        public EngineObject[] LoadAllAssets(string bundleName)
        {
            Calls.Add($"LoadAllAssets {bundleName}");
            return new EngineObject[] { Asset };
        }

        public T[] LoadAllAssets<T>(string bundleName) where T : EngineObject
        {
            Calls.Add($"LoadAllAssets<{typeof(T).Name}> {bundleName}");
            return Array.Empty<T>();
        }

        public void LoadSceneAsset(string bundleName, string resName, LoadSceneMode mode) => Calls.Add($"LoadSceneAsset {bundleName} {resName} {mode}");
        /// <summary>
        /// Answers from Loaded and leaves no entry in Calls, so the query does not disturb the
        /// expected call lists.
        /// </summary>
        public bool IsLoadAssetBundle(string bundleFileName) => Loaded.Contains(bundleFileName);
        public void UnLoadAssetBundleRes(string bundleName, string resName) => Calls.Add($"UnLoadAssetBundleRes {bundleName} {resName}");
        public void UnLoadAsset(EngineObject[] objs) => Calls.Add($"UnLoadAsset {objs.Length}");
        public void UnLoadAllAssetBundle() => Calls.Add("UnLoadAllAssetBundle");
    }

    /// <summary>
    /// The last slash divides bundle from resource; earlier slashes become dots and everything is
    /// lower-cased. Empty parts are kept, so "a//b/c" gives "a..b" and "c", while a path without a
    /// slash has an empty bundle name.
    /// </summary>
    [Theory]
    [InlineData("UI/UIMenu/UIMenuPanel", "ui.uimenu", "uimenupanel")]
    [InlineData("AudioClip/coin", "audioclip", "coin")]
    [InlineData("Coin", "", "coin")]
    [InlineData("a//b/c", "a..b", "c")]
    [InlineData("a//b", "a.", "b")]
    public void AResourcePathSplitsIntoBundleAndResource(string path, string bundle, string res)
    {
        SResources.GetBundleNameAndResNameByResPath(path, out var b, out var r);
        Assert.Equal((bundle, res), (b, r));
    }

    [Fact]
    public void BuiltInModeLoadsFromTheStoreByTypeAndIsQuietAboutMissingPaths()
    {
        var template = SResources.Load<Template>("UI/UIMenu/UIMenuPanel");
        Assert.Equal("UIMenuPanel", template?.Name);
        Assert.Same(template, SResources.Load("ui/uimenu/uimenupanel"));
        // The path exists but holds a Template, so asking for a TextAsset gives null instead of a
        // failed cast.
        Assert.Null(SResources.Load<TextAsset>("UI/UIMenu/UIMenuPanel"));
        Assert.Null(SResources.Load("UI/Nothing"));
        Assert.Single(SResources.LoadAll<TextAsset>("Tables"));
        Assert.Same(template, Assert.Single(SResources.LoadAll("UI")));
        // Neither the wrong type nor the missing path above may write a log line.
        Assert.Empty(Texts());
    }

    [Fact]
    public void BundleModeAsksTheBundleManagerByBundleAndResourceName()
    {
        var bundles = new FakeBundles();
        SResources.AssetBundles = bundles;
        SResources.Mode = LoadMode.Assetbundle;

        Assert.Same(bundles.Asset, SResources.Load<TextAsset>("UI/UIMenu/UIMenuPanel"));
        // The fake returns its TextAsset whatever is asked, so the type check happens after the
        // bundle call. That is why "LoadAsset" appears twice in the expected list.
        Assert.Null(SResources.Load<Template>("UI/UIMenu/UIMenuPanel"));
        // Loading all takes just the bundle part, "ui.uimenu"; the resource name is dropped from
        // the request.
        Assert.Single(SResources.LoadAll("UI/UIMenu/UIMenuPanel"));
        SResources.LoadAll<Texture>("AudioClip/coin");
        SResources.LoadScene("Scenes/Menu", LoadSceneMode.Additive);
        Assert.Equal(new[]
        {
            "LoadAsset ui.uimenu uimenupanel",
            "LoadAsset ui.uimenu uimenupanel",
            "LoadAllAssets ui.uimenu",
            "LoadAllAssets<Texture> audioclip",
            "LoadSceneAsset scenes menu Additive",
        }, bundles.Calls);

        Assert.Null(SResources.Load(""));
        Assert.Empty(SResources.LoadAll(""));
        // The exact list also shows that the mistyped load above was silent: two empty paths, two
        // errors.
        Assert.Equal(new[]
        {
            "<color=#D40909>[Error] SResources Load Method resPath Is Null...</color>",
            "<color=#D40909>[Error] SResources LoadAll Method resPath Is Null...</color>",
        }, Texts());
    }

    [Fact]
    public void UnloadingReachesTheBundleManagerOnlyForALoadedBundle()
    {
        var bundles = new FakeBundles();
        SResources.AssetBundles = bundles;
        // Only this bundle counts as loaded. Of the four paths below, the empty one, "NoFolder"
        // and "audioclip.ld" are therefore filtered out, and just the UIMenuPanel path is passed
        // on.
        bundles.Loaded.Add("ui.uimenu.ld");
        SResources.UnLoadAsset("");
        SResources.UnLoadAsset("NoFolder");
        SResources.UnLoadAsset("AudioClip/coin");
        SResources.UnLoadAsset("UI/UIMenu/UIMenuPanel");
        // An empty array is not forwarded, so the expected calls hold a single "UnLoadAsset 1"
        // from the next line.
        SResources.UnLoadAsset(Array.Empty<EngineObject>());
        SResources.UnLoadAsset(new EngineObject[] { bundles.Asset });
        SResources.UnLoadAllAssetBundle();
        Assert.Equal(new[] { "UnLoadAssetBundleRes ui.uimenu uimenupanel", "UnLoadAsset 1", "UnLoadAllAssetBundle" }, bundles.Calls);
    }

    [Fact]
    public void BundleModeWithNoBundlesOnDiskSaysSoAndGivesNothing()
    {
        // No fake is assigned here, so the load goes through the default bundle source, which
        // looks for files under the folders set below. The platform is set because its folder name
        // appears in the expected error.
        SResources.Mode = LoadMode.Assetbundle;
        Runtime.App.Platform = RuntimePlatform.Android;
        Runtime.App.StreamingAssetsPath = Path.Combine(Files.Root, "no-bundles");
        Runtime.App.PersistentDataPath = Path.Combine(Files.Root, "data");
        Assert.Null(SResources.Load("UI/UIMenu/UIMenuPanel"));
        Assert.Contains(Lines(), l => l.Severity == LogSeverity.Error && l.Text.Contains("bundle file is not exist == Android"));
        Assert.Contains(Lines(), l => l.Severity == LogSeverity.Warning && l.Text.Contains("ui.uimenu.ld ManifestAsset Is Not Load..."));
    }

    [Fact]
    public void LoadSceneInBuiltInModeSwitchesToTheNamedSceneAtTheFramesEnd()
    {
        // The folder is stripped and case ignored, so "Scenes/MENU" reaches Scenes/menu.json. The
        // object is absent until the frame has run.
        SResources.LoadScene("Scenes/MENU", LoadSceneMode.Single);
        Assert.Null(Runtime.FindObject("MenuThing"));
        Host.Step();
        Assert.NotNull(Runtime.FindObject("MenuThing"));
    }

    [Fact]
    public void AnAsynchronousSceneLoadReportsOnceTheSceneIsInPlace()
    {
        int finished = 0;
        bool sceneThere = false;
        SSceneManager.LoadSceneAsync("menu", () =>
        {
            finished++;
            // Sampled inside the callback, because checking after the steps could not tell whether
            // the scene was in place when the callback ran.
            sceneThere = Runtime.FindObject("MenuThing") != null;
        });
        Assert.Equal(0, finished);
        Host.Step(4);
        Assert.Equal(1, finished);
        Assert.True(sceneThere);
        Assert.Single(Texts(), t => t == "<color=#878787>[Critical] Load Scene Async Finish: menu</color>");
    }

    [Fact]
    public void AnAsynchronousLoadOfAMissingSceneIsAnErrorAndNeverSaidToBeFinished()
    {
        int finished = 0;
        SSceneManager.LoadSceneAsync("nowhere", () => finished++);
        Host.Step(4);
        Assert.Equal(0, finished);
        Assert.DoesNotContain(Texts(), t => t.Contains("Finish"));
        Assert.Contains(Errors(), e => e.StartsWith("<color=#D40909>[Error] Load Scene Async Failed: nowhere"));
    }

    [Fact]
    public void ShadersComeFromTheStoreOnPhonesAndByNameElsewhere()
    {
        // On the starting platform the lookup goes through Shader.Find, which knows Unlit but not
        // the stored Glow file. On Android the source is the store, so the two results swap.
        Assert.Same(Shader.Find(Shader.Unlit), SResources.LoadShader(Shader.Unlit));
        Assert.Null(SResources.LoadShader("Glow"));
        Runtime.App.Platform = RuntimePlatform.Android;
        Assert.Equal("Glow", SResources.LoadShader("Glow")?.Name);
        Assert.Null(SResources.LoadShader(Shader.Unlit));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "Android")]
    [InlineData(RuntimePlatform.IPhonePlayer, "IOS")]
    [InlineData(RuntimePlatform.WindowsPlayer, "Windows")]
    [InlineData(RuntimePlatform.OSXEditor, "Windows")]
    [InlineData(RuntimePlatform.LinuxPlayer, "")]
    public void PlatformFolderNames(RuntimePlatform platform, string folder)
    {
        Assert.Equal(folder, SPathTools.GetPlatformFolderName(platform));
        // Once set, the override wins over the platform's own name, even where that is empty, so
        // the default must be checked first.
        SPathTools.PlatformFolderName = "Custom";
        Assert.Equal("Custom", SPathTools.GetPlatformFolderName(platform));
    }

    [Fact]
    public void PlatformDataFoldersEndInThePlatformsFolderName()
    {
        Runtime.App.Platform = RuntimePlatform.Android;
        Assert.Equal(Runtime.App.PersistentDataPath + "/Android", SPathTools.GetPlatformPersistentDataPath());
        Assert.Equal(SPathTools.GetPlatformPersistentDataPath(), SPathTools.GetAppFilePath());
        Assert.Equal(Runtime.App.StreamingAssetsPath + "/Android", SPathTools.GetPlatformStreamingAssetsPathDataPath());
    }

    /// <summary>
    /// The path is split at slashes, empty parts are dropped, every part equal to the search text
    /// is replaced, and a slash follows each part. So "b//b" becomes "x/x/", and "a/B" keeps its B
    /// because case counts.
    /// </summary>
    [Theory]
    [InlineData("/a/b/c", "b", "x", "a/x/c/")]
    [InlineData("b//b", "b", "x", "x/x/")]
    [InlineData("a/B", "b", "x", "a/B/")]
    public void ChangePathReplacesWholeParts(string path, string cur, string target, string expected) =>
        Assert.Equal(expected, SPathTools.GetChangePath(path, cur, target));
}
