using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;

namespace KelpEngine;

/// <summary>Scene-graph helpers: lookups by name, children that fit their parent, clearing, and timers on objects.</summary>
public static class KilnExtend
{
    // ---- lookups ----

    /// <summary>
    /// A descendant by name (or a path "a/b" below tr): direct children first at every level, then
    /// depth first in sibling order. Inactive objects are found too.
    /// </summary>
    public static Transform? GetChildByName(Transform? tr, string name)
    {
        if (tr == null) return null;
        var direct = tr.Find(name);
        if (direct != null) return direct;
        foreach (var child in tr.Children)
        {
            var found = GetChildByName(child, name);
            if (found != null) return found;
        }
        return null;
    }

    public static SceneObject? GetChildByName(SceneObject? o, string name) => GetChildByName(o?.Transform, name)?.SceneObject;

    // ---- typed widget getters: the named descendant's widget, or none ----

    static T? Widget<T>(Transform? tr, string name) where T : Component => GetChildByName(tr, name)?.SceneObject.GetComponent<T>();

    public static TextLabel? GetTextByName(Transform? tr, string name) => Widget<TextLabel>(tr, name);
    public static TextLabel? GetTextByName(SceneObject? o, string name) => Widget<TextLabel>(o?.Transform, name);
    public static Image? GetImageByName(Transform? tr, string name) => Widget<Image>(tr, name);
    public static Image? GetImageByName(SceneObject? o, string name) => Widget<Image>(o?.Transform, name);
    public static RawImage? GetRawImageByName(Transform? tr, string name) => Widget<RawImage>(tr, name);
    public static RawImage? GetRawImageByName(SceneObject? o, string name) => Widget<RawImage>(o?.Transform, name);
    public static Button? GetButtonByName(Transform? tr, string name) => Widget<Button>(tr, name);
    public static Button? GetButtonByName(SceneObject? o, string name) => Widget<Button>(o?.Transform, name);
    public static Toggle? GetToggleByName(Transform? tr, string name) => Widget<Toggle>(tr, name);
    public static Toggle? GetToggleByName(SceneObject? o, string name) => Widget<Toggle>(o?.Transform, name);
    public static Slider? GetSliderByName(Transform? tr, string name) => Widget<Slider>(tr, name);
    public static Slider? GetSliderByName(SceneObject? o, string name) => Widget<Slider>(o?.Transform, name);
    public static ScrollBar? GetScrollbarByName(Transform? tr, string name) => Widget<ScrollBar>(tr, name);
    public static ScrollBar? GetScrollbarByName(SceneObject? o, string name) => Widget<ScrollBar>(o?.Transform, name);
    public static InputField? GetInputFieldByName(Transform? tr, string name) => Widget<InputField>(tr, name);
    public static InputField? GetInputFieldByName(SceneObject? o, string name) => Widget<InputField>(o?.Transform, name);
    public static ScrollView? GetScrollRectByName(Transform? tr, string name) => Widget<ScrollView>(tr, name);
    public static ScrollView? GetScrollRectByName(SceneObject? o, string name) => Widget<ScrollView>(o?.Transform, name);

    public static BoxCollider? GetBoxColliderByName(Transform? tr, string name) => Widget<BoxCollider>(tr, name);

    public static BoxCollider? GetBoxCollider(Transform? tr) => tr?.SceneObject.GetComponent<BoxCollider>();

    public static UiRect? GetRectTransform(SceneObject? o) => o?.GetComponent<UiRect>();

    public static UiRect? GetRectTransform(Transform? tr) => tr?.SceneObject.GetComponent<UiRect>();

    public static bool IsExistComponent(SceneObject o, Type type) => o.GetComponent(type) != null;

    public static bool IsExistComponent(Transform tr, Type type) => IsExistComponent(tr.SceneObject, type);

