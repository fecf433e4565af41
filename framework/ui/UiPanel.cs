using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI;

namespace KelpEngine;

/// <summary>
/// A screen: a panel in the tree under the UI canvas. It opens child panels from resource paths and
/// hands them arguments, and is shown, hidden, closed after a grace period or closed at once.
/// </summary>
public class UiPanel : UiComponent
{
    static readonly object[] NoArgs = Array.Empty<object>();

    /// <summary>The resource path the panel was opened from, or none.</summary>
    public string? ResPath;

    /// <summary>Child panels by panel name.</summary>
    public Dictionary<string, UiPanel> PanelHelper { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The panel on the parent object when this one was created.</summary>
    public UiPanel? ParentPanel { get; private set; }

    /// <summary>How long a closed panel stays hidden, ready to be shown again, before it is destroyed.</summary>
    protected float _delayTime = 60f;

    /// <summary>The arguments for the next panel to be created.</summary>
    public static object[] GArgs { get; set; } = NoArgs;

    /// <summary>The arguments this panel received.</summary>
    public object[] Args { get; private set; } = NoArgs;

    protected override void OnCreate()
    {
        base.OnCreate();
        Args = GArgs;
        PanelHelper = new Dictionary<string, UiPanel>(StringComparer.Ordinal);
        ParentPanel = Transform.Parent?.SceneObject.GetComponent<UiPanel>();
        var rect = GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        rect.SizeDelta = UiManager.FixedSize;
    }

    /// <summary>"UI/UIMenu/UIMenuPanel" gives "UIMenuPanel"; a path without "/" is its own name.</summary>
    public static string PanelName(string resPath)
    {
        int last = resPath.LastIndexOf('/');
        return last < 0 ? resPath : resPath[(last + 1)..];
    }

    /// <summary>
    /// The child panel of resPath, opened now unless it is registered already (hidden or closing
    /// panels count; then it is returned as it is). args always become <see cref="GArgs"/>.
    /// </summary>
    public UiPanel? NewChildPanel(string resPath, object[] args)
    {
        GArgs = args;
        var name = PanelName(resPath);
        if (Registered(name) is { } existing) return existing;
        var o = CreatePanelObject(resPath);
        if (o == null) return null;
        // Lets a listener attach components before the panel's own is looked for.
        EventControl.Dispatch(this, KEvent.AddLuaComponent, o);
        var panel = o.GetComponent<UiPanel>() ?? o.AddComponent<UiPanel>();
        Register(name, panel, resPath);
        return panel;
    }

    /// <summary>As <see cref="NewChildPanel(string, object[])"/>, with a fresh T as the panel component.</summary>
    public T? NewChildPanel<T>(string resPath, object[] args) where T : UiPanel, new()
    {
        GArgs = args;
        var name = PanelName(resPath);
        if (Registered(name) is { } existing) return existing as T;
        var o = CreatePanelObject(resPath);
        if (o == null) return null;
        var panel = o.AddComponent<T>();
        Register(name, panel, resPath);
        return panel;
    }

    // A registered panel whose object was destroyed some other way is forgotten, so it can be opened afresh.
    UiPanel? Registered(string name)
    {
        if (!PanelHelper.TryGetValue(name, out var panel)) return null;
        if (!panel.IsDestroyed && !panel.SceneObject.IsDestroyed) return panel;
        PanelHelper.Remove(name);
        return null;
    }

    void Register(string name, UiPanel panel, string resPath)
    {
        panel.ResPath = resPath;
        PanelHelper[name] = panel;
    }

    SceneObject? CreatePanelObject(string resPath)
    {
        if (resPath.IndexOf('/') < 0) return KilnExtend.CreateLocalEmptyChild(SceneObject, resPath);
        var template = SResources.Load<Template>(resPath);
        if (template == null)
        {
            Log.Error("UiPanel: there is no panel template at " + resPath);
            return null;
        }
        return KilnExtend.CreateLocalChildByTemplate(SceneObject, template);
    }

    /// <summary>Shows the panel; a close still pending is called off, so a later hide keeps the panel.</summary>
    public virtual void Show()
    {
        CancelPendingClose();
        SceneObject.SetActive(true);
    }

    public virtual void Hide() => SceneObject.SetActive(false);

    /// <summary>Hides the panel; unless it is shown again within the grace period, it is then removed.</summary>
    public virtual void Close()
    {
        Hide();
        // A second close starts the grace period again.
        CancelPendingClose();
        // The timer lives on this hidden object: timers fire while their object is inactive.
        _pendingClose = KilnExtend.Invoke(SceneObject, _delayTime, () =>
        {
            _pendingClose = null;
            if (SceneObject.ActiveInHierarchy) return;
            Remove();
        });
    }

    STimer? _pendingClose;

    void CancelPendingClose()
    {
        if (_pendingClose is { IsDestroyed: false } timer) timer.Clear();
        _pendingClose = null;
    }

    /// <summary>Hides and removes the panel now; the next open of its path builds a fresh one.</summary>
    public virtual void CloseImmediate()
    {
        Hide();
        Remove();
    }

    void Remove()
    {
        ParentPanel?.RemoveChild(this);
        Destroy(SceneObject);
    }

    void RemoveChild(UiPanel child)
    {
        var name = child.ResPath != null ? PanelName(child.ResPath) : child.SceneObject.Name;
        if (!PanelHelper.TryGetValue(name, out var entry)) return;
        Destroy(entry.SceneObject);
        PanelHelper.Remove(name);
    }

    public virtual UiPanel? GetChildPanel(string name) => PanelHelper.GetValueOrDefault(name);

    /// <summary>The child registered under T's class name.</summary>
    public virtual T? GetChildPanel<T>() where T : UiPanel => PanelHelper.GetValueOrDefault(typeof(T).Name) as T;

    public T AddMediator<T>() where T : UiMediator, new() => SceneObject.AddComponent<T>();

    public virtual T? GetMediator<T>() where T : UiMediator => GetComponent<T>();

    public virtual void HideAllChildPanel()
    {
        foreach (var panel in PanelHelper.Values.ToArray()) panel.Hide();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (SResources.Mode == LoadMode.Assetbundle && ResPath != null) SResources.UnLoadAsset(ResPath);
    }

    internal static void ResetForTests() => GArgs = NoArgs;
}
