using System.Globalization;
using System.Numerics;
using Engine;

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

    /// <summary>Fits a fresh child to its parent: at the origin, unrotated, unit scale.</summary>
    public static void TransformAdapter(SceneObject o)
    {
        var tr = o.Transform;
        tr.LocalPosition = Vector3.Zero;
        tr.EulerAngles = Vector3.Zero;
        tr.LocalScale = Vector3.One;
    }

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