    /// <summary>By type name, short ("STimer") or full ("KelpEngine.STimer").</summary>
    public static bool IsExistComponent(SceneObject o, string typeName)
    {
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t != null; t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return true;
        }
        return false;
    }

    public static bool IsExistComponent(Transform tr, string typeName) => IsExistComponent(tr.SceneObject, typeName);

    public static bool IsNull(EngineObject? o) => o is null || o.IsDestroyed;

    // ---- making children ----

    public static SceneObject CreateLocalEmptyChild(SceneObject o, string name)
    {
        var child = o.Runtime.CreateObject(name);
        child.Transform.SetParent(o.Transform, false);
        TransformAdapter(child);
        return child;
    }

    /// <summary>An instance of template under o, named exactly like the template and fitted to o.</summary>
    public static SceneObject? CreateLocalChildByTemplate(SceneObject o, Template? template)
    {
        if (template == null) return null;
        // Instanced under o, so that creation steps already see their parent.
        var child = template.Instantiate(o.Transform);
        child.Name = template.Name;
        TransformAdapter(child);
        return child;
    }

    /// <summary>A new child named after T carrying a T.</summary>
    public static T AddChildComponent<T>(SceneObject o) where T : Component, new() =>
        CreateLocalEmptyChild(o, typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Fits a fresh child to its parent: under a UI rectangle it gets one, centred on its anchors with
    /// no size beyond them; elsewhere it sits at the parent's origin, unrotated. Unit scale in both cases.
    /// </summary>
    public static void TransformAdapter(SceneObject o)
    {
        var tr = o.Transform;
        if (tr.Parent?.SceneObject.GetComponent<UiRect>() != null)
        {
            var rect = o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();
            rect.AnchoredPosition3D = Vector3.Zero;
            rect.SizeDelta = Vector2.Zero;
        }
        else
        {
            tr.LocalPosition = Vector3.Zero;
            tr.EulerAngles = Vector3.Zero;
        }
        tr.LocalScale = Vector3.One;
    }

    /// <summary>Puts o last among its siblings, so that it draws above them.</summary>
    public static void SetOverIndex(Transform tr)
    {
        if (tr.Parent != null) tr.SiblingIndex = tr.Parent.ChildCount - 1;
        else tr.SetAsLastSibling();
    }

    public static void SetOverIndex(SceneObject o) => SetOverIndex(o.Transform);

    // ---- clearing ----

    /// <summary>Hides and destroys every child; destruction waits for the frame's end, so every child is visited.</summary>
    public static void ClearAllChild(Transform tr)
    {
        foreach (var child in tr.Children.ToArray())
        {
            child.SceneObject.SetActive(false);
            EngineObject.Destroy(child.SceneObject);
        }
    }

    public static void ClearAllChild(SceneObject o) => ClearAllChild(o.Transform);

    public static void HideAllChild(Transform tr)
    {
        foreach (var child in tr.Children.ToArray()) child.SceneObject.SetActive(false);
    }

    public static void HideAllChild(SceneObject o) => HideAllChild(o.Transform);

    // ---- clicks and pointer callbacks ----

    /// <summary>
    /// Every button below o (inactive ones too, nested ones too; not o itself) calls action with its
    /// own scene object when clicked. Listeners are added, so calling twice doubles them.
    /// </summary>
    public static void SetBtnOnClickListener(SceneObject? o, Action<SceneObject>? action)
    {
        if (o == null || action == null) return;
        foreach (var child in o.Transform.Children) WireButtons(child.SceneObject, action);
    }

    static void WireButtons(SceneObject o, Action<SceneObject> action)
    {
        var button = o.GetComponent<Button>();
        if (button != null) button.OnClick.AddListener(() => action(o));
        foreach (var child in o.Transform.Children) WireButtons(child.SceneObject, action);
    }

    public static void OnClick(SceneObject o, Action<SceneObject>? action)
    {
        if (action != null) EventTriggerListener.Get(o).onClick = action;
    }

    public static void OnDown(SceneObject o, Action<SceneObject>? action)
    {
        if (action != null) EventTriggerListener.Get(o).onDown = action;
    }

    public static void OnUp(SceneObject o, Action<SceneObject>? action)
    {
        if (action != null) EventTriggerListener.Get(o).onUp = action;
    }

    public static void OnEnter(SceneObject o, Action<SceneObject>? action)
    {
        if (action != null) EventTriggerListener.Get(o).onEnter = action;
    }

    public static void OnExit(SceneObject o, Action<SceneObject>? action)
    {
        if (action != null) EventTriggerListener.Get(o).onExit = action;
    }

    /// <summary>action hears the pointer's movement since the previous drag event.</summary>
    public static void OnDrag(SceneObject o, Action<Vector2>? action)
    {
        if (action != null) EventTriggerListener.Get(o).onDrag = (_, delta) => action(delta);
    }

    // ---- timers: each call adds a fresh timer to o ----

    public static STimer Invoke(SceneObject o, float delay, Action? callBack)
    {
        var timer = o.AddComponent<STimer>();
        timer.Invoke(delay, callBack);
        return timer;
    }

    public static STimer InvokeRepeating(SceneObject o, float delay, float interval, Action? callBack)
    {
        var timer = o.AddComponent<STimer>();
        timer.InvokeRepeating(delay, interval, callBack);
        return timer;
    }

    public static STimer StartTimer(SceneObject o, float endTime, Action<float>? callBack) => StartTimer(o, endTime, 1f, callBack);

    public static STimer StartTimer(SceneObject o, float endTime, float interval, Action<float>? callBack)
    {
        var timer = o.AddComponent<STimer>();
        timer.StartTimer(endTime, interval, callBack);
        return timer;
    }

    // ---- geometry and colours ----

    /// <summary>The nearest entry of list to tr (ties keep the earlier one), or none when it lies beyond limitDis.</summary>
    public static Transform? GetNearest(Transform tr, IEnumerable<Transform?> list, float limitDis)
    {
        float best = 1e9f;
        Transform? nearest = null;
        var from = tr.Position;
        foreach (var t in list)
        {
            if (t == null || t == tr) continue;
            float d = Vector3.Distance(from, t.Position);
            if (d < best)
            {
                best = d;
                nearest = t;
            }
        }
        return limitDis < best ? null : nearest;
    }

    /// <summary>atan2(a, b) in degrees, in [0, 360); v does not take part.</summary>
    public static float Angle360(Vector3 v, float a, float b)
    {
        _ = v;
        float angle = MathF.Atan2(a, b) * 57.29578f;
        return angle < 0 ? angle + 360f : angle;
    }

    /// <summary>"RRGGBB" in hexadecimal to an opaque colour; bits above the red byte are ignored.</summary>
    public static Color ConvertToColor(string text)
    {
        if (!int.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
        {
            Log.Warning("ConvertToColor: '" + text + "' is not a hexadecimal colour such as 00FF00");
            return Color.White;
        }
        return new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);
    }
}
