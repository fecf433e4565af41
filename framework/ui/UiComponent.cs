using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;

namespace KelpEngine;

/// <summary>
/// Base of every panel: reports every button click below it to <see cref="BtnClick"/>, and binds the
/// descendants named by the prefix convention ("Btn_Start", "Lab_Coin") into <see cref="UIComponents"/>.
/// </summary>
public class UiComponent : Component
{
    /// <summary>Bound widgets by the descendant's full name.</summary>
    public Dictionary<string, object> UIComponents { get; } = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        base.OnCreate();
        KilnExtend.SetBtnOnClickListener(SceneObject, BtnClick);
        foreach (var child in Transform.Children) Bind(child);
    }

    /// <summary>A button below this panel was clicked; btn is that button's scene object.</summary>
    public virtual void BtnClick(SceneObject btn)
    {
    }

    // Depth first in sibling order, each object before its children; descendants added later are not bound.
    void Bind(Transform t)
    {
        var name = t.SceneObject.Name;
        var parts = name.Split('_');
        if (parts.Length >= 2)
        {
            var bound = Widget(parts[0], t);
            if (bound != null)
            {
                if (UIComponents.ContainsKey(name)) Log.Warning("UiComponent name is repeat..." + name);
                else UIComponents[name] = bound;
            }
        }
        foreach (var child in t.Children) Bind(child);
    }

    static object? Widget(string prefix, Transform t)
    {
        var o = t.SceneObject;
        return prefix switch
        {
            "Tr" => t,
            "RectTr" => o.GetComponent<UiRect>(),
            "Obj" => o,
            "Btn" => o.GetComponent<Button>(),
            "Lab" => o.GetComponent<TextLabel>(),
            "Img" => o.GetComponent<Image>(),
            "RawImg" => o.GetComponent<RawImage>(),
            "Input" => o.GetComponent<InputField>(),
            "Slider" => o.GetComponent<Slider>(),
            "ScrlRect" => o.GetComponent<ScrollView>(),
            "Scrlbar" => o.GetComponent<ScrollBar>(),
            "Tgl" => o.GetComponent<Toggle>(),
            _ => null,
        };
    }
}
