using System.Numerics;
using Engine.App;
using Engine.FrameLoop;
using Engine.Json;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Graphics;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game.Screens;

/// <summary>
/// The shipped game booted headless on a fresh data folder, with the fixture files first in the
/// store. Clicks go through the real pointer input onto the named element's centre.
/// </summary>
public abstract class ScreenTest : GameTest
{
    protected ScreenTest(params (string Path, string Text)[] files) : base(files)
    {
        Files.Store.AddRoot(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), "assets/Resources");
    }

    protected static UserDate User => CommonData.UserDate!;

    protected string AnalyticsPath => Path.Combine(DataDir, AnalyticsClient.FileName);

    protected string[] Analytics() => AnalyticsClient.ReadIds(AnalyticsPath).ToArray();

    /// <summary>Writes a save, boots the first scene and runs its first frame.</summary>
    protected void Boot(UserDate? saved = null, RuntimePlatform? platform = null)
    {
        if (platform is { } p) Runtime.App.Platform = p;
        if (saved != null)
        {
            Directory.CreateDirectory(DataDir);
            File.WriteAllText(SavePath, JsonRecord.ToJson(saved));
        }
        Runtime.Scenes.LoadNow("boot");
        Host.Step();
    }

    /// <summary>Boots and waits for the splash to go, so the menu takes clicks.</summary>
    protected UIMenuPanel BootToMenu(UserDate? saved = null, RuntimePlatform? platform = null)
    {
        Boot(saved, platform);
        Host.RunSeconds(2.1f);
        return Menu;
    }

    protected static UIMenuPanel Menu => UIMenuPanel.Find() ?? throw new InvalidOperationException("no menu on the Win layer");

    protected static T? Win<T>() where T : UiPanel => PanelRoot.WinPanel!.GetChildPanel<T>();

    /// <summary>The active UI element of that name, searched from root (the whole UI when null).</summary>
    protected SceneObject Element(string name, SceneObject? root = null)
    {
        var from = root ?? UiManager.Instance.SceneObject;
        return Walk(from.Transform).FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy)
               ?? throw new InvalidOperationException($"no active UI element '{name}'");
    }

    static IEnumerable<SceneObject> Walk(Transform t)
    {
        yield return t.SceneObject;
        foreach (var c in t.Children)
            foreach (var o in Walk(c)) yield return o;
    }

    /// <summary>A real click (press, a frame, release, a frame) on the centre of the named element.</summary>
    protected void Click(string name, SceneObject? root = null) => Host.Click(CentreOf(Element(name, root)));

    /// <summary>The screen pixel at the centre of a UI element, as laid out now.</summary>
    protected Vector2 CentreOf(SceneObject o)
    {
        Runtime.GetSystem<UiSystem>()!.EnsureLayout();
        var rect = o.GetComponent<UiRect>()!;
        return rect.Canvas!.WorldToScreen(rect.WorldCenter);
    }

    protected static string LabelText(SceneObject panel, string name) => KilnExtend.GetTextByName(panel, name)!.Text;

    protected static bool IsActive(SceneObject panel, string name) => KilnExtend.GetChildByName(panel, name)!.ActiveInHierarchy;

    protected static Vector3 Scale(TextLabel label) => label.Transform.LocalScale;
}
